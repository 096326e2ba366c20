/*
 * Parses the repository's C# files with Roslyn, syntax only, and checks how types and namespaces
 * are laid out over files and folders. Both theories take their paths from SourceFiles and gather
 * the offenders into a list before asserting, so one failing run names all of them for that tree.
 * TopLevelTypes and NameOf reduce a file to the type names it declares, and NamespaceOf reduces it
 * to one namespace.
 */
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Tindleaf.Content.Tests;

/// <summary>
/// A file holds one type and is named after it, so a newcomer finds a type by its name. Partial
/// parts of a type are named after it too (Type.Part.cs, or TypePart.cs where that reads better).
/// A folder holds one namespace, so a type's folder tells its namespace (CONTRIBUTING.md maps them).
/// </summary>
public class SourceLayoutTests
{
    /// <summary>
    /// The one-type rule covers only TestSupport among the tests, while the namespace rule below
    /// takes the whole tests tree.
    /// </summary>
    public static TheoryData<string> Trees() => new() { "src", Path.Combine("tests", "TestSupport") };

    [Theory]
    [MemberData(nameof(Trees))]
    public void EveryFileHoldsOneTypeNamedAsTheFile(string tree)
    {
        var wrong = new List<string>();
        foreach (var path in SourceFiles(Path.Combine(Repository.Root, tree)))
        {
            var unit = (CompilationUnitSyntax)CSharpSyntaxTree.ParseText(File.ReadAllText(path)).GetRoot();
            var types = TopLevelTypes(unit).ToList();
            // Distinct lets several parts of one partial type share a file. Identifiers carry no
            // type parameters, so Foo and Foo<T> also count as one name.
            var names = types.Select(NameOf).Distinct().ToList();
            // All is true for an empty list too, but a file without types has no names and passes
            // both branches below.
            var partial = types.All(t => t.Modifiers.Any(SyntaxKind.PartialKeyword));
            var stem = Path.GetFileNameWithoutExtension(path);
            var relative = Path.GetRelativePath(Repository.Root, path);
            if (names.Count > 1)
            {
                wrong.Add($"{relative}: holds {string.Join(", ", names)}");
            }
            else if (names.Count == 1 && stem != names[0] && !(partial && stem.StartsWith(names[0], StringComparison.Ordinal)))
            {
                // A partial Foo may sit in Foo.Part.cs or FooPart.cs, since the stem only has to
                // start with the name; a Foo that is not partial in FooPart.cs is reported.
                wrong.Add($"{relative}: holds {names[0]}, so it should be named {names[0]}.cs");
            }
        }
        Assert.True(wrong.Count == 0, "Files to split or rename:\n" + string.Join("\n", wrong));
    }

    [Theory]
    [InlineData("src")]
    [InlineData("tests")]
    public void EveryFolderHoldsOneNamespace(string tree)
    {
        // Files are grouped by their immediate folder, so a subfolder may have its own namespace.
        // Files without a namespace yield an empty name and are dropped, not counted as a second
        // one.
        var wrong = SourceFiles(Path.Combine(Repository.Root, tree))
            .GroupBy(f => Path.GetDirectoryName(f)!)
            .Select(folder => (folder.Key, Namespaces: folder.Select(NamespaceOf).Where(n => n.Length > 0).Distinct().Order(StringComparer.Ordinal).ToList()))
            .Where(f => f.Namespaces.Count > 1)
            .Select(f => $"{Path.GetRelativePath(Repository.Root, f.Key)}: {string.Join(", ", f.Namespaces)}")
            .ToList();
        Assert.True(wrong.Count == 0, "Folders holding more than one namespace (move the files so each folder holds one):\n" + string.Join("\n", wrong));
    }

    private static string NamespaceOf(string path) =>
        ((CompilationUnitSyntax)CSharpSyntaxTree.ParseText(File.ReadAllText(path)).GetRoot()).Members
            .OfType<BaseNamespaceDeclarationSyntax>().FirstOrDefault()?.Name.ToString() ?? "";

    /// <summary>
    /// The separators on both sides make bin and obj match as whole folder names, so a folder such
    /// as cabinet stays in.
    /// </summary>
    private static IEnumerable<string> SourceFiles(string root) =>
        Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}")
                && !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}"))
            .Order(StringComparer.Ordinal);

    /// <summary>
    /// Looks one level into a namespace and leaves nested types out; the filter also drops
    /// top-level statements.
    /// </summary>
    private static IEnumerable<MemberDeclarationSyntax> TopLevelTypes(CompilationUnitSyntax unit) =>
        unit.Members.SelectMany(m => m is BaseNamespaceDeclarationSyntax ns ? ns.Members : [m])
            .Where(m => m is BaseTypeDeclarationSyntax or DelegateDeclarationSyntax);

    private static string NameOf(MemberDeclarationSyntax m) => m switch
    {
        BaseTypeDeclarationSyntax t => t.Identifier.Text,
        DelegateDeclarationSyntax d => d.Identifier.Text,
        _ => "",
    };
}
