using System.Reflection;
using Engine.RaylibHost;

namespace Host.Tests;

/// <summary>The runtime and its window host are reusable for another game: neither may lean on this one's code or its services.</summary>
public sealed class RuntimeIndependenceTests
{
    [Theory]
    [InlineData(typeof(Engine.Runtime))]
    [InlineData(typeof(WindowHost))]
    public void TheRuntimeAssembliesReferenceNeitherTheGameNorItsServices(Type fromAssembly)
    {
        var referenced = fromAssembly.Assembly.GetReferencedAssemblies().Select(a => a.Name).ToArray();
        Assert.DoesNotContain("Game", referenced);
        Assert.DoesNotContain("Sdk", referenced);
        Assert.DoesNotContain("MergeArena", referenced);
    }

    [Theory]
    [InlineData(typeof(Engine.Runtime))]
    [InlineData(typeof(WindowHost))]
    public void TheRuntimeAssembliesDoNotNameTheGame(Type fromAssembly)
    {
        // The game's names (window title, data folder, its variable) are the executable's to give.
        var path = fromAssembly.Assembly.Location;
        var bytes = File.ReadAllBytes(path);
        // Literals are UTF-16 at either byte alignment; names in the metadata are UTF-8.
        string[] readings =
        [
            System.Text.Encoding.Unicode.GetString(bytes),
            System.Text.Encoding.Unicode.GetString(bytes, 1, bytes.Length - 1),
            System.Text.Encoding.UTF8.GetString(bytes),
        ];
        foreach (var name in new[] { "Merge Arena", "MergeArena", "MERGE_ARENA", "merge-arena" })
            Assert.False(readings.Any(r => r.Contains(name, StringComparison.Ordinal)), $"{Path.GetFileName(path)} holds the string \"{name}\"");
    }
}
