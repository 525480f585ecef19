/*
 * Turns the five JSON texts of a ContentSource into typed objects, all or nothing. TryRead passes
 * each file through Parse and builds the result only when none came back null. Messages go to the
 * caller's list, which is appended to and not cleared.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Game.Content;

/// <summary>The five content files, parsed. <see cref="TryRead"/> reports every file that cannot be read, not just the first.</summary>
internal sealed class ContentFiles
{
    public required UnitsFileJson units { get; init; }
    public required LevelsFileJson levels { get; init; }
    public required EnvironmentsFileJson environments { get; init; }
    public required BonusFileJson bonus { get; init; }
    public required ColoursFileJson colours { get; init; }

    public static ContentFiles? TryRead(ContentSource source, List<string> errors)
    {
        // All five calls run before any null is tested: with levels.json missing and bonus.json
        // malformed, the list gains two messages and the result is null.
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
