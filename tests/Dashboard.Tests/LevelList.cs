namespace Dashboard.Tests;

/// <summary>The checkout's shipped level list, found from the test's build folder upwards.</summary>
public static class LevelList
{
    public static string ShippedPath()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "Game", "content", "data", "levels.json");
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException("the checkout's src/Game/content/data/levels.json was not found above " + AppContext.BaseDirectory);
    }
}
