using System.Text.Json;

namespace Backend.Dashboard;

/// <summary>
/// The typed parameters of a stored analytics event ({"params": [{"name": N, "int"|"double"|"text"|"bool": V}, …]}),
/// read leniently: a parameter of another shape or type reads as missing, so one odd event never breaks a page.
/// </summary>
public sealed class EventParameters
{
    readonly Dictionary<string, JsonElement> _values = new(StringComparer.Ordinal);

    EventParameters() { }

    public static EventParameters Read(string json)
    {
        var result = new EventParameters();
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("params", out var list) || list.ValueKind != JsonValueKind.Array)
                return result;
            foreach (var p in list.EnumerateArray())
            {
                if (p.ValueKind != JsonValueKind.Object || !p.TryGetProperty("name", out var n) || n.ValueKind != JsonValueKind.String) continue;
                foreach (var field in p.EnumerateObject())
                {
                    if (field.Name == "name") continue;
                    result._values[n.GetString()!] = field.Value.Clone();
                    break;
                }
            }
        }
        catch (JsonException) { }
        return result;
    }

    public long? Long(string name)
        => _values.TryGetValue(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out long n) ? n : null;

    public double? Double(string name)
        => _values.TryGetValue(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && double.IsFinite(d) ? d : null;

    public string? Text(string name)
        => _values.TryGetValue(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;
}
