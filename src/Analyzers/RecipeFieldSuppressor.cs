using System.Collections.Immutable;
using System.Globalization;
using System.Linq;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.Diagnostics;

namespace Huebreak.Analyzers;

/// <summary>
/// A field marked with the engine's FromRecipe attribute gets its value from the recipe that adds
/// the behaviour, before the behaviour wakes, and the engine checks it then; so the compiler's
/// "non-nullable field is not set when the constructor ends" is no fault for it.
/// </summary>
[DiagnosticAnalyzer(LanguageNames.CSharp)]
public sealed class RecipeFieldSuppressor : DiagnosticSuppressor
{
    private const string Attribute = "Huebreak.Engine.FromRecipeAttribute";

    private static readonly SuppressionDescriptor NotSetByConstructor = new(
        id: "HB0001",
        suppressedDiagnosticId: "CS8618",
        justification: "The recipe hands this field over before the behaviour wakes, and the behaviour checks it then.");

    public override ImmutableArray<SuppressionDescriptor> SupportedSuppressions => ImmutableArray.Create(NotSetByConstructor);

    public override void ReportSuppressions(SuppressionAnalysisContext context)
    {
        foreach (var diagnostic in context.ReportedDiagnostics)
        {
            var tree = diagnostic.Location.SourceTree;
            if (tree is null)
                continue;
            var node = tree.GetRoot(context.CancellationToken).FindNode(diagnostic.Location.SourceSpan);
            var symbol = context.GetSemanticModel(tree).GetDeclaredSymbol(node, context.CancellationToken);
            // Without a constructor of its own the type's field carries the warning; with one, the
            // constructor does, and the message names the field.
            var field = symbol as IFieldSymbol
                ?? (symbol as IMethodSymbol)?.ContainingType.GetMembers(NamedField(diagnostic)).OfType<IFieldSymbol>().FirstOrDefault();
            if (field is not null && field.GetAttributes().Any(a => a.AttributeClass?.ToDisplayString() == Attribute))
                context.ReportSuppression(Suppression.Create(NotSetByConstructor, diagnostic));
        }
    }

    private static string NamedField(Diagnostic diagnostic)
    {
        var message = diagnostic.GetMessage(CultureInfo.InvariantCulture);
        var start = message.IndexOf('\'');
        var end = start < 0 ? -1 : message.IndexOf('\'', start + 1);
        return end < 0 ? "" : message.Substring(start + 1, end - start - 1);
    }
}
