using System.Globalization;
using System.Text.Json;

namespace Backend.Dashboard;

/// <summary>What a remote value holds, as the game's checked reads take it.</summary>
public enum RemoteKind { WholeNumber, Boolean, AdUnit, LevelList }

/// <summary>
/// Every remote key the game reads, with its built-in default (the value a game falls back to without the
/// backend) and the check the game's own reader makes. A value the game would refuse (and keep its own for, with
/// a warning) is refused here before it is stored. A test holds this table to the game's own table of defaults.
/// </summary>
public sealed record RemoteKey(string key, RemoteKind kind, string defaultJson, long min = 0, long max = 0, string what = "")
{
    public const int MaxAdUnitLength = 128;
    public const int MaxLevelListLength = 4096;

    public static readonly IReadOnlyList<RemoteKey> All =
    [
        new("ad_capping_time", RemoteKind.WholeNumber, "0", 0, 86_400, "seconds between two interstitials"),
        new("ad_level", RemoteKind.WholeNumber, "2", 0, 100_000, "first level whose result shows an interstitial"),
        new("aoa_id_10", RemoteKind.AdUnit, "\"sim-aoa-tier-1\"", what: "app-open ad unit, first tier"),
        new("aoa_id_05", RemoteKind.AdUnit, "\"sim-aoa-tier-2\"", what: "app-open ad unit, second tier"),
        new("aoa_id_01", RemoteKind.AdUnit, "\"sim-aoa-tier-3\"", what: "app-open ad unit, third tier"),
        new("popup_rate_level", RemoteKind.LevelList, "\"5,10,20,30,50,75,100,150,200,250,300,350,400\"", what: "levels after which the rating prompt may show"),
        new("show_cross_ads", RemoteKind.Boolean, "true", what: "whether the main screen shows the promoted games"),
        new("show_free_coin_at_start", RemoteKind.Boolean, "true", what: "whether a level may open with the free-coin offer"),
    ];

    public static RemoteKey? Find(string key) => All.FirstOrDefault(k => k.key == key);

    /// <summary>What the form says the value must be.</summary>
    public string rule => kind switch
    {
        RemoteKind.WholeNumber => string.Format(CultureInfo.InvariantCulture, "a whole number from {0} to {1}", min, max),
        RemoteKind.Boolean => "true or false",
        RemoteKind.AdUnit => $"an ad unit name of 1 to {MaxAdUnitLength} characters",
        _ => "level numbers from 1 up, separated by commas (empty: none)",
    };

    /// <summary>The value typed into the form as the JSON the store keeps, or why the game would not take it.</summary>
    public (string? json, string? fault) Check(string typed)
    {
        var text = typed.Trim();
        switch (kind)
        {
            case RemoteKind.WholeNumber:
                if (long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n) && n >= min && n <= max)
                    return (n.ToString(CultureInfo.InvariantCulture), null);
                break;
            case RemoteKind.Boolean:
                if (text is "true" or "false") return (text, null);
                break;
            case RemoteKind.AdUnit:
                if (text.Length is > 0 and <= MaxAdUnitLength) return (JsonSerializer.Serialize(text), null);
                break;
            case RemoteKind.LevelList:
                if (text.Length > MaxLevelListLength) break;
                if (text.Length == 0) return ("\"\"", null);
                var pieces = text.Split(',');
                if (pieces.All(p => int.TryParse(p.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int level) && level >= 1))
                    return (JsonSerializer.Serialize(string.Join(",", pieces.Select(p => p.Trim()))), null);
                break;
        }
        return (null, $"\"{key}\" must be {rule}");
    }

    /// <summary>A stored JSON value as the form shows it: a text without its quotes.</summary>
    public static string Shown(string? json)
    {
        if (json == null) return "";
        try
        {
            using var doc = JsonDocument.Parse(json);
            return doc.RootElement.ValueKind == JsonValueKind.String ? doc.RootElement.GetString()! : doc.RootElement.GetRawText();
        }
        catch (JsonException) { return json; }
    }
}
