using System.Reflection;

namespace Game.Content;

/// <summary>
/// Where the content files are read from. The game reads the copy built into its assembly, with the level
/// list swapped for the map maker's written one when that exists (see LevelContent); tools read the source
/// folder, and tests swap single files. Only the fixed file names below are ever opened.
/// </summary>
public sealed class ContentSource
{
    public const string UnitsFile = "units.json";
    public const string LevelsFile = "levels.json";
    public const string EnvironmentsFile = "environments.json";
    public const string BonusFile = "bonus.json";
    public const string ColoursFile = "colours.json";

    /// <summary>Embedded resources carry this prefix (see the EmbeddedResource item in Game.csproj).</summary>
    const string ResourcePrefix = "Game.Content.Data.";

    readonly Func<string, string?> _read;

    ContentSource(string description, Func<string, string?> read)
    {
        this.description = description;
        _read = read;
    }

    /// <summary>Shown in log lines: where a damaged file came from.</summary>
    public string description { get; }

    public bool isBuiltIn => ReferenceEquals(this, BuiltIn);

    /// <summary>The copy compiled into the game.</summary>
    public static ContentSource BuiltIn { get; } = new("the built-in content", ReadEmbedded);

    /// <summary>The content files in <paramref name="folder"/> (the source folder, for the level tool).</summary>
    public static ContentSource FromFolder(string folder) => new($"the folder '{folder}'", file =>
    {
        var path = Path.Combine(folder, file);
        return File.Exists(path) ? File.ReadAllText(path) : null;
    });

    /// <summary>This source with one file's text replaced (null: the file is missing).</summary>
    public ContentSource With(string file, string? text) =>
        new($"{description} with a replaced {file}", name => name == file ? text : _read(name));

    /// <summary>The text of <paramref name="file"/>, or null when it does not exist.</summary>
    public string? Read(string file) => _read(file);

    static string? ReadEmbedded(string file)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourcePrefix + file);
        if (stream == null) return null;
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
