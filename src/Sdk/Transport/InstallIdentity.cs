using Engine;

namespace Sdk.Transport;

/// <summary>
/// Who sends the events: the install's device id (made once and kept in the data folder, in the file the
/// attribution client has always used, so existing installs keep theirs) and this run's session id (a new
/// UUID, version 7, each time the game starts). Every event line carries both, and an id of its own.
/// </summary>
public sealed class InstallIdentity
{
    public const string DeviceIdFileName = "attribution-device-id";

    readonly string _path;
    readonly object _gate = new();
    string? _deviceId;

    public InstallIdentity(string dataFolder)
    {
        _path = Path.Combine(dataFolder, DeviceIdFileName);
        sessionId = Guid.CreateVersion7().ToString("D");
    }

    public string sessionId { get; }

    /// <summary>Read from its file, or made and written on first use. A damaged file is replaced.</summary>
    public string deviceId
    {
        get
        {
            lock (_gate)
            {
                if (_deviceId != null) return _deviceId;
                try
                {
                    if (File.Exists(_path))
                    {
                        var stored = File.ReadAllText(_path).Trim();
                        if (Guid.TryParseExact(stored, "N", out _)) return _deviceId = stored;
                        Log.Warning("The attribution device identifier was damaged; a new one is made.");
                    }
                    _deviceId = Guid.NewGuid().ToString("N");
                    AtomicFile.WriteAllBytes(_path, System.Text.Encoding.ASCII.GetBytes(_deviceId));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    _deviceId ??= Guid.NewGuid().ToString("N");
                    Log.Warning($"The attribution device identifier could not be kept: {e.Message}");
                }
                return _deviceId;
            }
        }
    }

    /// <summary>A new event id: a UUID of version 7, so ids made later sort later.</summary>
    public static string NewEventId() => Guid.CreateVersion7().ToString("D");

    /// <summary>The three fields every event line starts with.</summary>
    public void WriteEnvelope(System.Text.Json.Utf8JsonWriter w)
    {
        w.WriteString("id", NewEventId());
        w.WriteString("device", deviceId);
        w.WriteString("session", sessionId);
    }
}
