using Npgsql;

namespace Services.Tests.Store;

/// <summary>
/// The PostgreSQL server the tests may use: MERGE_ARENA_TEST_POSTGRES holds its connection string (.ci/run starts one
/// in a temporary folder). Each test gets a database of its own, dropped afterwards.
/// </summary>
public static class TestPostgres
{
    public const string Variable = "MERGE_ARENA_TEST_POSTGRES";

    public static string? server => Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } s ? s : null;

    public static string? SkipReason => server == null
        ? $"No PostgreSQL for the tests: {Variable} is not set (.ci/run starts a server and sets it)."
        : null;

    /// <summary>A new empty database; its connection string.</summary>
    public static string NewDatabase()
    {
        var name = "merge_arena_test_" + Guid.NewGuid().ToString("N");
        using (var admin = new NpgsqlConnection(server))
        {
            admin.Open();
            using var create = new NpgsqlCommand($"CREATE DATABASE {name};", admin);
            create.ExecuteNonQuery();
        }
        return new NpgsqlConnectionStringBuilder(server) { Database = name, MaxPoolSize = 50 }.ConnectionString;
    }

    public static void DropDatabase(string connectionString)
    {
        var name = new NpgsqlConnectionStringBuilder(connectionString).Database!;
        NpgsqlConnection.ClearAllPools();
        using var admin = new NpgsqlConnection(server);
        admin.Open();
        using var drop = new NpgsqlCommand($"DROP DATABASE IF EXISTS {name} WITH (FORCE);", admin);
        drop.ExecuteNonQuery();
    }
}
