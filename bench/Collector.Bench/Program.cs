/*
 * Runs a throughput and durability benchmark as a top-level program and turns its verdict into the
 * exit code. The options are parsed first, then Measure runs once for SQLite and, if a server is
 * configured, once more against a database created for that run and dropped afterwards. Each
 * Measure call has its own temporary folder and backend process, puts posting and fetching on it
 * over the same stretch of time, stops both, and only then pages through the stored events to
 * compare their ids with the acknowledged ones.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Npgsql;
using Tests.Shared;

// How many events a second the backend stores, on SQLite and on PostgreSQL: the backend as its own process,
// 32 games posting batches of 20 events as fast as they are answered for 20 s, while 8 more fetch
// GET /remote-config, in the same run. Afterwards every acknowledged event is read back through GET /events
// and must be there exactly once.
//   dotnet run --project bench/Collector.Bench -c Release [-- --seconds 20] [--clients 32] [--batch 20] [--fetchers 8] [--postgres CONN]
// PostgreSQL is measured when --postgres or MERGE_ARENA_TEST_POSTGRES names a server (.ci/postgres.sh starts one).
int seconds = 20, clients = 32, batch = 20, fetchers = 8;
string? postgres = Environment.GetEnvironmentVariable("MERGE_ARENA_TEST_POSTGRES") is { Length: > 0 } fromEnvironment ? fromEnvironment : null;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard needs a value after the option, so a trailing "--seconds" falls through to the
        // default case and exits with 2. The ++i consumes the value, so the loop doesn't read it
        // as an option.
        case "--seconds" when i + 1 < args.Length: seconds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--clients" when i + 1 < args.Length: clients = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--batch" when i + 1 < args.Length: batch = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--fetchers" when i + 1 < args.Length: fetchers = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--postgres" when i + 1 < args.Length: postgres = args[++i]; break;
        default: Console.Error.WriteLine($"Unknown option {args[i]}"); return 2;
    }
}

Console.WriteLine($"Collector: {clients} games, batches of {batch}, {seconds} s a store; {fetchers} fetchers of GET /remote-config in the same run; {Environment.ProcessorCount} cores.");
Console.WriteLine("store        events stored/s   batches/s   GET /remote-config/s   acknowledged   read back once   missing   twice");
bool allWell = Measure("sqlite", null);
if (postgres == null) Console.WriteLine("postgresql   skipped: no server (--postgres CONN or MERGE_ARENA_TEST_POSTGRES)");
else
{
    // The "N" format gives only lowercase hex digits, so the name can stand unquoted in the SQL
    // below.
    var database = "merge_arena_bench_" + Guid.NewGuid().ToString("N");
    Admin(postgres, $"CREATE DATABASE {database};");
    try { allWell &= Measure("postgresql", new NpgsqlConnectionStringBuilder(postgres) { Database = database, MaxPoolSize = 100 }.ConnectionString); }
    finally
    {
        NpgsqlConnection.ClearAllPools();
        // FORCE ends sessions still open on the database; PostgreSQL refuses to drop one that is
        // in use.
        Admin(postgres, $"DROP DATABASE IF EXISTS {database} WITH (FORCE);");
    }
}
return allWell ? 0 : 1;

bool Measure(string store, string? connection)
{
    var folder = Path.Combine(Path.GetTempPath(), "merge-arena-collector-bench", Guid.NewGuid().ToString("N"));
    Directory.CreateDirectory(folder);
    try
    {
        // The using declarations are disposed in reverse order before the finally block runs, so
        // the backend is disposed before its folder is deleted.
        using var backend = new BackendProcess(folder, connection);
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = fetchers * 2 }) { BaseAddress = backend.address, Timeout = TimeSpan.FromSeconds(30) };
        http.GetStringAsync("remote-config").GetAwaiter().GetResult(); // warm

        using var load = new EventLoad(() => backend.address, clients, batch);
        using var stop = new CancellationTokenSource();
        long fetches = 0;
        var fetching = Enumerable.Range(0, fetchers).Select(_ => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    using var response = await http.GetAsync("remote-config");
                    // Fetchers run in parallel, hence the atomic increment. A failed request isn't
                    // counted, and its fetcher goes on to the next one.
                    if (response.IsSuccessStatusCode) Interlocked.Increment(ref fetches);
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException) { }
            }
        })).ToArray();
        var clock = Stopwatch.StartNew();
        load.Start();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        stop.Cancel();
        load.Stop();
        Task.WaitAll(fetching);
        // Read after the fetchers' last requests have ended, so the divisor can exceed the set
        // time: 400,000 events over 20.5 s show as 19,512 a second.
        double elapsed = clock.Elapsed.TotalSeconds;

        var stored = new HashSet<Guid>();
        int twice = 0;
        string? cursor = null;
        // The first request carries no cursor; each later one passes the previous page's "next",
        // until that is null.
        do
        {
            using var page = JsonDocument.Parse(http.GetStringAsync("events?limit=1000" + (cursor != null ? "&after=" + cursor : "")).GetAwaiter().GetResult());
            // Add returns false for an id already seen, so an event returned three times adds 2 to
            // twice.
            foreach (var e in page.RootElement.GetProperty("events").EnumerateArray())
                if (!stored.Add(Guid.Parse(e.GetProperty("id").GetString()!))) twice++;
            var next = page.RootElement.GetProperty("next");
            cursor = next.ValueKind == JsonValueKind.Null ? null : next.GetString();
        } while (cursor != null);
        int missing = load.acknowledged.Keys.Count(id => !stored.Contains(id));
        long readBackOnce = load.acknowledged.Count - missing;

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{store,-12} {load.acknowledgedCount / elapsed,15:0}   {load.acknowledgedCount / batch / elapsed,9:0}   {fetches / elapsed,20:0}   {load.acknowledgedCount,12}   {readBackOnce,14}   {missing,7}   {twice,5}"));
        // Refusals fail the run too, although the table has no column for them.
        return missing == 0 && twice == 0 && load.refusedCount == 0;
    }
    finally
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }
}

static void Admin(string connection, string sql)
{
    using var admin = new NpgsqlConnection(connection);
    admin.Open();
    using var command = new NpgsqlCommand(sql, admin);
    command.ExecuteNonQuery();
}
