using System.Reflection;
using Microsoft.CodeAnalysis;
using Microsoft.CodeAnalysis.CSharp;
using Microsoft.CodeAnalysis.CSharp.Syntax;

namespace Game.Tests.Architecture;

/// <summary>
/// The folders of src/Game stand in layers, and a folder uses only the layers below it. Every name in
/// every source file is bound by the compiler and traced to the file that declares it, so a type named
/// through a using, a full name, a base class, a member access or an extension call all count.
/// </summary>
public sealed class FolderLayerTests
{
    /// <summary>The layers, bottom first. Folders of one layer stand side by side and do not use each other.</summary>
    static readonly string[][] s_layers =
    [
        ["core"],
        ["util", "pictures"],
        ["services"],
        ["combat"],
        ["board"],
        ["progress"],
        ["content"],
        ["flow"],
        ["bonus"],
        ["ui"],
        ["scenes"],
        ["tools"],
    ];

    /// <summary>
    /// The one reach upward: a mode opens the screens its level ends in (the main screen, its result
    /// panels and their popup motion). Anything else a mode wants from the screens is a fault.
    /// </summary>
    static readonly (string from, string to, string[] types)[] s_allowedUpward =
    [
        ("flow", "ui", ["UIManager", "UIResult", "UIPopup"]),
        // The bonus mode is a mode like the others; its draw-mode tool also drives the developers' number picker.
        ("bonus", "ui", ["UIManager", "UIResult", "UIPopup", "UINumberSelect"]),
    ];

    [Fact]
    public void EveryFolderUsesOnlyTheLayersBelowIt()
    {
        var violations = FindViolations(GameSource.Load());
        Assert.True(violations.Count == 0, "Folders reaching up:\n" + string.Join("\n", violations));
    }

    [Fact]
    public void TheCheckSeesAReachUpwardInAnyForm()
    {
        var source = GameSource.Load().With(
            ("core/Sneak.cs", "namespace Game.Core; static class Sneak { static bool Test(Game.Flow.GPMerge m) => m.isTest; }"),
            ("board/Sneak.cs", "using Game.Progress; namespace Game.Board; static class Sneak { static void Save() => PlayerSave.InitGold(); }"),
            ("progress/Sneak.cs", "namespace Game.Progress; sealed class Sneak : Game.UI.UIPalette { }"));

        var violations = FindViolations(source);

        Assert.Contains(violations, v => v.StartsWith("core/Sneak.cs uses flow/", StringComparison.Ordinal));
        Assert.Contains(violations, v => v.StartsWith("board/Sneak.cs uses progress/", StringComparison.Ordinal));
        Assert.Contains(violations, v => v.StartsWith("progress/Sneak.cs uses ui/", StringComparison.Ordinal));
        Assert.Equal(3, violations.Count);
    }

    [Fact]
    public void EveryFolderHasItsPlaceInTheTable()
    {
        var placed = s_layers.SelectMany(l => l).ToHashSet();
        var folders = Directory.GetDirectories(GameSource.Root).Select(Path.GetFileName).Where(f => f is not ("bin" or "obj"));
        Assert.All(folders, f => Assert.Contains(f!, placed));
    }

    static int LayerOf(string folder)
    {
        for (int i = 0; i < s_layers.Length; i++)
            if (s_layers[i].Contains(folder)) return i;
        throw new InvalidOperationException($"src/Game/{folder} has no layer in the table.");
    }

    static bool MayUse(string from, string to, string typeName)
    {
        if (from == to) return true;
        int a = LayerOf(from), b = LayerOf(to);
        if (b < a) return true;
        return s_allowedUpward.Any(x => x.from == from && x.to == to && x.types.Contains(typeName));
    }

    /// <summary>One line per (file, used type) that breaks the layers.</summary>
    static List<string> FindViolations(GameSource source)
    {
        var compilation = source.Compile();
        var found = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var tree in compilation.SyntaxTrees)
        {
            string? file = source.RelativePath(tree.FilePath);
            if (file == null) continue;
            string from = FolderOf(file);
            var model = compilation.GetSemanticModel(tree);
            foreach (var name in tree.GetRoot().DescendantNodes().OfType<SimpleNameSyntax>())
            {
                var type = DeclaringType(model, name);
                if (type == null) continue;
                foreach (var declaration in type.DeclaringSyntaxReferences)
                {
                    string? declaredIn = source.RelativePath(declaration.SyntaxTree.FilePath);
                    if (declaredIn == null) continue;
                    string to = FolderOf(declaredIn);
                    if (!MayUse(from, to, type.Name)) found.Add($"{file} uses {declaredIn} ({type.Name})");
                }
            }
        }
        return found.ToList();
    }

    /// <summary>The game type a name stands for or belongs to; null for names outside the game's types.</summary>
    static INamedTypeSymbol? DeclaringType(SemanticModel model, SimpleNameSyntax name)
    {
        var info = model.GetSymbolInfo(name);
        var symbol = info.Symbol ?? info.CandidateSymbols.FirstOrDefault();
        var type = symbol switch
        {
            INamedTypeSymbol t => t,
            IMethodSymbol { ReducedFrom: { } extension } => extension.ContainingType,
            null => null,
            _ => symbol.ContainingType,
        };
        while (type?.ContainingType != null) type = type.ContainingType;
        return type?.OriginalDefinition;
    }

    static string FolderOf(string relativePath) => relativePath.Split('/')[0];

    /// <summary>The game's source files as the compiler sees them, with the references the game is built against.</summary>
    sealed class GameSource
    {
        public static readonly string Root = FindRoot();

        readonly List<(string path, string text)> _files;

        GameSource(List<(string path, string text)> files) => _files = files;

        public static GameSource Load()
        {
            var files = Directory.EnumerateFiles(Root, "*.cs", SearchOption.AllDirectories)
                .Where(p => RelativeOf(p) is { } r && !r.StartsWith("obj/", StringComparison.Ordinal) && !r.StartsWith("bin/", StringComparison.Ordinal))
                .Select(p => (p, File.ReadAllText(p)))
                .ToList();
            return new GameSource(files);
        }

        /// <summary>This source with extra files, given by their path under src/Game.</summary>
        public GameSource With(params (string relativePath, string text)[] extra)
            => new(_files.Concat(extra.Select(e => (Path.Combine(Root, e.relativePath), e.text))).ToList());

        public string? RelativePath(string path) => string.IsNullOrEmpty(path) ? null : RelativeOf(path);

        public CSharpCompilation Compile()
        {
            var options = new CSharpParseOptions(LanguageVersion.Latest);
            var trees = _files.Select(f => CSharpSyntaxTree.ParseText(f.text, options, f.path)).ToList();
            // The implicit usings of the SDK, as the build adds them.
            trees.Add(CSharpSyntaxTree.ParseText(
                "global using System; global using System.Collections.Generic; global using System.IO; global using System.Linq; global using System.Net.Http; global using System.Threading; global using System.Threading.Tasks;",
                options));
            return CSharpCompilation.Create("GameLayers", trees, References(),
                new CSharpCompilationOptions(OutputKind.DynamicallyLinkedLibrary, nullableContextOptions: NullableContextOptions.Enable, allowUnsafe: true));
        }

        /// <summary>The framework and every assembly the game references, from this test's own load context.</summary>
        static List<MetadataReference> References()
        {
            var paths = ((string)AppContext.GetData("TRUSTED_PLATFORM_ASSEMBLIES")!).Split(Path.PathSeparator).ToHashSet();
            foreach (var name in typeof(Game.Core.GameDatabase).Assembly.GetReferencedAssemblies())
            {
                var location = Assembly.Load(name).Location;
                if (location.Length > 0) paths.Add(location);
            }
            return paths.Select(p => (MetadataReference)MetadataReference.CreateFromFile(p)).ToList();
        }

        static string? RelativeOf(string path)
        {
            string relative = Path.GetRelativePath(Root, path).Replace('\\', '/');
            return relative.StartsWith("../", StringComparison.Ordinal) || Path.IsPathRooted(relative) ? null : relative;
        }

        static string FindRoot()
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            {
                string candidate = Path.Combine(dir.FullName, "src", "Game");
                if (File.Exists(Path.Combine(candidate, "Game.csproj"))) return candidate;
            }
            throw new DirectoryNotFoundException("src/Game not found above " + AppContext.BaseDirectory);
        }
    }
}
