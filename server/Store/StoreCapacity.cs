namespace Backend.Store;

/// <summary>
/// Whether the store has reached the operator's size cap. A full store refuses new batches (the games keep
/// them and send them later) rather than deleting acknowledged events. The size is asked at most once a second.
/// </summary>
public sealed class StoreCapacity
{
    public const int RetryAfterSeconds = 300;
    static readonly TimeSpan s_recheck = TimeSpan.FromSeconds(1);

    readonly IBackendStore _store;
    readonly BackendOptions _options;
    readonly ILogger<StoreCapacity> _log;
    readonly SemaphoreSlim _gate = new(1, 1);
    DateTime _checkedAt = DateTime.MinValue;
    bool _full;

    public StoreCapacity(IBackendStore store, BackendOptions options, ILogger<StoreCapacity> log)
    {
        _store = store;
        _options = options;
        _log = log;
    }

    public async Task<bool> IsFull(CancellationToken token)
    {
        if (_options.storeMaxBytes <= 0) return false;
        if (DateTime.UtcNow - _checkedAt < s_recheck) return _full;
        await _gate.WaitAsync(token);
        try
        {
            if (DateTime.UtcNow - _checkedAt < s_recheck) return _full;
            long size = await _store.SizeBytes(token);
            bool full = size >= _options.storeMaxBytes;
            if (full && !_full) _log.LogWarning("The store holds {Size} bytes, its cap is {Cap}: new batches are refused until it has room.", size, _options.storeMaxBytes);
            if (!full && _full) _log.LogInformation("The store has room again ({Size} of {Cap} bytes).", size, _options.storeMaxBytes);
            _full = full;
            _checkedAt = DateTime.UtcNow;
            return full;
        }
        finally { _gate.Release(); }
    }
}
