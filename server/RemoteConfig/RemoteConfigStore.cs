namespace Backend.RemoteConfig;

/// <summary>
/// Holds the operator's document, read again whenever the file changes, so an edit applies to the next fetch
/// without a restart. A missing file means no overrides; a damaged or oversized one fails fetches (with the
/// reason in the backend's log) until it is mended.
/// </summary>
public sealed class RemoteConfigStore
{
    readonly BackendOptions _options;
    readonly ILogger<RemoteConfigStore> _log;
    readonly object _gate = new();
    (DateTime written, long length)? _stamp;
    RemoteConfigDocument? _document;
    string? _fault;

    public RemoteConfigStore(BackendOptions options, ILogger<RemoteConfigStore> log)
    {
        _options = options;
        _log = log;
    }

    /// <summary>The current document, or the reason it cannot be used.</summary>
    public (RemoteConfigDocument? document, string? fault) Current()
    {
        var path = _options.remoteConfigPath;
        lock (_gate)
        {
            var info = new FileInfo(path);
            if (!info.Exists) { _stamp = null; _document = RemoteConfigDocument.Empty; _fault = null; return (_document, null); }
            var stamp = (info.LastWriteTimeUtc, info.Length);
            if (_stamp == stamp) return (_document, _fault);
            _stamp = stamp;
            try
            {
                if (info.Length > _options.maxRemoteConfigBytes) throw new InvalidDataException($"the file is larger than {_options.maxRemoteConfigBytes} bytes");
                _document = RemoteConfigDocument.Parse(File.ReadAllBytes(path));
                _fault = null;
                _log.LogInformation("Remote configuration read from {Path}: {Count} entries, fetch mode {Mode}", path, _document.entries.Count, _document.mode);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException or UnauthorizedAccessException)
            {
                _document = null;
                _fault = $"{path}: {e.Message}";
                _log.LogError("The remote configuration cannot be used: {Fault}", _fault);
            }
            return (_document, _fault);
        }
    }
}
