namespace Backend.Store;

/// <summary>
/// Everything the backend keeps: the games' events, the promotion's impressions, the remote values with their
/// change log. Every endpoint that keeps something goes through this; SQLite in the data folder is the default
/// and PostgreSQL takes over when a connection string is given, so several backends can share one database.
/// Past one database this is where an ingestion log feeding a columnar store would sit.
/// </summary>
public interface IBackendStore : IDisposable
{
    /// <summary>"sqlite" or "postgresql", for the log and /health.</summary>
    string kind { get; }

    /// <summary>
    /// Stores a checked batch in one transaction: whole or not at all. An event whose id is already stored is
    /// skipped, so a batch sent again stores nothing twice. Throws only for a fault of the store.
    /// </summary>
    Task<BatchResult> AddEvents(IReadOnlyList<IncomingEvent> batch, DateTime received, CancellationToken token);

    /// <summary>Stored events after a cursor, oldest first; <see cref="EventPage.next"/> reads on from there.</summary>
    Task<EventPage> ReadEvents(EventQuery query, CancellationToken token);

    /// <summary>How many stored events carry each name, received at or after <paramref name="since"/> (all when null).</summary>
    Task<IReadOnlyList<NameCount>> CountEventsByName(DateTime? since, CancellationToken token);

    /// <summary>Removes the events received before <paramref name="cutoff"/> (the operator's retention rule); returns how many.</summary>
    Task<long> DeleteEventsReceivedBefore(DateTime cutoff, CancellationToken token);

    /// <summary>Records that a promoted game was shown.</summary>
    Task AddImpression(string game, string? device, DateTime received, CancellationToken token);

    /// <summary>Impressions per promoted game.</summary>
    Task<IReadOnlyList<NameCount>> CountImpressions(CancellationToken token);

    /// <summary>The remote values now in force: key to its JSON value (a text, a number or a boolean).</summary>
    Task<IReadOnlyDictionary<string, string>> RemoteValues(CancellationToken token);

    /// <summary>
    /// Sets remote values (a null value removes the key) in one transaction, writing one change-log row for every
    /// key whose value really changes; returns those rows.
    /// </summary>
    Task<IReadOnlyList<RemoteChange>> SetRemoteValues(IReadOnlyDictionary<string, string?> values, string changedBy, DateTime at, CancellationToken token);

    /// <summary>The change log of the remote values after a cursor, oldest first.</summary>
    Task<IReadOnlyList<RemoteChange>> RemoteChanges(long after, int limit, CancellationToken token);

    /// <summary>A small note the backend keeps for itself (such as the digest of the remote-config file last loaded), or null.</summary>
    Task<string?> ReadNote(string key, CancellationToken token);

    /// <summary>Sets a note of <see cref="ReadNote"/>.</summary>
    Task WriteNote(string key, string value, CancellationToken token);

    /// <summary>Bytes the store takes now (its size cap is checked against this).</summary>
    Task<long> SizeBytes(CancellationToken token);

    /// <summary>Throws when the store cannot be read (for /health).</summary>
    Task Check(CancellationToken token);
}
