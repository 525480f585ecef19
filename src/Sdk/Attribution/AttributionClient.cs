using Engine;
using Sdk.Network;
using Sdk.Transport;

namespace Sdk.Attribution;

/// <summary>
/// The attribution client: a device identifier made once per install and kept in the data folder, events made
/// of a name and a map of texts, and ad-revenue records. Each goes to "attribution.jsonl" (written by the
/// journal's thread within a second) and, queued on disk, to the backend's collector in batches by a thread of its own.
/// </summary>
public sealed class AttributionClient : IDisposable
{
    public const string FileName = "attribution.jsonl";
    public const string DeviceIdFileName = InstallIdentity.DeviceIdFileName;
    public const int MaxValues = 32;
    public const int MaxTextLength = 256;

    readonly EventJournal _journal;
    readonly EventUploader _uploader;
    readonly InstallIdentity _identity;

    internal AttributionClient(SdkOptions options, NetworkStatus network, string dataFolder, InstallIdentity identity)
    {
        _identity = identity;
        _journal = new EventJournal(dataFolder, FileName, options.journalMaxBytes);
        _uploader = new EventUploader(options, network, "attribution", identity, dataFolder);
        _journal.written = _uploader.Enqueue;
    }

    public static AttributionClient DefaultInstance => SdkServices.Current.attribution;

    public string journalPath => _journal.path;
    public EventUploader uploader => _uploader;

    /// <summary>This install's identifier (<see cref="InstallIdentity.deviceId"/>).</summary>
    public string deviceId => _identity.deviceId;

    /// <summary>Raised on the caller's thread with each accepted line (the developer tools show them).</summary>
    public event Action<string>? lineWritten;

    public void SendEvent(string name, IReadOnlyDictionary<string, string>? values)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Length > 64) { Log.Warning($"Attribution: event name '{name}' is not accepted."); return; }
        if (values != null && values.Count > MaxValues) { Log.Warning($"Attribution: event '{name}' has {values.Count} values, more than {MaxValues}; not accepted."); return; }
        Write(JsonText.Object(w =>
        {
            _identity.WriteEnvelope(w);
            w.WriteString("time", JsonText.Time(DateTime.UtcNow));
            w.WriteString("name", name);
            w.WriteStartObject("values");
            if (values != null) foreach (var (k, v) in values) w.WriteString(Clip(k), Clip(v ?? ""));
            w.WriteEndObject();
        }));
    }

    public void LogAdRevenue(AdRevenue record)
    {
        if (!double.IsFinite(record.revenue)) { Log.Warning("Attribution: an ad revenue that is not a finite number is not accepted."); return; }
        Write(JsonText.Object(w =>
        {
            _identity.WriteEnvelope(w);
            w.WriteString("time", JsonText.Time(DateTime.UtcNow));
            w.WriteString("name", "ad_revenue");
            w.WriteString("source", Clip(record.source));
            w.WriteNumber("revenue", record.revenue);
            w.WriteString("currency", Clip(record.currency));
            w.WriteStartObject("values");
            int n = 0;
            foreach (var (k, v) in record.values) { if (n++ == MaxValues) break; w.WriteString(Clip(k), Clip(v ?? "")); }
            w.WriteEndObject();
        }));
    }

    /// <summary>Writes the queued lines to the local file (and the upload queue), then sends what is queued, waiting at most <paramref name="wait"/>.</summary>
    public void FlushUploads(TimeSpan wait)
    {
        _journal.Flush();
        _uploader.Flush(wait);
    }

    /// <summary>Writes the queued lines to the local file and the upload queue now.</summary>
    public void FlushJournal() => _journal.Flush();

    void Write(string line)
    {
        _journal.Append(line);
        lineWritten?.Invoke(line);
    }

    static string Clip(string text) => text.Length <= MaxTextLength ? text : text[..MaxTextLength];

    public void Dispose()
    {
        _journal.Dispose();
        _uploader.Dispose();
    }
}
