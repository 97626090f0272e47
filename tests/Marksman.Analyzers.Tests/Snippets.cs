using System.Collections.Immutable;
using System.Reflection;
using System.Text;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.Diagnostics;
using Microsoft.CodeAnalysis.Text;

namespace Marksman.Analyzers.Tests;

/// <summary>Compiles a snippet beside a small stand-in of the engine and runs analyzers on it.</summary>
internal static class Snippets
{
    // Just enough of the engine for the snippets to name its types.
    private const string Engine = """
        #nullable enable
        namespace Marksman.Platform
        {
            public abstract class EngineObject { }
            public sealed class GameObject : EngineObject { public string Name = ""; public Transform Transform = null!; }
            public sealed class Transform { public GameObject GameObject = null!; public Transform? Parent; }
            public abstract class Component : EngineObject { public GameObject GameObject = null!; }
            public sealed class Text : Component { }
            public sealed class Engine { public static Engine? Current => null; }
            public static class EngineObjectExtensions
            {
                public static bool Exists(this EngineObject? o) => false;
                public static bool Exists(this Transform? t) => false;
            }
        }
        """;

    /// <summary>
    /// The runtime lists the assemblies it was started with as one string, split here by the
    /// platform's path separator. The snippets thus compile against the same framework the tests
    /// run on, and the references are built once for all tests.
    /// </summary>
    private static readonly MetadataReference[] References =
        [.. ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator).Select(p => MetadataReference.CreateFromFile(p))];

    /// <summary>The diagnostics of <paramref name="analyzers"/> in <paramref name="body"/> (the body of a method of a class in the game's namespace).</summary>
    public static ImmutableArray<Diagnostic> Analyze(string body, ImmutableArray<DiagnosticAnalyzer> analyzers, params AdditionalText[] files)
    {
        // With two dollar signs only double braces are a hole, so the single braces of the C# code
        // stay literal. The return after the body lets a snippet consist of plain statements.
        var source = $$"""
            #nullable enable
            using System;
            using Marksman.Platform;
            namespace Marksman.Game
            {
                public static class Snippet
                {
                    public static object? Run(GameObject? go, Text? label, Transform? tr, string? s)
                    {
                        {{body}}
                        return null;
                    }
                }
            }
            """;
        var snippet = CSharpSyntaxTree.ParseText(source, path: "Snippet.cs");
        // A library needs no entry point. The engine is a tree of its own so that findings in it
        // can be told from those in the snippet.
        var compilation = CSharpCompilation.Create(
            "Snippet",
            [CSharpSyntaxTree.ParseText(Engine, path: "Engine.cs"), snippet],
            References,
            new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary));
        // Only errors stop the test; nullable warnings, which many snippets cause on purpose, do
        // not. Without this check a typing mistake in a body could pass as "nothing found".
        var errors = compilation.GetDiagnostics().Where(d => d.Severity == DiagnosticSeverity.Error).ToList();
        Assert.True(errors.Count == 0, "the snippet does not compile: " + string.Join("; ", errors));

        var options = new AnalyzerOptions([.. files]);
        var found = compilation.WithAnalyzers(analyzers, options).GetAnalyzerDiagnosticsAsync().GetAwaiter().GetResult();
        return [.. found.Where(d => d.Location.SourceTree == snippet)];
    }

    /// <summary>
    /// The banned-API analyzers of the package with the repository's lists: the one every project
    /// gets, and with <paramref name="shipped"/> the one only the game's own code gets.
    /// </summary>
    public static (ImmutableArray<DiagnosticAnalyzer> Analyzers, AdditionalText[] Lists) BannedApi(bool shipped = true)
    {
        var folder = Metadata("BannedApiAnalyzers");
        // A dll that holds no C# analyzers simply adds nothing to the array.
        var analyzers = Directory.GetFiles(folder, "*.dll")
            .SelectMany(dll => new AnalyzerFileReference(dll, Loader.Instance).GetAnalyzers(LanguageNames.CSharp))
            .ToImmutableArray();
        // A wrong or empty package folder is caught here, where the cause is plain.
        Assert.NotEmpty(analyzers);
        AdditionalText everywhere = new FileText(Metadata("BannedSymbols"));
        return (analyzers, shipped ? [everywhere, new FileText(Metadata("BannedSymbolsShipped"))] : [everywhere]);
    }

    /// <summary>
    /// Single throws when the key is missing or present twice. NamingRuleTests also relies on it:
    /// it takes the folder of the BannedSymbols file as the repository root.
    /// </summary>
    public static string Metadata(string key) =>
        typeof(Snippets).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == key).Value!;

    private sealed class FileText(string path) : AdditionalText
    {
        /// <summary>
        /// Analyzers see the bare file name, while GetText reads from the full path given to the
        /// constructor. The property hides the Path class, hence the qualified System.IO.Path.
        /// </summary>
        public override string Path { get; } = System.IO.Path.GetFileName(path);

        public override SourceText GetText(CancellationToken cancellationToken = default) =>
            SourceText.From(File.ReadAllText(path), Encoding.UTF8);
    }

    /// <summary>
    /// Loads analyzer assemblies into the test process for AnalyzerFileReference.
    /// </summary>
    private sealed class Loader : IAnalyzerAssemblyLoader
    {
        public static readonly Loader Instance = new();

        /// <summary>
        /// Nothing to record: Assembly.LoadFrom looks for dependencies beside the assembly it
        /// loaded.
        /// </summary>
        public void AddDependencyLocation(string fullPath)
        {
        }

        public Assembly LoadFromPath(string fullPath) => Assembly.LoadFrom(fullPath);
    }
}
