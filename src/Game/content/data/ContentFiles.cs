using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Game.Content;

/// <summary>
/// The five content files, parsed. <see cref="TryRead"/> reports every file that cannot be read, not just the first;
/// <see cref="StartReading"/> parses them ahead on a worker while the game starts.
/// </summary>
internal sealed class ContentFiles
{
    public required UnitsFileJson units { get; init; }
    public required LevelsFileJson levels { get; init; }
    public required EnvironmentsFileJson environments { get; init; }
    public required BonusFileJson bonus { get; init; }
    public required ColoursFileJson colours { get; init; }

    /// <summary>A parse started ahead on a worker, for one source, until <see cref="TryRead"/> takes it.</summary>
    sealed record ReadAhead(ContentSource source, Task<(ContentFiles? files, List<string> errors)> parse);

    static ReadAhead? s_ahead;

    /// <summary>
    /// Starts parsing <paramref name="source"/>'s files on a worker (pure reading and parsing, no engine objects), so
    /// that the next <see cref="TryRead"/> of that same source waits for it instead of parsing on the main thread.
    /// </summary>
    public static void StartReading(ContentSource source)
    {
        var parse = Task.Run(() =>
        {
            var errors = new List<string>();
            return (ReadNow(source, errors), errors);
        });
        Volatile.Write(ref s_ahead, new ReadAhead(source, parse));
    }

    public static ContentFiles? TryRead(ContentSource source, List<string> errors)
    {
        if (Interlocked.Exchange(ref s_ahead, null) is { } ahead && ReferenceEquals(ahead.source, source))
        {
            var (files, found) = ahead.parse.GetAwaiter().GetResult();
            errors.AddRange(found);
            return files;
        }
        return ReadNow(source, errors);
    }

    static ContentFiles? ReadNow(ContentSource source, List<string> errors)
    {
        var units = Parse(source, ContentSource.UnitsFile, ContentJsonContext.Default.UnitsFileJson, errors);
        var levels = Parse(source, ContentSource.LevelsFile, ContentJsonContext.Default.LevelsFileJson, errors);
        var environments = Parse(source, ContentSource.EnvironmentsFile, ContentJsonContext.Default.EnvironmentsFileJson, errors);
        var bonus = Parse(source, ContentSource.BonusFile, ContentJsonContext.Default.BonusFileJson, errors);
        var colours = Parse(source, ContentSource.ColoursFile, ContentJsonContext.Default.ColoursFileJson, errors);
        if (units == null || levels == null || environments == null || bonus == null || colours == null) return null;
        return new ContentFiles { units = units, levels = levels, environments = environments, bonus = bonus, colours = colours };
    }

    /// <summary>
    /// Adds exactly one message for each null it returns.
    /// </summary>
    static T? Parse<T>(ContentSource source, string file, JsonTypeInfo<T> type, List<string> errors) where T : class
    {
        var text = source.Read(file);
        if (text == null)
        {
            errors.Add($"Content file {file} is missing from {source.description}.");
            return null;
        }
        try
        {
            var value = JsonSerializer.Deserialize(text, type);
            // The JSON text null is valid and deserializes to a null reference without throwing,
            // so the catch below would miss it.
            if (value == null) errors.Add($"Content file {file} from {source.description} holds null instead of an object.");
            return value;
        }
        catch (JsonException e)
        {
            // Also reached when a required member is absent, which the serializer reports as a
            // JsonException.
            errors.Add($"Content file {file} from {source.description} cannot be read: {e.Message}");
            return null;
        }
    }
}
