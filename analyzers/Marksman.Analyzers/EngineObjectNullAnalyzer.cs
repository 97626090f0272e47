/*
 * Reports the null tests that the compiler would accept on engine objects but that miss removed
 * ones. Initialize resolves the watched types once per compilation and registers one callback per
 * syntax shape. Each callback only picks out the tested operand, the wording of the test and the
 * place to underline; Report then asks the semantic model for the operand's type, and HasPresence
 * decides whether it counts. Callbacks may run concurrently, so they share nothing but the
 * immutable array of resolved types.
 */
using System.Collections.Immutable;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Marksman.Analyzers;

/// <summary>
/// An engine object the engine has removed is still a non-null reference, and so is the transform
/// of a removed object, so a null test on one (<c>?.</c>, <c>??</c>, <c>??=</c>, <c>is null</c>,
/// <c>== null</c>, <c>is { }</c>) lets a removed object through. Flags each; the fix is <c>Exists()</c>.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class EngineObjectNullAnalyzer : DiagnosticAnalyzer
{
    public const string Id = "MM0001";

    // Every engine type whose presence can end while references to it live on.
    private static readonly string[] PresenceTypes = ["Marksman.Platform.EngineObject", "Marksman.Platform.Transform"];

    /// <summary>
    /// The message takes two arguments in a fixed order, the operand's source text and then the
    /// form of the test; Report passes them in that order.
    /// </summary>
    private static readonly DiagnosticDescriptor Rule = new(
        Id,
        "Null test on an engine object",
        "'{0}' belongs to the engine: a removed one is not null, so '{1}' lets it through; test it with '.Exists()'",
        "Marksman",
        DiagnosticSeverity.Error,
        isEnabledByDefault: true,
        description: "A removed engine object, or the transform of one, is still a non-null reference. Test presence with Exists(), which is false for null and for removed objects alike.");

    /// <summary>
    /// A rule must be listed here before it can be reported; Roslyn rejects a diagnostic whose
    /// descriptor is not among these.
    /// </summary>
    public override ImmutableArray<DiagnosticDescriptor> SupportedDiagnostics => [Rule];

    public override void Initialize(AnalysisContext context)
    {
        context.ConfigureGeneratedCodeAnalysis(GeneratedCodeAnalysisFlags.None);
        context.EnableConcurrentExecution();
        // Symbols belong to one compilation, so they are looked up at its start and captured by
        // the callbacks, not kept in a static field.
        context.RegisterCompilationStartAction(start =>
        {
            // A look-up gives null for a type the compilation can't see, and OfType drops those,
            // so either type alone is enough to go on.
            var presenceTypes = PresenceTypes.Select(start.Compilation.GetTypeByMetadataName).OfType<INamedTypeSymbol>().ToImmutableArray();
            // With neither type in reach nothing could match, so no callbacks are registered and
            // such a project pays nothing per node.
            if (presenceTypes.IsEmpty)
            {
                return;
            }

            start.RegisterSyntaxNodeAction(c => ConditionalAccess(c, presenceTypes), SyntaxKind.ConditionalAccessExpression);
            // Binary treats whatever isn't a coalesce as a comparison with null, so a kind added
            // here needs a branch there.
            start.RegisterSyntaxNodeAction(c => Binary(c, presenceTypes), SyntaxKind.CoalesceExpression, SyntaxKind.EqualsExpression, SyntaxKind.NotEqualsExpression);
            start.RegisterSyntaxNodeAction(c => CoalesceAssignment(c, presenceTypes), SyntaxKind.CoalesceAssignmentExpression);
            start.RegisterSyntaxNodeAction(c => IsPattern(c, presenceTypes), SyntaxKind.IsPatternExpression);
        });
    }

    private static void ConditionalAccess(SyntaxNodeAnalysisContext c, ImmutableArray<INamedTypeSymbol> presenceTypes)
    {
        // In a?.b?.c the second access is a node nested in the first, so a and .b are each checked
        // and reported separately.
        var node = (ConditionalAccessExpressionSyntax)c.Node;
        Report(c, presenceTypes, node.Expression, "?.", node.OperatorToken.GetLocation());
    }

    private static void Binary(SyntaxNodeAnalysisContext c, ImmutableArray<INamedTypeSymbol> presenceTypes)
    {
        var node = (BinaryExpressionSyntax)c.Node;
        if (node.IsKind(SyntaxKind.CoalesceExpression))
        {
            // Only the left side is tested for null; the right one is just the fallback, whatever
            // its type.
            Report(c, presenceTypes, node.Left, "??", node.OperatorToken.GetLocation());
        }
        else if (IsNull(node.Right))
        {
            // Builds the form from the operator, so go != null reports '!= null'; the branch below
            // gives 'null !=' for the reversed order.
            Report(c, presenceTypes, node.Left, node.OperatorToken.Text + " null", node.GetLocation());
        }
        else if (IsNull(node.Left))
        {
            Report(c, presenceTypes, node.Right, "null " + node.OperatorToken.Text, node.GetLocation());
        }
    }

    private static void CoalesceAssignment(SyntaxNodeAnalysisContext c, ImmutableArray<INamedTypeSymbol> presenceTypes)
    {
        var node = (AssignmentExpressionSyntax)c.Node;
        Report(c, presenceTypes, node.Left, "??=", node.OperatorToken.GetLocation());
    }

    private static void IsPattern(SyntaxNodeAnalysisContext c, ImmutableArray<INamedTypeSymbol> presenceTypes)
    {
        var node = (IsPatternExpressionSyntax)c.Node;
        // The result is both the decision and the message text: null means nothing to report.
        // Parentheses are unwrapped first, and a pattern with braces and no type counts even when
        // it has property checks inside.
        var test = NullTest(node.Pattern);
        if (test is not null)
        {
            Report(c, presenceTypes, node.Expression, test, node.GetLocation());
        }
    }

    /// <summary>The null test a pattern makes, as written, or null when it makes none by itself.</summary>
    private static string? NullTest(PatternSyntax pattern) => pattern switch
    {
        ConstantPatternSyntax constant when IsNull(constant.Expression) => "is null",
        UnaryPatternSyntax { Pattern: ConstantPatternSyntax constant } when IsNull(constant.Expression) => "is not null",
        RecursivePatternSyntax { Type: null } => "is { }",
        ParenthesizedPatternSyntax inner => NullTest(inner.Pattern),
        _ => null,
    };

    /// <summary>
    /// Goes by syntax alone: just the literal null matches, not a constant or default expression
    /// that evaluates to it.
    /// </summary>
    private static bool IsNull(ExpressionSyntax e) => e.IsKind(SyntaxKind.NullLiteralExpression);

    private static void Report(SyntaxNodeAnalysisContext c, ImmutableArray<INamedTypeSymbol> presenceTypes, ExpressionSyntax operand, string form, Location location)
    {
        // Type is the operand's own type before any implicit conversion, so comparing an engine
        // object as object still shows the engine type.
        var type = c.SemanticModel.GetTypeInfo(operand, c.CancellationToken).Type;
        if (HasPresence(type, presenceTypes))
        {
            c.ReportDiagnostic(Diagnostic.Create(Rule, location, operand.ToString(), form));
        }
    }

    /// <summary>
    /// True when the type is a watched type, derives from one, or is a type parameter constrained
    /// to one.
    /// </summary>
    private static bool HasPresence(ITypeSymbol? type, ImmutableArray<INamedTypeSymbol> presenceTypes)
    {
        if (type is ITypeParameterSymbol parameter)
        {
            // Recursion follows chains: with U : T and T : EngineObject, a value of type U is
            // found through T. Without constraints the answer is false.
            foreach (var constraint in parameter.ConstraintTypes)
            {
                if (HasPresence(constraint, presenceTypes))
                {
                    return true;
                }
            }

            return false;
        }

        // Climbs from the type to its bases, so a subclass matches at the ancestor it shares with
        // the list. A null type, as for an expression without one, skips the loop and gives false.
        for (var t = type; t is not null; t = t.BaseType)
        {
            foreach (var presence in presenceTypes)
            {
                if (SymbolEqualityComparer.Default.Equals(t.OriginalDefinition, presence))
                {
                    return true;
                }
            }
        }

        return false;
    }
}
