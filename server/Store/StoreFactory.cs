namespace Backend.Store;

/// <summary>The store the options ask for: PostgreSQL when a connection string is set, else SQLite in the data folder.</summary>
public static class StoreFactory
{
    public static IBackendStore Open(BackendOptions options) =>
        options.postgres != null ? new PostgresStore(options.postgres) : new SqliteStore(options.dataFolder);
}
