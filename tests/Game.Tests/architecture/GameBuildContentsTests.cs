using System.Xml.Linq;

namespace Game.Tests.Architecture;

/// <summary>
/// The game's executable is what players get: the developer tools (src/Tools) and the packages only they need
/// stay out of it. The projects are read as the build reads them, following every project reference down.
/// </summary>
public sealed class GameBuildContentsTests
{
    /// <summary>Packages a player's build must not carry: the strength chart's plotting library brings native libraries for every platform.</summary>
    static readonly string[] s_toolsOnlyPackages = ["ScottPlot"];

    [Fact]
    public void TheGameReferencesNeitherTheToolsNorTheirPackages()
    {
        var (projects, packages) = Closure(Path.Combine(Root, "src", "App", "App.csproj"));

        Assert.DoesNotContain(projects, p => Path.GetFileName(p) == "Tools.csproj");
        Assert.Empty(packages.Intersect(s_toolsOnlyPackages, StringComparer.OrdinalIgnoreCase));
    }

    [Fact]
    public void TheToolsReachTheGameAndCarryTheChartPackage()
    {
        var (projects, packages) = Closure(Path.Combine(Root, "src", "Tools", "Tools.csproj"));

        Assert.Contains(projects, p => Path.GetFileName(p) == "App.csproj");
        Assert.Contains("ScottPlot", packages);
    }

    /// <summary>Every project <paramref name="project"/> builds with, and the packages they reference.</summary>
    static (HashSet<string> projects, HashSet<string> packages) Closure(string project)
    {
        var projects = new HashSet<string>(StringComparer.Ordinal);
        var packages = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        var pending = new Stack<string>([Path.GetFullPath(project)]);
        while (pending.Count > 0)
        {
            var path = pending.Pop();
            if (!projects.Add(path)) continue;
            var xml = XDocument.Load(path);
            foreach (var item in xml.Descendants("PackageReference"))
                if (item.Attribute("Include")?.Value is { } name) packages.Add(name);
            foreach (var item in xml.Descendants("ProjectReference"))
                if (item.Attribute("Include")?.Value is { } reference)
                    pending.Push(Path.GetFullPath(Path.Combine(Path.GetDirectoryName(path)!, reference.Replace('\\', '/'))));
        }
        return (projects, packages);
    }

    static readonly string Root = FindRoot();

    static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "MergeArena.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("MergeArena.slnx not found above " + AppContext.BaseDirectory);
    }
}
