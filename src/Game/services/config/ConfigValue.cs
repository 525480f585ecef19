using System.Globalization;

namespace Game.Services.Config;

/// <summary>A remote value as the service hands it over: one text, read as a number, a switch or text by the caller.</summary>
public readonly struct ConfigValue
{
    readonly string? _text;

    public ConfigValue(string? text) => _text = text;

    /// <summary>Empty for a key with neither a fetched value nor a default.</summary>
    public string StringValue => _text ?? "";

    /// <summary>0 when the text is not a whole number.</summary>
    public long LongValue => long.TryParse(StringValue.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : 0L;

    /// <summary>True only for "true" or "1"; anything else, including no value, is false.</summary>
    public bool BooleanValue
    {
        get
        {
            var t = StringValue.Trim();
            return t == "1" || t.Equals("true", StringComparison.OrdinalIgnoreCase);
        }
    }

    public override string ToString() => StringValue;
}
