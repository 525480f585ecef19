using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Backend.Store;

namespace Backend.Collector;

/// <summary>
/// Brings the events an older backend kept in "events.jsonl" (and its moved-aside "events.1.jsonl") into the store,
/// once: each line {"received", "source", "device", "event": {...}}. Those events had no id of their own, so each
/// gets one made from the line's bytes, and importing the same file again stores nothing twice. Lines that do not
/// read (one cut short by a crash) are counted and skipped. The files stay where they are.
/// </summary>
public static class OlderEventFileImport
{
    public static readonly string[] FileNames = ["events.1.jsonl", "events.jsonl"];
    const int BatchSize = 500;

    public static async Task Run(IBackendStore store, string dataFolder, ILogger log, CancellationToken token)
    {
        foreach (var name in FileNames)
        {
            var path = Path.Combine(dataFolder, name);
            var info = new FileInfo(path);
            if (!info.Exists) continue;
            var note = $"imported {name}";
            var stamp = string.Create(CultureInfo.InvariantCulture, $"{info.Length} {info.LastWriteTimeUtc.Ticks}");
            if (await store.ReadNote(note, token) == stamp) continue;
            int stored = 0, skipped = 0;
            var batch = new List<IncomingEvent>(BatchSize);
            DateTime received = DateTime.UtcNow;
            foreach (var line in File.ReadLines(path))
            {
                if (line.Length == 0) continue;
                if (Read(line) is not { } one) { skipped++; continue; }
                if (batch.Count == BatchSize || (batch.Count > 0 && one.received != received))
                {
                    stored += (await store.AddEvents(batch, received, token)).stored;
                    batch.Clear();
                }
                received = one.received;
                batch.Add(one.e);
            }
            if (batch.Count > 0) stored += (await store.AddEvents(batch, received, token)).stored;
            await store.WriteNote(note, stamp, token);
            log.LogInformation("{Stored} events of an older backend's {File} were brought into the store ({Skipped} lines could not be read).", stored, name, skipped);
        }
    }

    /// <summary>One line as a checked event (through the collector's own reader, so it meets the same rules), or null.</summary>
    static (IncomingEvent e, DateTime received)? Read(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("event", out var e) || e.ValueKind != JsonValueKind.Object) return null;
            var buffer = new System.Buffers.ArrayBufferWriter<byte>(line.Length + 64);
            using (var w = new Utf8JsonWriter(buffer))
            {
                w.WriteStartObject();
                foreach (var p in root.EnumerateObject())
                    if (p.Name is "source" or "device") p.WriteTo(w);
                w.WriteStartArray("events");
                w.WriteStartObject();
                // Those events had no id: the line's own bytes make one, the same at every import.
                if (!e.TryGetProperty("id", out _)) w.WriteString("id", IdOf(line).ToString("D"));
                foreach (var p in e.EnumerateObject()) p.WriteTo(w);
                w.WriteEndObject();
                w.WriteEndArray();
                w.WriteEndObject();
            }
            using var batch = JsonDocument.Parse(buffer.WrittenMemory);
            var (events, fault) = EventBatchReader.Read(batch.RootElement, 1);
            if (fault != null || events is not [var one]) return null;
            var received = root.TryGetProperty("received", out var r) && r.ValueKind == JsonValueKind.String
                && DateTime.TryParse(r.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var t) ? t : DateTime.UtcNow;
            return (one, received);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException) { return null; }
    }

    /// <summary>A UUID (version 8, the bits of a SHA-256 of the line) that names the line.</summary>
    static Guid IdOf(string line)
    {
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(Encoding.UTF8.GetBytes(line), hash);
        hash[6] = (byte)((hash[6] & 0x0F) | 0x80);
        hash[8] = (byte)((hash[8] & 0x3F) | 0x80);
        return new Guid(hash[..16], bigEndian: true);
    }
}
