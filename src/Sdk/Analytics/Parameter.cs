/*
 * Tags a value with its kind and keeps it in the matching slot; readers switch on the tag, since
 * the other slots hold only null or 0.
 */
namespace Sdk.Analytics;

public enum ParameterType { Text, Int64, Double }

/// <summary>One named value of an analytics event: text, a 64-bit integer or a double.</summary>
public readonly struct Parameter
{
    public readonly string name;
    public readonly ParameterType type;
    public readonly string? text;
    public readonly long int64;
    public readonly double number;

    /// <summary>
    /// Null becomes empty text, because AnalyticsService reads the length of a Text value when
    /// clipping it.
    /// </summary>
    public Parameter(string name, string value) { this.name = name; type = ParameterType.Text; text = value ?? ""; int64 = 0; number = 0; }
    public Parameter(string name, long value) { this.name = name; type = ParameterType.Int64; text = null; int64 = value; number = 0; }
    /// <summary>
    /// An int argument binds to the long overload instead: 3 is stored as Int64, 3.0 as Double.
    /// </summary>
    public Parameter(string name, double value) { this.name = name; type = ParameterType.Double; text = null; int64 = 0; number = value; }

    public override string ToString() => type switch
    {
        ParameterType.Text => $"{name}=\"{text}\"",
        ParameterType.Int64 => $"{name}={int64}",
        _ => $"{name}={number.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
    };
}
