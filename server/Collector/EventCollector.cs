using System.Text;
using System.Text.Json;

namespace Backend.Collector;

/// <summary>
/// Keeps what the games send: every event one JSON line in "events.jsonl" of the data folder (appended and
/// flushed per line, moved aside as "events.1.jsonl" past its size limit) and the latest ones in memory for
/// <c>GET /events</c>. On start it reads the tail of the file back, so a restart keeps the list.
/// </summary>
public sealed class EventCollector
{
    public const string FileName = "events.jsonl";
    const int TailBytesReadAtStart = 1 << 20;

    readonly BackendOptions _options;
    readonly ILogger<EventCollector> _log;
    readonly object _gate = new();
    readonly LinkedList<string> _latest = new();
    readonly string _path, _rotated;

    public EventCollector(BackendOptions options, ILogger<EventCollector> log)
    {
        _options = options;
        _log = log;
        Directory.CreateDirectory(options.dataFolder);
        _path = Path.Combine(options.dataFolder, FileName);
        _rotated = Path.Combine(options.dataFolder, "events.1.jsonl");
        ReadTail();
    }

    public string path => _path;

    /// <summary>Stores one received event (already checked) with its source, device and arrival time.</summary>
    public void Add(string source, string? device, JsonElement e, DateTime received)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("received", received.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("source", source);
            if (device != null) w.WriteString("device", device);
            w.WritePropertyName("event");
            e.WriteTo(w);
            w.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.ToArray());
        lock (_gate)
        {
            Remember(line);
            try
            {
                if (File.Exists(_path) && new FileInfo(_path).Length + buffer.Length > _options.eventFileMaxBytes) File.Move(_path, _rotated, overwrite: true);
                using var file = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.Read);
                file.Write(buffer.ToArray());
                file.WriteByte((byte)'\n');
                file.Flush();
            }
            catch (IOException ex) { _log.LogWarning("An event could not be written to {Path}: {Message}", _path, ex.Message); }
        }
    }

    /// <summary>The latest stored lines, oldest first, at most <paramref name="limit"/>, optionally of one source and one event name.</summary>
    public List<string> Latest(int limit, string? source, string? name)
    {
        var picked = new List<string>();
        lock (_gate)
        {
            for (var node = _latest.Last; node != null && picked.Count < limit; node = node.Previous)
                if (Matches(node.Value, source, name)) picked.Add(node.Value);
        }
        picked.Reverse();
        return picked;
    }

    static bool Matches(string line, string? source, string? name)
    {
        if (source == null && name == null) return true;
        using var doc = JsonDocument.Parse(line);
        var root = doc.RootElement;
        if (source != null && root.GetProperty("source").GetString() != source) return false;
        if (name != null && !(root.GetProperty("event").TryGetProperty("name", out var n) && n.GetString() == name)) return false;
        return true;
    }

    void Remember(string line)
    {
        _latest.AddLast(line);
        while (_latest.Count > _options.eventsKept) _latest.RemoveFirst();
    }

    void ReadTail()
    {
        if (!File.Exists(_path)) return;
        try
        {
            using var file = new FileStream(_path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            long start = Math.Max(0, file.Length - TailBytesReadAtStart);
            file.Position = start;
            using var reader = new StreamReader(file, Encoding.UTF8);
            if (start > 0) reader.ReadLine(); // the first line read from the middle is a piece of one
            string? line;
            while ((line = reader.ReadLine()) != null)
            {
                if (line.Length == 0) continue;
                try { using var _ = JsonDocument.Parse(line); Remember(line); }
                catch (JsonException) { } // a line cut short by a crash is skipped
            }
        }
        catch (IOException e) { _log.LogWarning("The stored events could not be read back: {Message}", e.Message); }
    }
}
