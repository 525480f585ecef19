/*
 * Keeps events, impressions, remote values with their change log, and notes in SQLite tables. The
 * constructor creates the folder and the file, switches the journal mode and migrates the schema,
 * so the other methods can count on their tables being there. Methods that change data hand a
 * delegate to Writing, which runs it on a fresh connection behind the semaphore; methods that only
 * read open their own connection and skip the semaphore. The database calls are synchronous, so a
 * read has finished by the time its task is returned. Times go in and out as text through
 * StoreTime, and SQL compares them as text.
 */
using Microsoft.Data.Sqlite;

namespace Backend.Store;

/// <summary>
/// The store in one SQLite file of the data folder, in WAL mode so readers never wait for the writer and
/// several backend processes can share the file. Writes of this process go one at a time (SQLite has one
/// writer anyway; queueing here is cheaper than its busy retries); another process's writes are waited for
/// through SQLite's busy timeout. synchronous=NORMAL: a killed process loses nothing committed, only a power
/// cut could lose the last transactions.
/// </summary>
public sealed class SqliteStore : IBackendStore
{
    /// <summary>
    /// Joined to the data folder in the constructor. With another name here, an existing folder
    /// would start again with a new, empty store.
    /// </summary>
    public const string FileName = "backend.db";

    /// <summary>
    /// Entry v takes a store from schema version v to v + 1. A store that has already passed an
    /// entry never runs it again, so a schema change belongs in a new entry at the end; editing an
    /// old one would reach only new stores.
    /// </summary>
    static readonly string[] s_migrations =
    [
        """
        CREATE TABLE events (
            seq INTEGER PRIMARY KEY AUTOINCREMENT,
            event_id TEXT NOT NULL UNIQUE,
            source TEXT NOT NULL,
            name TEXT NOT NULL,
            device_id TEXT,
            session_id TEXT,
            build TEXT,
            client_time TEXT,
            received_time TEXT NOT NULL,
            parameters TEXT NOT NULL
        );
        CREATE INDEX events_received ON events (received_time);
        CREATE INDEX events_name ON events (name, seq);
        CREATE INDEX events_device ON events (device_id, seq);
        CREATE TABLE impressions (
            seq INTEGER PRIMARY KEY AUTOINCREMENT,
            game TEXT NOT NULL,
            device_id TEXT,
            received_time TEXT NOT NULL
        );
        CREATE TABLE remote_values (
            key TEXT PRIMARY KEY,
            value TEXT NOT NULL,
            changed_time TEXT NOT NULL
        );
        CREATE TABLE remote_changes (
            seq INTEGER PRIMARY KEY AUTOINCREMENT,
            key TEXT NOT NULL,
            old_value TEXT,
            new_value TEXT,
            changed_by TEXT NOT NULL,
            changed_time TEXT NOT NULL
        );
        CREATE TABLE notes (
            key TEXT PRIMARY KEY,
            value TEXT NOT NULL
        );
        """,
    ];

    /// <summary>
    /// Also identifies the connection pool: Dispose clears the pool by this same string.
    /// </summary>
    readonly string _connectionString;
    readonly SemaphoreSlim _writer = new(1, 1);

    /// <summary>
    /// Does its database work before returning, so a store that can't be opened or migrated fails
    /// here and not at the first request.
    /// </summary>
    public SqliteStore(string dataFolder)
    {
        // ReadWriteCreate creates a missing file but not a missing folder, so the folder comes
        // first.
        Directory.CreateDirectory(dataFolder);
        path = Path.Combine(dataFolder, FileName);
        _connectionString = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var connection = Open();
        // Has to run outside a transaction, as SQLite can't enter WAL mode within one; hence
        // before Migrate. The mode is stored in the file, so later connections find it set.
        Execute(connection, "PRAGMA journal_mode=WAL;");
        Migrate(connection);
    }

    public string kind => "sqlite";
    public string path { get; }

    /// <summary>
    /// Runs one write on its own connection while holding the writer gate: one writer at a time in this process
    /// (other processes wait on SQLite's busy timeout).
    /// </summary>
    async Task<T> Writing<T>(Func<SqliteConnection, T> work, CancellationToken token)
    {
        // Stays outside the try: a cancelled wait has not taken the slot, and releasing it anyway
        // would let two writers in. The token counts only here; once the work has begun it runs to
        // its end.
        await _writer.WaitAsync(token);
        try
        {
            // Disposed on leaving the try block, so the connection is closed before the finally
            // lets the next writer in.
            using var connection = Open();
            return work(connection);
        }
        finally { _writer.Release(); }
    }

    /// <summary>
    /// The caller owns the connection and must dispose it, which hands it back to the pool. The
    /// settings below are sent on each open, whether the connection is new or pooled.
    /// </summary>
    SqliteConnection Open()
    {
        var connection = new SqliteConnection(_connectionString);
        connection.Open();
        // Per connection: wait for another process's write instead of failing, and commit without a full sync.
        Execute(connection, "PRAGMA busy_timeout=30000; PRAGMA synchronous=NORMAL;");
        return connection;
    }

    /// <summary>
    /// While a transaction is open on the connection it must be passed in, because the library
    /// refuses a command that doesn't carry it.
    /// </summary>
    static void Execute(SqliteConnection connection, string sql, SqliteTransaction? transaction = null)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        command.ExecuteNonQuery();
    }

    /// <summary>Brings the schema up to date; BEGIN IMMEDIATE makes a second backend starting at once wait, then find it done.</summary>
    static void Migrate(SqliteConnection connection)
    {
        // All steps and their version rows share this transaction. If one step throws, disposal
        // rolls everything back and the next start begins from the old version.
        using var transaction = connection.BeginTransaction(deferred: false);
        Execute(connection, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL);", transaction);
        using var read = connection.CreateCommand();
        read.Transaction = transaction;
        // Each finished step adds a row, so the highest one is the current version. On an empty
        // table MAX gives NULL, which becomes 0, meaning that no step has run.
        read.CommandText = "SELECT COALESCE(MAX(version), 0) FROM schema_version;";
        int version = Convert.ToInt32(read.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        // Stops before anything is changed when the file holds a schema this code doesn't know.
        if (version > s_migrations.Length)
            throw new InvalidOperationException($"The store at this path is of a newer backend (schema {version}, this one knows {s_migrations.Length}).");
        // With one entry, a new store reads 0, runs entry 0 and records 1; at the next start
        // version is 1 and the loop does nothing.
        for (int v = version; v < s_migrations.Length; v++)
        {
            Execute(connection, s_migrations[v], transaction);
            Execute(connection, $"INSERT INTO schema_version (version) VALUES ({v + 1});", transaction);
        }
        transaction.Commit();
    }

    /// <summary>
    /// Stores a batch so that sending it again does no harm: an event whose id is already present
    /// is skipped and counted as a duplicate. The batch is committed as a whole, so an exception on
    /// any event leaves none of them stored.
    /// </summary>
    public Task<BatchResult> AddEvents(IReadOnlyList<IncomingEvent> batch, DateTime received, CancellationToken token) => Writing(connection =>
    {
        using var transaction = connection.BeginTransaction(deferred: false);
        using var insert = connection.CreateCommand();
        insert.Transaction = transaction;
        insert.CommandText = """
            INSERT INTO events (event_id, source, name, device_id, session_id, build, client_time, received_time, parameters)
            VALUES ($id, $source, $name, $device, $session, $build, $client, $received, $parameters)
            ON CONFLICT (event_id) DO NOTHING;
            """;
        var id = insert.Parameters.Add("$id", SqliteType.Text);
        var source = insert.Parameters.Add("$source", SqliteType.Text);
        var name = insert.Parameters.Add("$name", SqliteType.Text);
        var device = insert.Parameters.Add("$device", SqliteType.Text);
        var session = insert.Parameters.Add("$session", SqliteType.Text);
        var build = insert.Parameters.Add("$build", SqliteType.Text);
        var client = insert.Parameters.Add("$client", SqliteType.Text);
        // Set once, outside the loop: the whole batch shares one received time.
        insert.Parameters.AddWithValue("$received", StoreTime.Text(received));
        var parameters = insert.Parameters.Add("$parameters", SqliteType.Text);
        // One prepared statement serves all events; the loop only swaps the parameter values.
        insert.Prepare();
        int stored = 0;
        foreach (var e in batch)
        {
            // Uniqueness is checked on the text, so an id must always be written in the same
            // format; another format would let the same id in twice.
            id.Value = e.id.ToString("D");
            source.Value = e.source;
            name.Value = e.name;
            device.Value = (object?)e.device ?? DBNull.Value;
            session.Value = (object?)e.session ?? DBNull.Value;
            build.Value = (object?)e.build ?? DBNull.Value;
            client.Value = e.clientTime is { } t ? StoreTime.Text(t) : DBNull.Value;
            parameters.Value = e.parameters;
            // Gives 1 for a new row and 0 for a skipped one. For a batch of 5 with 2 known ids,
            // stored ends at 3 and the result is (3, 2). An id repeated within the batch counts as
            // a duplicate too.
            stored += insert.ExecuteNonQuery();
        }
        transaction.Commit();
        return new BatchResult(stored, batch.Count - stored);
    }, token);

    /// <summary>
    /// Returns one page in seq order, starting after query.after; a null filter is left out.
    /// AUTOINCREMENT doesn't hand out a deleted row's seq again, so a caller's position stays valid
    /// after old events are deleted.
    /// </summary>
    public Task<EventPage> ReadEvents(EventQuery query, CancellationToken token)
    {
        using var connection = Open();
        using var select = connection.CreateCommand();
        // Only fixed text is added to this string, since it becomes part of the SQL; the filter
        // values travel as parameters. A new filter should keep to that.
        var where = "seq > $after";
        select.Parameters.AddWithValue("$after", query.after);
        if (query.source != null) { where += " AND source = $source"; select.Parameters.AddWithValue("$source", query.source); }
        if (query.name != null) { where += " AND name = $name"; select.Parameters.AddWithValue("$name", query.name); }
        if (query.device != null) { where += " AND device_id = $device"; select.Parameters.AddWithValue("$device", query.device); }
        select.CommandText = $"""
            SELECT seq, event_id, source, name, device_id, session_id, build, client_time, received_time, parameters
            FROM events WHERE {where} ORDER BY seq LIMIT $limit;
            """;
        select.Parameters.AddWithValue("$limit", query.limit);
        var events = new List<StoredEvent>();
        using (var reader = select.ExecuteReader())
        {
            while (reader.Read())
            {
                events.Add(new StoredEvent(
                    reader.GetInt64(0), Guid.Parse(reader.GetString(1)), reader.GetString(2), reader.GetString(3),
                    reader.IsDBNull(4) ? null : reader.GetString(4), reader.IsDBNull(5) ? null : reader.GetString(5),
                    reader.IsDBNull(6) ? null : reader.GetString(6), reader.IsDBNull(7) ? null : StoreTime.Parse(reader.GetString(7)),
                    StoreTime.Parse(reader.GetString(8)), reader.GetString(9)));
            }
        }
        // A full page gives its last seq as the next position, a shorter one gives null. With
        // limit 100, 100 rows give a position even if nothing follows, so the last page can be
        // empty. The Count > 0 test matters for limit 0, where events[^1] would throw.
        long? next = events.Count == query.limit && events.Count > 0 ? events[^1].seq : null;
        return Task.FromResult(new EventPage(events, next));
    }

    /// <summary>
    /// Counts all events when since is null, otherwise those received at or after it.
    /// </summary>
    public Task<IReadOnlyList<NameCount>> CountEventsByName(DateTime? since, CancellationToken token)
    {
        using var connection = Open();
        using var select = connection.CreateCommand();
        select.CommandText = since == null
            ? "SELECT name, COUNT(*) FROM events GROUP BY name ORDER BY name;"
            : "SELECT name, COUNT(*) FROM events WHERE received_time >= $since GROUP BY name ORDER BY name;";
        if (since is { } s) select.Parameters.AddWithValue("$since", StoreTime.Text(s));
        return Task.FromResult(ReadCounts(select));
    }

    /// <summary>
    /// Expects name and count as the first two columns and keeps the query's order. The rows are
    /// copied into a list because the caller closes the connection as soon as it returns.
    /// </summary>
    static IReadOnlyList<NameCount> ReadCounts(SqliteCommand select)
    {
        var counts = new List<NameCount>();
        using var reader = select.ExecuteReader();
        while (reader.Read()) counts.Add(new NameCount(reader.GetString(0), reader.GetInt64(1)));
        return counts;
    }

    /// <summary>
    /// The cutoff itself is excluded: an event received at exactly that time stays. The comparison
    /// is between texts, so it depends on StoreTime.Text giving strings that sort in time order.
    /// Returns the number of deleted rows, which RetentionService logs.
    /// </summary>
    public Task<long> DeleteEventsReceivedBefore(DateTime cutoff, CancellationToken token) => Writing<long>(connection =>
    {
        using var delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM events WHERE received_time < $cutoff;";
        delete.Parameters.AddWithValue("$cutoff", StoreTime.Text(cutoff));
        return delete.ExecuteNonQuery();
    }, token);

    public Task AddImpression(string game, string? device, DateTime received, CancellationToken token) => Writing(connection =>
    {
        using var insert = connection.CreateCommand();
        insert.CommandText = "INSERT INTO impressions (game, device_id, received_time) VALUES ($game, $device, $received);";
        insert.Parameters.AddWithValue("$game", game);
        insert.Parameters.AddWithValue("$device", (object?)device ?? DBNull.Value);
        insert.Parameters.AddWithValue("$received", StoreTime.Text(received));
        insert.ExecuteNonQuery();
        // Writing needs a result type; the value is dropped, as callers see a plain Task.
        return true;
    }, token);

    public Task<IReadOnlyList<NameCount>> CountImpressions(CancellationToken token)
    {
        using var connection = Open();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT game, COUNT(*) FROM impressions GROUP BY game ORDER BY game;";
        return Task.FromResult(ReadCounts(select));
    }

    public Task<IReadOnlyDictionary<string, string>> RemoteValues(CancellationToken token)
    {
        using var connection = Open();
        return Task.FromResult<IReadOnlyDictionary<string, string>>(ReadValues(connection, null));
    }

    /// <summary>
    /// Called with null for a plain read, and by SetRemoteValues with its open transaction, so that
    /// it sees the state the write starts from.
    /// </summary>
    static Dictionary<string, string> ReadValues(SqliteConnection connection, SqliteTransaction? transaction)
    {
        using var select = connection.CreateCommand();
        select.Transaction = transaction;
        select.CommandText = "SELECT key, value FROM remote_values;";
        // Ordinal matches SQLite's default comparison of the key column, so keys that differ only
        // in case stay separate.
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        using var reader = select.ExecuteReader();
        while (reader.Read()) values[reader.GetString(0)] = reader.GetString(1);
        return values;
    }

    /// <summary>
    /// Applies the given keys only; keys not mentioned keep their value, and a null value removes
    /// the key. With a=1 and b=2 stored, setting a=1, b=null, c=3 returns two changes: b from 2 to
    /// null and c from null to 3.
    /// </summary>
    public Task<IReadOnlyList<RemoteChange>> SetRemoteValues(IReadOnlyDictionary<string, string?> values, string changedBy, DateTime at, CancellationToken token) => Writing<IReadOnlyList<RemoteChange>>(connection =>
    {
        // Takes the write lock before the current values are read. Otherwise another process could
        // change a value in between, and the logged old value would be wrong.
        using var transaction = connection.BeginTransaction(deferred: false);
        var current = ReadValues(connection, transaction);
        var changes = new List<RemoteChange>();
        // Sorted so that the seq numbers within one call follow key order and not the
        // dictionary's.
        foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            // Leaves old null when the key is not set.
            current.TryGetValue(key, out var old);
            // Skips unchanged values, including the removal of a key that isn't set (null on both
            // sides), so the log gets no empty entries. The JSON is compared as plain text: a
            // difference in spacing alone counts as a change.
            if (old == value) continue;
            using (var write = connection.CreateCommand())
            {
                write.Transaction = transaction;
                // The DELETE uses only $key; the other two parameters matter only to the INSERT.
                write.CommandText = value == null
                    ? "DELETE FROM remote_values WHERE key = $key;"
                    : "INSERT INTO remote_values (key, value, changed_time) VALUES ($key, $value, $at) ON CONFLICT (key) DO UPDATE SET value = excluded.value, changed_time = excluded.changed_time;";
                write.Parameters.AddWithValue("$key", key);
                write.Parameters.AddWithValue("$value", (object?)value ?? DBNull.Value);
                write.Parameters.AddWithValue("$at", StoreTime.Text(at));
                write.ExecuteNonQuery();
            }
            using var log = connection.CreateCommand();
            log.Transaction = transaction;
            // RETURNING hands back the new row's seq within the same statement, so the returned
            // change carries the number that RemoteChanges pages by.
            log.CommandText = "INSERT INTO remote_changes (key, old_value, new_value, changed_by, changed_time) VALUES ($key, $old, $new, $by, $at) RETURNING seq;";
            log.Parameters.AddWithValue("$key", key);
            log.Parameters.AddWithValue("$old", (object?)old ?? DBNull.Value);
            log.Parameters.AddWithValue("$new", (object?)value ?? DBNull.Value);
            log.Parameters.AddWithValue("$by", changedBy);
            log.Parameters.AddWithValue("$at", StoreTime.Text(at));
            long seq = Convert.ToInt64(log.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
            changes.Add(new RemoteChange(seq, key, old, value, changedBy, at));
        }
        // Values and log rows become visible together; an exception before this line undoes both.
        transaction.Commit();
        return changes;
    }, token);

    /// <summary>
    /// Oldest first. To read on, pass the seq of the last change received as after; an empty list
    /// means there is nothing newer.
    /// </summary>
    public Task<IReadOnlyList<RemoteChange>> RemoteChanges(long after, int limit, CancellationToken token)
    {
        using var connection = Open();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT seq, key, old_value, new_value, changed_by, changed_time FROM remote_changes WHERE seq > $after ORDER BY seq LIMIT $limit;";
        select.Parameters.AddWithValue("$after", after);
        select.Parameters.AddWithValue("$limit", limit);
        var changes = new List<RemoteChange>();
        using var reader = select.ExecuteReader();
        while (reader.Read())
            changes.Add(new RemoteChange(reader.GetInt64(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2),
                reader.IsDBNull(3) ? null : reader.GetString(3), reader.GetString(4), StoreTime.Parse(reader.GetString(5))));
        return Task.FromResult<IReadOnlyList<RemoteChange>>(changes);
    }

    public Task<string?> ReadNote(string key, CancellationToken token)
    {
        using var connection = Open();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT value FROM notes WHERE key = $key;";
        select.Parameters.AddWithValue("$key", key);
        // Without a matching row ExecuteScalar gives null, and so does this method. The column is
        // NOT NULL, so null can only mean that the note doesn't exist.
        return Task.FromResult(select.ExecuteScalar() as string);
    }

    /// <summary>
    /// Creates the note or replaces its value; the earlier value is not kept.
    /// </summary>
    public Task WriteNote(string key, string value, CancellationToken token) => Writing(connection =>
    {
        using var write = connection.CreateCommand();
        write.CommandText = "INSERT INTO notes (key, value) VALUES ($key, $value) ON CONFLICT (key) DO UPDATE SET value = excluded.value;";
        write.Parameters.AddWithValue("$key", key);
        write.Parameters.AddWithValue("$value", value);
        write.ExecuteNonQuery();
        return true;
    }, token);

    /// <summary>Pages in use (free pages left by deletions are reused before the file grows).</summary>
    public Task<long> SizeBytes(CancellationToken token)
    {
        using var connection = Open();
        using var select = connection.CreateCommand();
        // For example, 100 pages of 4096 bytes with 20 of them free give 80 * 4096 = 327680.
        // Deleting events can therefore lower this number while the file keeps its length.
        select.CommandText = "SELECT (page_count - freelist_count) * page_size FROM pragma_page_count(), pragma_freelist_count(), pragma_page_size();";
        return Task.FromResult(Convert.ToInt64(select.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Completes if the store can be opened and queried, and throws otherwise. The count is
    /// ignored; reading schema_version, which Migrate always creates, is the whole test.
    /// </summary>
    public Task Check(CancellationToken token)
    {
        using var connection = Open();
        using var select = connection.CreateCommand();
        select.CommandText = "SELECT COUNT(*) FROM schema_version;";
        select.ExecuteScalar();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Call it once writes have ended: a write still running would fail when it releases the
    /// disposed semaphore, and a later one when it waits on it.
    /// </summary>
    public void Dispose()
    {
        _writer.Dispose();
        // The new connection is never opened; it only tells the library which pool to clear.
        // Pooled connections would otherwise keep the file open after the store is gone.
        SqliteConnection.ClearPool(new SqliteConnection(_connectionString));
    }
}
