using System.Globalization;
using System.Text.Json;

namespace Game.Tools.MapMaker;

/// <summary>A level's first-try win rate as the backend measured it on its players (simulated or real), and whether it stands out.</summary>
public readonly record struct LevelWinRate(int level, int firstTries, double rate, string? mark);

/// <summary>
/// The first-try win rates of the levels from the backend's dashboard (/dashboard/levels.json), for the map maker's
/// chart and level picker. The answer is outside input: its size and time are bounded, and an entry of the wrong
/// type or outside its range is left out. The dashboard's admin key, when the backend has one, comes from the
/// MERGE_ARENA_ADMIN_KEY environment variable.
/// </summary>
public sealed class LevelWinRates
{
    public const string AdminKeyVariable = "MERGE_ARENA_ADMIN_KEY";
    public const int MaxAnswerBytes = 1 << 20;
    public const int MaxLevel = 100_000;
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    readonly Dictionary<int, LevelWinRate> _byLevel = new();

    public IReadOnlyDictionary<int, LevelWinRate> byLevel => _byLevel;

    /// <summary>Reads the dashboard's answer; entries that are not a level, a count and a share are skipped.</summary>
    public static LevelWinRates Parse(string json)
    {
        var rates = new LevelWinRates();
        using var doc = JsonDocument.Parse(json);
        if (doc.RootElement.ValueKind != JsonValueKind.Array) return rates;
        foreach (var e in doc.RootElement.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Object) continue;
            if (!Int(e, "level", out int level) || level < 1 || level > MaxLevel || !Int(e, "firstTries", out int tries) || tries < 1) continue;
            if (!e.TryGetProperty("firstTryWinRate", out var r) || r.ValueKind != JsonValueKind.Number || !r.TryGetDouble(out double rate) || !(rate >= 0 && rate <= 1)) continue;
            string? mark = e.TryGetProperty("mark", out var m) && m.ValueKind == JsonValueKind.String && m.GetString() is "harder" or "easier" ? m.GetString() : null;
            rates._byLevel[level] = new LevelWinRate(level, tries, rate, mark);
        }
        return rates;
    }

    static bool Int(JsonElement e, string name, out int value)
    {
        value = 0;
        return e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value);
    }

    /// <summary>Asks the backend; null with <paramref name="problem"/> saying why when it cannot be had.</summary>
    public static LevelWinRates? Fetch(Uri backend, out string problem)
    {
        problem = "";
        try
        {
            using var http = new HttpClient { Timeout = Timeout, MaxResponseContentBufferSize = MaxAnswerBytes };
            using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(backend, "dashboard/levels.json"));
            var key = Environment.GetEnvironmentVariable(AdminKeyVariable);
            if (!string.IsNullOrEmpty(key)) request.Headers.Add("X-Admin-Key", key);
            using var answer = http.Send(request);
            if (!answer.IsSuccessStatusCode)
            {
                problem = $"the backend answered {(int)answer.StatusCode} for the levels' win rates";
                return null;
            }
            using var stream = answer.Content.ReadAsStream();
            using var bounded = new MemoryStream();
            var buffer = new byte[16 * 1024];
            int read;
            while ((read = stream.Read(buffer, 0, buffer.Length)) > 0)
            {
                if (bounded.Length + read > MaxAnswerBytes)
                {
                    problem = $"the backend's win rates are larger than {MaxAnswerBytes} bytes";
                    return null;
                }
                bounded.Write(buffer, 0, read);
            }
            return Parse(System.Text.Encoding.UTF8.GetString(bounded.GetBuffer(), 0, (int)bounded.Length));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or JsonException or IOException or InvalidOperationException)
        {
            problem = $"the levels' win rates could not be read from {backend}: {e.Message}";
            return null;
        }
    }

    /// <summary>"level 12 harder (0 %), level 30 easier (100 %)", or "none" when no level stands out.</summary>
    public string MarkedSummary()
    {
        var marked = _byLevel.Values.Where(r => r.mark != null).OrderBy(r => r.level)
            .Select(r => string.Format(CultureInfo.InvariantCulture, "level {0} {1} ({2:0} %)", r.level, r.mark, r.rate * 100)).ToList();
        return marked.Count == 0 ? "none" : string.Join(", ", marked);
    }
}
