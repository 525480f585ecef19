using System.Text.Json;
using Backend.Store;

namespace Backend.RemoteConfig;

/// <summary>
/// The remote values the games fetch, kept in the store with a change log. The operator's file is loaded into
/// the store whenever its bytes differ from the file last loaded (by any backend on the same store): its entries
/// replace the values whole. Changes through <c>PUT /remote-config/values</c> go to the store directly and stand
/// until the file changes again. Each backend keeps the values in memory for a second, so a fetch costs no query
/// and a change made through another backend shows within that second.
/// </summary>
public sealed class RemoteValues
{
    public const string FileDigestNote = "remote-config-file-digest";
    static readonly TimeSpan s_fresh = TimeSpan.FromSeconds(1);

    readonly IBackendStore _store;
    readonly RemoteConfigFile _file;
    readonly ILogger<RemoteValues> _log;
    readonly SemaphoreSlim _gate = new(1, 1);
    string? _appliedDigest;
    IReadOnlyDictionary<string, string> _values = new Dictionary<string, string>();
    DateTime _readAt = DateTime.MinValue;

    public RemoteValues(IBackendStore store, RemoteConfigFile file, ILogger<RemoteValues> log)
    {
        _store = store;
        _file = file;
        _log = log;
    }

    /// <summary>The document's fetch rules (or why it cannot be used) and the values in force (key to JSON value).</summary>
    public async Task<(RemoteConfigDocument? document, string? fault, IReadOnlyDictionary<string, string> values)> Current(CancellationToken token)
    {
        var (document, fault, digest) = _file.CurrentWithDigest();
        if (document == null) return (null, fault, _values);
        if (digest == _appliedDigest && DateTime.UtcNow - _readAt < s_fresh) return (document, null, _values);
        await _gate.WaitAsync(token);
        try
        {
            if (digest != _appliedDigest) await LoadFile(document, digest, token);
            if (DateTime.UtcNow - _readAt >= s_fresh)
            {
                _values = await _store.RemoteValues(token);
                _readAt = DateTime.UtcNow;
            }
            return (document, null, _values);
        }
        finally { _gate.Release(); }
    }

    async Task LoadFile(RemoteConfigDocument document, string digest, CancellationToken token)
    {
        if (await _store.ReadNote(FileDigestNote, token) != digest)
        {
            var wanted = new Dictionary<string, string?>(StringComparer.Ordinal);
            foreach (var key in (await _store.RemoteValues(token)).Keys) wanted[key] = null;
            foreach (var (key, value) in document.entries) wanted[key] = value.GetRawText();
            var changes = await _store.SetRemoteValues(wanted, "remote-config file", DateTime.UtcNow, token);
            await _store.WriteNote(FileDigestNote, digest, token);
            if (changes.Count > 0) _log.LogInformation("The remote-config file changed {Count} remote values.", changes.Count);
        }
        _appliedDigest = digest;
        _readAt = DateTime.MinValue;
    }

    /// <summary>Sets values given as JSON texts, numbers or booleans (null removes a key) and logs each change under <paramref name="by"/>.</summary>
    public async Task<IReadOnlyList<RemoteChange>> Set(IReadOnlyDictionary<string, JsonElement> values, string by, CancellationToken token)
    {
        var wanted = new Dictionary<string, string?>(StringComparer.Ordinal);
        foreach (var (key, value) in values) wanted[key] = value.ValueKind == JsonValueKind.Null ? null : value.GetRawText();
        var changes = await _store.SetRemoteValues(wanted, by, DateTime.UtcNow, token);
        _readAt = DateTime.MinValue;
        return changes;
    }
}
