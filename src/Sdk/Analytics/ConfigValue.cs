using System.Globalization;

namespace Sdk.Analytics;

public enum ValueSource { StaticValue, DefaultValue, RemoteValue }

/// <summary>
/// One remote value as the service holds it: a text, read by the caller as a 64-bit integer, a boolean or text.
/// A key with neither a fetched value nor a default reads as empty text, 0 and false. The Try forms tell a
/// value that does not read as the asked type from one that is really 0 or false.
/// </summary>
public readonly struct ConfigValue
{
    readonly string? _text;

    public ConfigValue(string? text, ValueSource source)
    {
        _text = text;
        this.source = source;
    }

    public ValueSource source { get; }

    public string StringValue => _text ?? "";

    public long LongValue => TryGetLong(out var v) ? v : 0L;

    public double DoubleValue => double.TryParse(StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0d;

    public bool BooleanValue => TryGetBoolean(out var v) && v;

    public bool TryGetLong(out long value)
    {
        var t = StringValue.Trim();
        if (long.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out value)) return true;
        // Numbers written with a fraction of zero ("30.0") are whole numbers too.
        if (double.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d == Math.Floor(d) && Math.Abs(d) < 9e15)
        {
            value = (long)d;
            return true;
        }
        value = 0;
        return false;
    }

    /// <summary>"true"/"false" in any case, or "1"/"0".</summary>
    public bool TryGetBoolean(out bool value)
    {
        var t = StringValue.Trim();
        if (t == "1" || t.Equals("true", StringComparison.OrdinalIgnoreCase)) { value = true; return true; }
        if (t == "0" || t.Equals("false", StringComparison.OrdinalIgnoreCase)) { value = false; return true; }
        value = false;
        return false;
    }

    public override string ToString() => StringValue;
}
