namespace Backend.RemoteConfig;

/// <summary>
/// Holds the operator's document, read again whenever the file changes, so an edit applies to the next fetch
/// without a restart. A missing file means no overrides; a damaged or oversized one fails fetches (with the
/// reason in the backend's log) until it is mended. Each document read carries the digest of its bytes, so
/// the remote values in the store are replaced only by a file that really changed.
/// </summary>
public sealed class RemoteConfigFile
{
    readonly BackendOptions _options;
    readonly ILogger<RemoteConfigFile> _log;
    readonly object _gate = new();
    (DateTime written, long length)? _stamp;
    RemoteConfigDocument? _document;
    string _digest = "";
    string? _fault;

    public RemoteConfigFile(BackendOptions options, ILogger<RemoteConfigFile> log)
    {
        _options = options;
        _log = log;
    }

    /// <summary>The current document, or the reason it cannot be used.</summary>
    public (RemoteConfigDocument? document, string? fault) Current() { var (d, f, _) = CurrentWithDigest(); return (d, f); }

    /// <summary>As <see cref="Current"/>, with the digest of the file's bytes ("" for a missing file).</summary>
    public (RemoteConfigDocument? document, string? fault, string digest) CurrentWithDigest()
    {
        var path = _options.remoteConfigPath;
        lock (_gate)
        {
            var info = new FileInfo(path);
            if (!info.Exists) { _stamp = null; _document = RemoteConfigDocument.Empty; _fault = null; _digest = ""; return (_document, null, _digest); }
            var stamp = (info.LastWriteTimeUtc, info.Length);
            if (_stamp == stamp) return (_document, _fault, _digest);
            _stamp = stamp;
            try
            {
                if (info.Length > _options.maxRemoteConfigBytes) throw new InvalidDataException($"the file is larger than {_options.maxRemoteConfigBytes} bytes");
                var bytes = File.ReadAllBytes(path);
                _document = RemoteConfigDocument.Parse(bytes);
                _digest = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes));
                _fault = null;
                _log.LogInformation("Remote configuration read from {Path}: {Count} entries, fetch mode {Mode}", path, _document.entries.Count, _document.mode);
            }
            catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException or UnauthorizedAccessException)
            {
                _document = null;
                _fault = $"{path}: {e.Message}";
                _log.LogError("The remote configuration cannot be used: {Fault}", _fault);
            }
            return (_document, _fault, _digest);
        }
    }
}
