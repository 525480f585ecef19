/*
 * Runs the backend in separate processes over one data folder or one PostgreSQL database while
 * `EventLoad` posts batches from eight clients. One test kills and replaces the process five
 * times; the other lets two processes share the store. Both then read the stored events back over
 * HTTP and compare them with what the load recorded as acknowledged, and on SQLite the database
 * file is checked once the backends have exited. `_folder` and `_database` belong to the test
 * instance and are removed in `Dispose`.
 */
using Microsoft.Data.Sqlite;

namespace Services.Tests.Store;

/// <summary>
/// The backend as its own process, on both stores, under a bounded load of games that resend a batch until it is
/// acknowledged: killed with SIGKILL again and again, or two of them on one store. Afterwards every acknowledged
/// event is in the store once and whole.
/// </summary>
public sealed class BackendProcessTests : IDisposable
{
    readonly string _folder = Path.Combine(Path.GetTempPath(), "merge-arena-backend-tests", Guid.NewGuid().ToString("N"));
    string? _database;

    public BackendProcessTests() => Directory.CreateDirectory(_folder);

    /// <summary>
    /// `_database` stays null on SQLite, so there is nothing to drop there. Pooled SQLite
    /// connections are released before the folder goes, since an open handle can block deletion; a
    /// folder that still cannot be deleted does not fail the test.
    /// </summary>
    public void Dispose()
    {
        if (_database != null) TestPostgres.DropDatabase(_database);
        SqliteConnection.ClearAllPools();
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Besides returning the connection string, this records it in `_database` so that `Dispose`
    /// can drop it. Null makes `BackendProcess` pass an empty PostgreSQL setting.
    /// </summary>
    string? Database(string store) => store == "postgresql" ? _database = TestPostgres.NewDatabase() : null;

    static void WaitFor(Func<bool> condition, string what)
    {
        if (!SpinWait.SpinUntil(condition, TimeSpan.FromSeconds(120))) throw new TimeoutException($"Waited too long for {what}.");
    }

    [Theory, SqliteStore, PostgresStore]
    public void KillingTheBackendDuringALoadLosesNoAcknowledgedEventAndDamagesNoRow(string store)
    {
        var postgres = Database(store);
        var backend = new BackendProcess(_folder, postgres);
        var target = backend.address;
        // The load calls this delegate for each send, so a batch being retried moves to the new
        // address as soon as `target` changes. Each restart binds a port the system picks, hence
        // the volatile read and write between threads.
        using var load = new EventLoad(() => Volatile.Read(ref target), clients: 8, batchSize: 20);
        load.Start();
        try
        {
            for (int kill = 0; kill < 5; kill++)
            {
                long before = load.acknowledgedCount;
                // 200 more events are ten batches of 20, which proves the current process is
                // really storing before it is killed.
                WaitFor(() => load.acknowledgedCount >= before + 200, "acknowledged events");
                backend.Kill();
                backend.Dispose();
                backend = new BackendProcess(_folder, postgres);
                Volatile.Write(ref target, backend.address);
            }
            long last = load.acknowledgedCount;
            WaitFor(() => load.acknowledgedCount >= last + 200, "acknowledged events after the last restart");
            // Stop waits for the clients to end, so `acknowledged` no longer grows while it is
            // compared with the store.
            load.Stop();

            Assert.True(load.resentCount > 0, "the kills cut batches off, so some went again");
            AssertEveryAcknowledgedEventOnceAndWhole(load, backend.address);
        }
        finally { backend.Dispose(); }
        AssertSqliteIntact(store);
    }

    [Theory, SqliteStore, PostgresStore]
    public void TwoBackendsOnOneStoreUnderLoadLoseAndDoubleNothing(string store)
    {
        var postgres = Database(store);
        using var first = new BackendProcess(_folder, postgres);
        using var second = new BackendProcess(_folder, postgres);
        int turn = 0;
        // Batches alternate between the two, and every fifth is sent again (to the other one), as a retry would be.
        using var load = new EventLoad(() => Interlocked.Increment(ref turn) % 2 == 0 ? first.address : second.address, clients: 8, batchSize: 20, duplicateEvery: 5);
        load.Start(batchesPerClient: 40);
        Assert.True(load.WaitForAll(TimeSpan.FromSeconds(120)), "the load did not finish");

        // 8 clients × 40 batches × 20 events = 6400. The deliberate repeats do not add to this
        // count, because the load ignores their answers.
        Assert.Equal(8 * 40 * 20, load.acknowledgedCount);
        Assert.Equal(0, load.refusedCount);
        AssertEveryAcknowledgedEventOnceAndWhole(load, first.address);
        first.Kill();
        second.Kill();
        AssertSqliteIntact(store);
    }

    static void AssertEveryAcknowledgedEventOnceAndWhole(EventLoad load, Uri backend)
    {
        using var http = new HttpClient { BaseAddress = backend, Timeout = TimeSpan.FromSeconds(30) };
        var stored = BackendHost.ReadAllEvents(http);
        var byId = new Dictionary<Guid, (int client, int n)>();
        foreach (var e in stored)
        {
            var id = Guid.Parse(e.GetProperty("id").GetString()!);
            Assert.Equal("load_event", e.GetProperty("name").GetString());
            var ps = e.GetProperty("parameters").GetProperty("params");
            Assert.True(byId.TryAdd(id, ((int)ps[0].GetProperty("int").GetInt64(), (int)ps[1].GetProperty("int").GetInt64())), $"event {id} is stored twice");
        }
        var missing = load.acknowledged.Keys.Where(id => !byId.ContainsKey(id)).ToList();
        Assert.True(missing.Count == 0, $"{missing.Count} of {load.acknowledged.Count} acknowledged events are not in the store");
        // Compares from the acknowledged side, so a stored event whose answer was lost is allowed.
        // Client 3's sixth event (index 5) of batch 2 must read back as (3, 45), from 2 × 20 + 5.
        foreach (var (id, sent) in load.acknowledged) Assert.Equal(sent, byId[id]);
    }

    void AssertSqliteIntact(string store)
    {
        if (store != "sqlite") return;
        using var connection = new SqliteConnection($"Data Source={Path.Combine(_folder, Backend.Store.SqliteStore.FileName)};Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var check = connection.CreateCommand();
        check.CommandText = "PRAGMA integrity_check;";
        Assert.Equal("ok", check.ExecuteScalar() as string);
    }
}
