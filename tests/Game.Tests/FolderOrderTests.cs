using System.Text.RegularExpressions;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace BiomeRush.Game.Tests;

/// <summary>
/// The game's folders depend one way: the README's layout section writes their order from the bottom up, and
/// every name a file of the game uses is resolved by the compiler to the file that declares it, so a use of a
/// folder above the file's own fails here. The game's designed classes share the global namespace, so this
/// goes by the folder of the declaring file, not by namespace.
/// </summary>
public partial class FolderOrderTests
{
    private static readonly string GameFolder = Path.Combine(ShippedAssets.Root, "src", "Game");

    private static readonly Lazy<List<string>> Order = new(() => ReadOrder(File.ReadAllLines(Path.Combine(ShippedAssets.Root, "README.md"))));

    [GeneratedRegex("`([a-z]+)/`")]
    private static partial Regex FolderName();

    /// <summary>The folders named in the README's "Folder order" paragraph, bottom first.</summary>
    internal static List<string> ReadOrder(IEnumerable<string> readme)
    {
        var paragraph = readme.SkipWhile(l => !l.StartsWith("Folder order", StringComparison.Ordinal)).TakeWhile(l => l.Trim().Length > 0).ToList();
        if (paragraph.Count == 0) throw new Xunit.Sdk.XunitException("the README's layout section has no \"Folder order\" paragraph");
        return [.. FolderName().Matches(string.Join(' ', paragraph)).Select(m => m.Groups[1].Value)];
    }

    [Fact]
    public void The_order_names_every_folder_of_the_game_once()
    {
        var folders = Directory.GetDirectories(GameFolder).Select(Path.GetFileName).Where(f => f is not ("bin" or "obj")).Order(StringComparer.Ordinal);
        Assert.Equal(folders, Order.Value.Order(StringComparer.Ordinal));
        Assert.Distinct(Order.Value);
    }

    [Fact]
    public void No_file_uses_a_folder_above_its_own()
    {
        var order = Order.Value;
        var compilation = Compile();
        var names = NamesWorthBinding(compilation.SyntaxTrees);
        var wrong = new System.Collections.Concurrent.ConcurrentBag<string>();
        // One semantic model per file, side by side: binding the whole game is a compile's worth of work.
        Parallel.ForEach(compilation.SyntaxTrees, tree =>
        {
            string? folder = FolderOf(tree.FilePath);
            if (folder is null) return;
            int level = order.IndexOf(folder);
            var model = compilation.GetSemanticModel(tree);
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                if (!names.Contains(name.Identifier.ValueText)) continue;
                var info = model.GetSymbolInfo(name);
                var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
                if (symbol is null || Outermost(symbol) is not { } type) continue;
                foreach (var place in type.Locations)
                {
                    if (!place.IsInSource || FolderOf(place.SourceTree!.FilePath) is not { } used || used == folder) continue;
                    if (order.IndexOf(used) > level)
                        wrong.Add($"{Path.GetRelativePath(GameFolder, tree.FilePath)} uses {type.Name} of {used}/, above {folder}/");
                }
            }
        });
        Assert.True(wrong.IsEmpty, "uses of a folder above the file's own:\n" + string.Join('\n', wrong.Distinct().Order(StringComparer.Ordinal)));
    }

    /// <summary>A wrong-way use is found: a two-folder game whose lower folder names a class of the upper one.</summary>
    [Fact]
    public void A_use_of_a_folder_above_is_caught()
    {
        var low = CSharpSyntaxTree.ParseText("public static class Low { public static int Ask() => High.Value; }", path: Path.Combine(GameFolder, "levels", "Low.cs"));
        var high = CSharpSyntaxTree.ParseText("public static class High { public const int Value = 1; }", path: Path.Combine(GameFolder, "race", "High.cs"));
        var compilation = CSharpCompilation.Create("probe", [low, high], References.Value);
        var model = compilation.GetSemanticModel(low);
        var used = low.GetRoot().DescendantNodes().OfType<IdentifierNameSyntax>()
            .Select(n => Outermost(model.GetSymbolInfo(n).Symbol!)).OfType<INamedTypeSymbol>()
            .Select(t => FolderOf(t.Locations[0].SourceTree!.FilePath)).ToArray();
        Assert.Contains("race", used);
        Assert.True(Order.Value.IndexOf("race") > Order.Value.IndexOf("levels"));
    }

    /// <summary>
    /// The names a use of another file can go by: its top-level classes, and the extension methods and
    /// imported statics called without their class. Binding only these keeps the test fast.
    /// </summary>
    private static HashSet<string> NamesWorthBinding(IEnumerable<SyntaxTree> trees)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var tree in trees)
        {
            foreach (var node in tree.GetRoot().DescendantNodes())
            {
                if (node is BaseTypeDeclarationSyntax or DelegateDeclarationSyntax && node.Parent is CompilationUnitSyntax or BaseNamespaceDeclarationSyntax)
                    names.Add(node is BaseTypeDeclarationSyntax t ? t.Identifier.ValueText : ((DelegateDeclarationSyntax)node).Identifier.ValueText);
                else if (node is MethodDeclarationSyntax m && (m.ParameterList.Parameters.FirstOrDefault()?.Modifiers.Any(SyntaxKind.ThisKeyword) ?? false))
                    names.Add(m.Identifier.ValueText);
                else if (node is UsingDirectiveSyntax { StaticKeyword.RawKind: > 0 } u && u.Name is { } imported)
                    names.Add(imported.ToString().Split('.')[^1]);
            }
        }
        return names;
    }

    private static string? FolderOf(string path)
    {
        var relative = Path.GetRelativePath(GameFolder, path);
        int slash = relative.IndexOf(Path.DirectorySeparatorChar);
        return slash > 0 && !relative.StartsWith("..", StringComparison.Ordinal) ? relative[..slash] : null;
    }

    /// <summary>The top-level class a symbol belongs to (itself for a class), or null for namespaces, locals and the like.</summary>
    private static INamedTypeSymbol? Outermost(ISymbol symbol)
    {
        if (symbol is IMethodSymbol { ReducedFrom: { } extension }) symbol = extension;
        var type = symbol as INamedTypeSymbol ?? symbol.ContainingType;
        if (symbol is ILocalSymbol or IParameterSymbol or IRangeVariableSymbol or ILabelSymbol or ITypeParameterSymbol) return null;
        while (type?.ContainingType is { } outer) type = outer;
        return type;
    }

    private static readonly Lazy<MetadataReference[]> References = new(() =>
    {
        var platform = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator);
        return [.. platform.Select(p => MetadataReference.CreateFromFile(p)),
            MetadataReference.CreateFromFile(typeof(BiomeRush.Engine.Runtime).Assembly.Location)];
    });

    /// <summary>The game's sources as the build compiles them, its project-wide usings included.</summary>
    private static CSharpCompilation Compile()
    {
        var options = new CSharpParseOptions(LanguageVersion.Preview);
        var trees = Directory.EnumerateFiles(GameFolder, "*.cs", SearchOption.AllDirectories)
            .Where(p => FolderOf(p) is not ("bin" or "obj"))
            .Select(p => CSharpSyntaxTree.ParseText(File.ReadAllText(p), options, p))
            .ToList();
        string[] implicitUsings = ["System", "System.Collections.Generic", "System.IO", "System.Linq", "System.Net.Http", "System.Threading", "System.Threading.Tasks"];
        var projectUsings = new[] { Path.Combine(ShippedAssets.Root, "Directory.Build.props"), Path.Combine(GameFolder, "Game.csproj") }
            .SelectMany(File.ReadAllLines)
            .Select(l => Regex.Match(l, "<Using Include=\"([A-Za-z.]+)\" />"))
            .Where(m => m.Success)
            .Select(m => m.Groups[1].Value);
        var usings = string.Concat(implicitUsings.Concat(projectUsings).Select(u => $"global using {u};\n"));
        trees.Add(CSharpSyntaxTree.ParseText(usings, options, Path.Combine(GameFolder, "GlobalUsings.g.cs")));
        return CSharpCompilation.Create("BiomeRush.Game", trees, References.Value, new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, allowUnsafe: true));
    }
}
