
namespace Backend.Store;

/// <summary>
/// The operator's retention rule, the only way acknowledged events leave the store: at start and every hour,
/// events received more than <see cref="BackendOptions.retentionDays"/> days ago are deleted (0 keeps them for ever).
/// </summary>
public sealed class RetentionService : BackgroundService
{
    static readonly TimeSpan s_every = TimeSpan.FromHours(1);

    readonly IBackendStore _store;
    readonly BackendOptions _options;
    readonly ILogger<RetentionService> _log;

    public RetentionService(IBackendStore store, BackendOptions options, ILogger<RetentionService> log)
    {
        _store = store;
        _options = options;
        _log = log;
    }

    protected override async Task ExecuteAsync(CancellationToken token)
    {
        if (_options.retentionDays <= 0) return;
        while (!token.IsCancellationRequested)
        {
            try
            {
                long deleted = await _store.DeleteEventsReceivedBefore(DateTime.UtcNow.AddDays(-_options.retentionDays), token);
                if (deleted > 0) _log.LogInformation("{Count} events older than {Days} days were deleted.", deleted, _options.retentionDays);
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                _log.LogWarning("The retention rule could not run: {Message}", e.Message);
            }
            try { await Task.Delay(s_every, token); }
            catch (OperationCanceledException) { return; }
        }
    }
}
