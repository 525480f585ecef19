/*
 * Keeps events, impressions, remote values with their change log, and notes in PostgreSQL, through
 * one pooled data source shared by all methods. The constructor brings the schema up to date
 * before any other method can run, so the queries can count on the tables being there.
 * Single-statement methods run straight on the data source, while adding events and setting remote
 * values open a connection and a transaction of their own. No rows are held in memory between
 * calls, so coordination between backends rests on the database: unique keys, a table lock and the
 * advisory lock. SQL parameters are positional, so the order they are added in must match $1, $2
 * and so on.
 */
using Npgsql;
using NpgsqlTypes;

namespace Backend.Store;

/// <summary>
/// The store in a PostgreSQL database, for several backend processes behind a load balancer. Every batch is
/// one transaction; INSERT … ON CONFLICT DO NOTHING on the event id makes two backends receiving the same
/// retry store it once. The schema is migrated under an advisory lock, so backends starting together take turns.
/// A cursor of <c>GET /events</c> is the event's sequence number: a reader paging while batches still commit
/// may see a later number before an earlier one commits; a check that reads back once the load is over sees all.
/// </summary>
public sealed class PostgresStore : IBackendStore
{
    /// <summary>
    /// Backends take turns only while they all use the same number; a build with another one could
    /// migrate alongside them.
    /// </summary>
    const long MigrationLock = 0x4D65726765; // any number the studio's other programs do not lock

    /// <summary>
    /// The position in this array is the schema version: entry 0 brings an empty database to
    /// version 1. Add new steps at the end and leave earlier ones as they are, because a database
    /// that has passed a step does not run it again.
    /// </summary>
    static readonly string[] s_migrations =
    [
        """
        CREATE TABLE events (
            seq BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            event_id UUID NOT NULL UNIQUE,
            source TEXT NOT NULL,
            name TEXT NOT NULL,
            device_id TEXT,
            session_id TEXT,
            build TEXT,
            client_time TIMESTAMPTZ,
            received_time TIMESTAMPTZ NOT NULL,
            parameters JSONB NOT NULL
        );
        CREATE INDEX events_received ON events (received_time);
        CREATE INDEX events_name ON events (name, seq);
        CREATE INDEX events_device ON events (device_id, seq);
        CREATE TABLE impressions (
            seq BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            game TEXT NOT NULL,
            device_id TEXT,
            received_time TIMESTAMPTZ NOT NULL
        );
        CREATE TABLE remote_values (
            key TEXT PRIMARY KEY,
            value TEXT NOT NULL,
            changed_time TIMESTAMPTZ NOT NULL
        );
        CREATE TABLE remote_changes (
            seq BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
            key TEXT NOT NULL,
            old_value TEXT,
            new_value TEXT,
            changed_by TEXT NOT NULL,
            changed_time TIMESTAMPTZ NOT NULL
        );
        CREATE TABLE notes (
            key TEXT PRIMARY KEY,
            value TEXT NOT NULL
        );
        """,
    ];

    readonly NpgsqlDataSource _source;

    /// <summary>
    /// Migrates synchronously, so an unreachable server or a failed migration throws here and no
    /// store is handed out.
    /// </summary>
    public PostgresStore(string connectionString)
    {
        _source = NpgsqlDataSource.Create(connectionString);
        Migrate();
    }

    public string kind => "postgresql";

    /// <summary>
    /// Runs the steps the database lacks, all in one transaction. On a new database the version
    /// reads 0, step 0 runs and version 1 is recorded; on the next start the version reads 1 and
    /// the loop does nothing.
    /// </summary>
    void Migrate()
    {
        using var connection = _source.OpenConnection();
        using var transaction = connection.BeginTransaction();
        // Taken before anything is looked at and held until the transaction ends. A second backend
        // waits here, then reads the version the first one committed and skips its steps.
        Execute(connection, transaction, $"SELECT pg_advisory_xact_lock({MigrationLock});");
        Execute(connection, transaction, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL);");
        // An empty table has no maximum, so COALESCE turns that into version 0.
        using var read = new NpgsqlCommand("SELECT COALESCE(MAX(version), 0) FROM schema_version;", connection, transaction);
        int version = Convert.ToInt32(read.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
        // Older code must not run on a schema it does not know. The exception leaves the
        // transaction uncommitted, so the database stays as it was.
        if (version > s_migrations.Length)
            throw new InvalidOperationException($"The database is of a newer backend (schema {version}, this one knows {s_migrations.Length}).");
        for (int v = version; v < s_migrations.Length; v++)
        {
            Execute(connection, transaction, s_migrations[v]);
            // Each step adds a row instead of updating one, which is why the version is read with
            // MAX.
            Execute(connection, transaction, $"INSERT INTO schema_version (version) VALUES ({v + 1});");
        }
        // PostgreSQL rolls back table creation too, so a step that fails leaves neither half a
        // schema nor a version row.
        transaction.Commit();
    }

    static void Execute(NpgsqlConnection connection, NpgsqlTransaction transaction, string sql)
    {
        using var command = new NpgsqlCommand(sql, connection, transaction);
        command.ExecuteNonQuery();
    }

    /// <summary>
    /// Sends the batch as one INSERT and works out the duplicates from the number of rows it wrote.
    /// An empty batch unnests to no rows and gives 0 stored and 0 duplicates.
    /// </summary>
    public async Task<BatchResult> AddEvents(IReadOnlyList<IncomingEvent> batch, DateTime received, CancellationToken token)
    {
        await using var connection = await _source.OpenConnectionAsync(token);
        await using var transaction = await connection.BeginTransactionAsync(token);
        // One round trip: the whole batch as arrays, unnested into rows.
        await using var insert = new NpgsqlCommand("""
            INSERT INTO events (event_id, source, name, device_id, session_id, build, client_time, received_time, parameters)
            SELECT id, source, name, device, session, build, client, $8, parameters::jsonb
            FROM unnest($1::uuid[], $2::text[], $3::text[], $4::text[], $5::text[], $6::text[], $7::timestamptz[], $9::text[])
                AS b (id, source, name, device, session, build, client, parameters)
            ON CONFLICT (event_id) DO NOTHING;
            """, connection, transaction);
        // The arrays are built from the same list in the same order, so element i of each belongs
        // to event i and unnest lines them up again as one row. A new column needs its array, its
        // place in the unnest list and its name in the alias to agree.
        insert.Parameters.Add(new NpgsqlParameter { Value = batch.Select(e => e.id).ToArray() });
        insert.Parameters.Add(new NpgsqlParameter { Value = batch.Select(e => e.source).ToArray() });
        insert.Parameters.Add(new NpgsqlParameter { Value = batch.Select(e => e.name).ToArray() });
        // Device, session, build and client time may be null; a null element becomes NULL in that
        // event's row.
        insert.Parameters.Add(new NpgsqlParameter { Value = batch.Select(e => e.device).ToArray(), NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text });
        insert.Parameters.Add(new NpgsqlParameter { Value = batch.Select(e => e.session).ToArray(), NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text });
        insert.Parameters.Add(new NpgsqlParameter { Value = batch.Select(e => e.build).ToArray(), NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.Text });
        // By default Npgsql refuses a DateTime whose Kind is not Utc for timestamptz, so one local
        // time here would fail the whole batch.
        insert.Parameters.Add(new NpgsqlParameter { Value = batch.Select(e => e.clientTime).ToArray(), NpgsqlDbType = NpgsqlDbType.Array | NpgsqlDbType.TimestampTz });
        // This is $8, a single value between the arrays: every event of the batch gets the same
        // received time.
        insert.Parameters.Add(new NpgsqlParameter { Value = received, NpgsqlDbType = NpgsqlDbType.TimestampTz });
        // This is $9, sent as text and cast to jsonb in the SELECT; one text that is not valid
        // JSON makes the statement fail and stores nothing.
        insert.Parameters.Add(new NpgsqlParameter { Value = batch.Select(e => e.parameters).ToArray() });
        // Only rows really inserted are counted. Of 10 events with 3 ids already known, 7 are
        // stored and 3 reported as duplicates; an id repeated inside the batch counts as a
        // duplicate too.
        int stored = await insert.ExecuteNonQueryAsync(token);
        // A fault or cancellation before this point disposes the transaction uncommitted, which
        // rolls the batch back.
        await transaction.CommitAsync(token);
        return new BatchResult(stored, batch.Count - stored);
    }

    /// <summary>
    /// A null filter makes its own condition true, so one statement serves every mix of source,
    /// name and device. The casts in the SQL give PostgreSQL a type for a parameter that is only
    /// NULL.
    /// </summary>
    public async Task<EventPage> ReadEvents(EventQuery query, CancellationToken token)
    {
        await using var select = _source.CreateCommand("""
            SELECT seq, event_id, source, name, device_id, session_id, build, client_time, received_time, parameters::text
            FROM events
            WHERE seq > $1 AND ($2::text IS NULL OR source = $2) AND ($3::text IS NULL OR name = $3) AND ($4::text IS NULL OR device_id = $4)
            ORDER BY seq LIMIT $5;
            """);
        select.Parameters.Add(new NpgsqlParameter { Value = query.after });
        select.Parameters.Add(new NpgsqlParameter { Value = (object?)query.source ?? DBNull.Value, NpgsqlDbType = NpgsqlDbType.Text });
        select.Parameters.Add(new NpgsqlParameter { Value = (object?)query.name ?? DBNull.Value, NpgsqlDbType = NpgsqlDbType.Text });
        select.Parameters.Add(new NpgsqlParameter { Value = (object?)query.device ?? DBNull.Value, NpgsqlDbType = NpgsqlDbType.Text });
        select.Parameters.Add(new NpgsqlParameter { Value = query.limit });
        var events = new List<StoredEvent>();
        await using (var reader = await select.ExecuteReaderAsync(token))
        {
            while (await reader.ReadAsync(token))
            {
                // Columns are read by position, so this order must follow the SELECT list. Columns
                // 4 to 7 are the nullable ones and are tested before they are read.
                events.Add(new StoredEvent(
                    reader.GetInt64(0), reader.GetGuid(1), reader.GetString(2), reader.GetString(3),
                    reader.IsDBNull(4) ? null : reader.GetString(4), reader.IsDBNull(5) ? null : reader.GetString(5),
                    reader.IsDBNull(6) ? null : reader.GetString(6), reader.IsDBNull(7) ? null : reader.GetFieldValue<DateTime>(7),
                    reader.GetFieldValue<DateTime>(8), reader.GetString(9)));
            }
        }
        // A full page may have more behind it, so its last seq becomes the cursor: with a limit of
        // 100, 100 rows give a cursor and 99 give null. When the last page is exactly full, one
        // more read returns an empty page with no cursor. The second test keeps a limit of 0 from
        // indexing an empty list.
        long? next = events.Count == query.limit && events.Count > 0 ? events[^1].seq : null;
        return new EventPage(events, next);
    }

    public async Task<IReadOnlyList<NameCount>> CountEventsByName(DateTime? since, CancellationToken token)
    {
        await using var select = _source.CreateCommand("SELECT name, COUNT(*) FROM events WHERE $1::timestamptz IS NULL OR received_time >= $1 GROUP BY name ORDER BY name;");
        select.Parameters.Add(new NpgsqlParameter { Value = (object?)since ?? DBNull.Value, NpgsqlDbType = NpgsqlDbType.TimestampTz });
        return await ReadCounts(select, token);
    }

    /// <summary>
    /// Expects a name in column 0 and COUNT(*) in column 1, which PostgreSQL returns as a bigint,
    /// hence GetInt64. Names without rows do not appear, so there are no zero counts.
    /// </summary>
    static async Task<IReadOnlyList<NameCount>> ReadCounts(NpgsqlCommand select, CancellationToken token)
    {
        var counts = new List<NameCount>();
        await using var reader = await select.ExecuteReaderAsync(token);
        while (await reader.ReadAsync(token)) counts.Add(new NameCount(reader.GetString(0), reader.GetInt64(1)));
        return counts;
    }

    /// <summary>
    /// The comparison is strict: an event received exactly at the cutoff stays, matching the "at or
    /// after" of CountEventsByName.
    /// </summary>
    public async Task<long> DeleteEventsReceivedBefore(DateTime cutoff, CancellationToken token)
    {
        await using var delete = _source.CreateCommand("DELETE FROM events WHERE received_time < $1;");
        delete.Parameters.Add(new NpgsqlParameter { Value = cutoff, NpgsqlDbType = NpgsqlDbType.TimestampTz });
        return await delete.ExecuteNonQueryAsync(token);
    }

    /// <summary>
    /// Impressions carry no id of their own, so unlike events a repeated call adds another row and
    /// is counted again.
    /// </summary>
    public async Task AddImpression(string game, string? device, DateTime received, CancellationToken token)
    {
        await using var insert = _source.CreateCommand("INSERT INTO impressions (game, device_id, received_time) VALUES ($1, $2, $3);");
        insert.Parameters.Add(new NpgsqlParameter { Value = game });
        insert.Parameters.Add(new NpgsqlParameter { Value = (object?)device ?? DBNull.Value, NpgsqlDbType = NpgsqlDbType.Text });
        insert.Parameters.Add(new NpgsqlParameter { Value = received, NpgsqlDbType = NpgsqlDbType.TimestampTz });
        await insert.ExecuteNonQueryAsync(token);
    }

    public async Task<IReadOnlyList<NameCount>> CountImpressions(CancellationToken token)
    {
        await using var select = _source.CreateCommand("SELECT game, COUNT(*) FROM impressions GROUP BY game ORDER BY game;");
        return await ReadCounts(select, token);
    }

    public async Task<IReadOnlyDictionary<string, string>> RemoteValues(CancellationToken token)
    {
        await using var connection = await _source.OpenConnectionAsync(token);
        return await ReadValues(connection, null, token);
    }

    /// <summary>
    /// Takes the caller's connection and transaction so that SetRemoteValues can read under its own
    /// lock; RemoteValues passes null for a plain read. The reader is closed on return, which frees
    /// the connection for the next command.
    /// </summary>
    static async Task<Dictionary<string, string>> ReadValues(NpgsqlConnection connection, NpgsqlTransaction? transaction, CancellationToken token)
    {
        await using var select = new NpgsqlCommand("SELECT key, value FROM remote_values;", connection, transaction);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        await using var reader = await select.ExecuteReaderAsync(token);
        while (await reader.ReadAsync(token)) values[reader.GetString(0)] = reader.GetString(1);
        return values;
    }

    /// <summary>
    /// Compares the wanted values with the stored ones and writes only the differences. With a=1
    /// and b=2 stored, asking for a=1, b=3 and c=null updates b, skips a and c, and returns one
    /// change. Keys not mentioned are left alone, so a caller replacing the whole set must pass
    /// null for those to be dropped.
    /// </summary>
    public async Task<IReadOnlyList<RemoteChange>> SetRemoteValues(IReadOnlyDictionary<string, string?> values, string changedBy, DateTime at, CancellationToken token)
    {
        await using var connection = await _source.OpenConnectionAsync(token);
        await using var transaction = await connection.BeginTransactionAsync(token);
        // Two backends changing values at once take turns, so each change-log row holds the value it really replaced.
        await using (var lockValues = new NpgsqlCommand("LOCK TABLE remote_values IN EXCLUSIVE MODE;", connection, transaction))
            await lockValues.ExecuteNonQueryAsync(token);
        // Read after the lock is granted, so it sees what the previous holder committed. The lock
        // mode holds back other writers but lets plain SELECTs through, so fetches go on
        // meanwhile.
        var current = await ReadValues(connection, transaction, token);
        var changes = new List<RemoteChange>();
        // A fixed key order makes the sequence numbers of one call's log rows follow the keys.
        foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            // The value column is NOT NULL, so a null here can only mean that the key is absent.
            current.TryGetValue(key, out var old);
            // The JSON texts are compared as written: 1 and 1.0 count as a change. Removing an
            // absent key compares null with null and is skipped.
            if (old == value) continue;
            await using (var write = new NpgsqlCommand(value == null
                ? "DELETE FROM remote_values WHERE key = $1;"
                : "INSERT INTO remote_values (key, value, changed_time) VALUES ($1, $2, $3) ON CONFLICT (key) DO UPDATE SET value = excluded.value, changed_time = excluded.changed_time;",
                connection, transaction))
            {
                write.Parameters.Add(new NpgsqlParameter { Value = key });
                // The DELETE names only $1, so the other two parameters are added just for the
                // upsert.
                if (value != null)
                {
                    write.Parameters.Add(new NpgsqlParameter { Value = value });
                    write.Parameters.Add(new NpgsqlParameter { Value = at, NpgsqlDbType = NpgsqlDbType.TimestampTz });
                }
                await write.ExecuteNonQueryAsync(token);
            }
            // Logged in the same transaction as the write, so neither can be kept without the
            // other. A null old value marks a new key, a null new value a removed one; RETURNING
            // hands back the number the database gave the row.
            await using var log = new NpgsqlCommand("INSERT INTO remote_changes (key, old_value, new_value, changed_by, changed_time) VALUES ($1, $2, $3, $4, $5) RETURNING seq;", connection, transaction);
            log.Parameters.Add(new NpgsqlParameter { Value = key });
            log.Parameters.Add(new NpgsqlParameter { Value = (object?)old ?? DBNull.Value, NpgsqlDbType = NpgsqlDbType.Text });
            log.Parameters.Add(new NpgsqlParameter { Value = (object?)value ?? DBNull.Value, NpgsqlDbType = NpgsqlDbType.Text });
            log.Parameters.Add(new NpgsqlParameter { Value = changedBy });
            log.Parameters.Add(new NpgsqlParameter { Value = at, NpgsqlDbType = NpgsqlDbType.TimestampTz });
            long seq = Convert.ToInt64(await log.ExecuteScalarAsync(token), System.Globalization.CultureInfo.InvariantCulture);
            changes.Add(new RemoteChange(seq, key, old, value, changedBy, at));
        }
        await transaction.CommitAsync(token);
        return changes;
    }

    /// <summary>
    /// To read on, pass the last seq received as the next cursor. Numbers can have gaps, since an
    /// identity value used by a rolled-back transaction is not given out again, so do not work out
    /// a cursor by counting.
    /// </summary>
    public async Task<IReadOnlyList<RemoteChange>> RemoteChanges(long after, int limit, CancellationToken token)
    {
        await using var select = _source.CreateCommand("SELECT seq, key, old_value, new_value, changed_by, changed_time FROM remote_changes WHERE seq > $1 ORDER BY seq LIMIT $2;");
        select.Parameters.Add(new NpgsqlParameter { Value = after });
        select.Parameters.Add(new NpgsqlParameter { Value = limit });
        var changes = new List<RemoteChange>();
        await using var reader = await select.ExecuteReaderAsync(token);
        while (await reader.ReadAsync(token))
            changes.Add(new RemoteChange(reader.GetInt64(0), reader.GetString(1), reader.IsDBNull(2) ? null : reader.GetString(2),
                reader.IsDBNull(3) ? null : reader.GetString(3), reader.GetString(4), reader.GetFieldValue<DateTime>(5)));
        return changes;
    }

    /// <summary>
    /// With no matching row the scalar is null and the cast passes that on, so a missing note
    /// differs from one holding an empty text.
    /// </summary>
    public async Task<string?> ReadNote(string key, CancellationToken token)
    {
        await using var select = _source.CreateCommand("SELECT value FROM notes WHERE key = $1;");
        select.Parameters.Add(new NpgsqlParameter { Value = key });
        return await select.ExecuteScalarAsync(token) as string;
    }

    /// <summary>
    /// The upsert commits on its own, apart from SetRemoteValues. RemoteValues writes the file's
    /// digest after its values, so a stop in between only makes the next load repeat the file, and
    /// values already equal write nothing.
    /// </summary>
    public async Task WriteNote(string key, string value, CancellationToken token)
    {
        await using var write = _source.CreateCommand("INSERT INTO notes (key, value) VALUES ($1, $2) ON CONFLICT (key) DO UPDATE SET value = excluded.value;");
        write.Parameters.Add(new NpgsqlParameter { Value = key });
        write.Parameters.Add(new NpgsqlParameter { Value = value });
        await write.ExecuteNonQueryAsync(token);
    }

    /// <summary>
    /// Measures the whole database, with indexes and any tables other programs keep in it. Deleting
    /// events may not lower it at once, because PostgreSQL keeps the freed space in its files for
    /// reuse.
    /// </summary>
    public async Task<long> SizeBytes(CancellationToken token)
    {
        await using var select = _source.CreateCommand("SELECT pg_database_size(current_database());");
        return Convert.ToInt64(await select.ExecuteScalarAsync(token), System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Reads a table the migration creates and that holds one row per step, so the check stays
    /// cheap however many events are stored.
    /// </summary>
    public async Task Check(CancellationToken token)
    {
        await using var select = _source.CreateCommand("SELECT COUNT(*) FROM schema_version;");
        await select.ExecuteScalarAsync(token);
    }

    /// <summary>
    /// Closes the pool that every method draws on, so the store must not be used afterwards.
    /// </summary>
    public void Dispose() => _source.Dispose();
}
