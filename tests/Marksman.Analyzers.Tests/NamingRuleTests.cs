using System.Diagnostics;

namespace Marksman.Analyzers.Tests;

/// <summary>
/// The usual .NET names hold everywhere but the game project: a scratch project among the source
/// projects, or among the tests, with one snake_case member does not build, and for that reason only.
/// </summary>
public class NamingRuleTests
{
    [Theory]
    [InlineData("src", "public int hit_count;", "IDE1006")]
    [InlineData("src", "public void take_hit() { }", "CA1707")]
    [InlineData("src", "public void take_hit() { }", "IDE1006")]
    [InlineData("tests", "public void take_hit() { }", "IDE1006")]
    [InlineData("tests", "private readonly int Count = 1; public int Read() => Count;", "IDE1006")]
    public void A_badly_named_member_outside_the_game_project_fails_the_build(string folder, string member, string rule)
    {
        var errors = BuildProbe(folder, member);
        Assert.Contains(errors, e => e.Contains("Probe.cs", StringComparison.Ordinal) && e.Contains("error " + rule + ":", StringComparison.Ordinal));
        Assert.All(errors, e => Assert.True(e.Contains("error IDE1006:", StringComparison.Ordinal) || e.Contains("error CA1707:", StringComparison.Ordinal), e));
    }

    [Fact]
    public void The_same_probe_with_usual_names_builds()
    {
        Assert.Empty(BuildProbe("src", "public int HitCount; public void TakeHit() { }"));
    }

    /// <summary>Builds a one-class project in a scratch folder under <paramref name="folder"/> of the repository; its error lines.</summary>
    private static List<string> BuildProbe(string folder, string member)
    {
        var root = Path.GetDirectoryName(Snippets.Metadata("BannedSymbols"))!;
        // Under obj/, which git ignores; the folder's props and .editorconfig still reach it.
        var dir = Path.Combine(root, folder, "obj", "naming-probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "Probe.csproj"), "<Project Sdk=\"Microsoft.NET.Sdk\" />\n");
            File.WriteAllText(Path.Combine(dir, "Probe.cs"), "namespace Marksman.Probe;\n\npublic sealed class Probe\n{\n    " + member + "\n}\n");
            var start = new ProcessStartInfo("dotnet", ["build", Path.Combine(dir, "Probe.csproj"), "-c", "Release", "-nologo", "-v", "q", "-clp:NoSummary"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                WorkingDirectory = dir,
            };
            using var build = Process.Start(start)!;
            var output = build.StandardOutput.ReadToEndAsync();
            var error = build.StandardError.ReadToEndAsync();
            build.WaitForExit();
            var lines = (output.Result + "\n" + error.Result).Split('\n').Where(l => l.Contains(" error ", StringComparison.Ordinal)).Distinct().ToList();
            Assert.True((build.ExitCode == 0) == (lines.Count == 0), $"exit code {build.ExitCode}, errors: {string.Join("\n", lines)}");
            return lines;
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
