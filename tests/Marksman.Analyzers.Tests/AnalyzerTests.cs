/*
 * Feeds short C# bodies to Snippets.Analyze and asserts on the diagnostics that come back. The
 * first class runs EngineObjectNullAnalyzer alone; the second takes its analyzers and symbol lists
 * from Snippets.BannedApi and passes the lists on as additional files. The bodies may use the
 * parameters go, label, tr and s, because Snippets wraps them in a method that declares these. A
 * body that does not compile fails inside Snippets.Analyze, before its diagnostics are looked at.
 */
using System.Collections.Immutable;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Marksman.Analyzers.Tests;

public class EngineObjectNullAnalyzerTests
{
    private static readonly ImmutableArray<DiagnosticAnalyzer> Analyzer = [new EngineObjectNullAnalyzer()];

    [Theory]
    [InlineData("var n = go?.Name;", "?.")]
    [InlineData("var g = go ?? label!.GameObject;", "??")]
    [InlineData("go ??= label!.GameObject;", "??=")]
    [InlineData("if (go is null) { }", "is null")]
    [InlineData("if (label is not null) { }", "is not null")]
    [InlineData("if (go == null) { }", "== null")]
    [InlineData("if (null != label) { }", "null !=")]
    [InlineData("if (go is { } g) { }", "is { }")]
    [InlineData("if (label is { GameObject: not null }) { }", "is { }")]
    [InlineData("if (label!.GameObject is null) { }", "is null")]
    [InlineData("if (tr is null) { }", "is null")]
    [InlineData("if (tr != null) { }", "!= null")]
    [InlineData("var p = tr?.Parent;", "?.")]
    [InlineData("var p = tr!.Parent ?? tr;", "??")]
    [InlineData("if (go!.Transform.Parent is { } p) { }", "is { }")]
    public void A_null_test_on_an_engine_object_is_an_error_that_points_to_Exists(string body, string form)
    {
        // Exactly one finding: a pattern such as { GameObject: not null } holds two null tests,
        // yet must be reported once.
        var found = Assert.Single(Snippets.Analyze(body, Analyzer));
        Assert.Equal(EngineObjectNullAnalyzer.Id, found.Id);
        Assert.Equal(Microsoft.CodeAnalysis.DiagnosticSeverity.Error, found.Severity);
        var message = found.GetMessage(System.Globalization.CultureInfo.InvariantCulture);
        // The quotes are part of the match: '??' is not found in a message that quotes '??='.
        Assert.Contains($"'{form}'", message, StringComparison.Ordinal);
        Assert.Contains(".Exists()", message, StringComparison.Ordinal);
    }

    /// <summary>
    /// These pass because the tested expression is a string or has the static type object, because
    /// a type pattern names a type, or because "is var" matches null too and so tests nothing.
    /// </summary>
    [Theory]
    [InlineData("if (go.Exists()) { }")]
    [InlineData("if (!label.Exists()) { }")]
    [InlineData("var n = s?.Length ?? 0;")]
    [InlineData("if (s is null || s == null) { }")]
    [InlineData("if (go is GameObject g) { }")]
    [InlineData("object? o = go; if (o is null) { }")]
    [InlineData("if (go is var g && g.Exists()) { }")]
    [InlineData("if (tr.Exists() && tr.Parent.Exists()) { }")]
    public void Exists_and_null_tests_on_other_types_pass(string body)
    {
        Assert.Empty(Snippets.Analyze(body, Analyzer));
    }

    [Fact]
    public void A_type_parameter_bound_to_an_engine_type_counts_as_one()
    {
        // The static type of c is T, so the analyzer has to look at the constraint to find
        // Component.
        var found = Snippets.Analyze("static bool Has<T>(T? c) where T : Component => c is not null; _ = Has(label);", Analyzer);
        Assert.Single(found);
    }
}

public class BannedApiTests
{
    [Theory]
    [InlineData("var r = new System.Random();", "RandomSource")]
    [InlineData("var r = new Random(5);", "RandomSource")]
    [InlineData("var n = Random.Shared.Next();", "RandomSource")]
    [InlineData("var t = DateTime.Now;", "DateTime.UtcNow")]
    [InlineData("System.Diagnostics.Process.Start(\"xdg-open\");", "IUrlLauncher")]
    [InlineData("System.Diagnostics.Process.Start(new System.Diagnostics.ProcessStartInfo(\"ls\"));", "IUrlLauncher")]
    [InlineData("var e = Engine.Current;", "Singleton")]
    public void A_banned_call_is_flagged_with_its_replacement(string body, string replacement)
    {
        var (analyzers, lists) = Snippets.BannedApi();
        // Single covers the diagnostics of all loaded analyzers, so an extra finding under another
        // id fails the test too.
        var found = Assert.Single(Snippets.Analyze(body, analyzers, lists));
        Assert.Equal("RS0030", found.Id);
        Assert.Contains(replacement, found.GetMessage(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>
    /// Neighbours of banned members on the same types: the ban must hit a single member, not the
    /// whole of DateTime or Process.
    /// </summary>
    [Theory]
    [InlineData("var t = DateTime.UtcNow;")]
    [InlineData("var d = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);")]
    [InlineData("var p = System.Diagnostics.Process.GetCurrentProcess();")]
    public void What_is_not_on_the_list_passes(string body)
    {
        var (analyzers, lists) = Snippets.BannedApi();
        Assert.Empty(Snippets.Analyze(body, analyzers, lists));
    }

    // Tests seed their own Random and start the executable; the clock and the thread's engine stay banned.
    [Theory]
    [InlineData("var t = DateTime.Now;", true)]
    [InlineData("var e = Engine.Current;", true)]
    [InlineData("var r = new Random(5);", false)]
    [InlineData("var n = Random.Shared.Next();", false)]
    [InlineData("System.Diagnostics.Process.Start(\"ls\");", false)]
    public void The_list_for_test_code_keeps_the_rules_that_hold_there(string body, bool banned)
    {
        var (analyzers, lists) = Snippets.BannedApi(shipped: false);
        // Only RS0030 is counted here, and a banned body must give it once, not merely at least
        // once.
        Assert.Equal(banned ? 1 : 0, Snippets.Analyze(body, analyzers, lists).Count(d => d.Id == "RS0030"));
    }
}
