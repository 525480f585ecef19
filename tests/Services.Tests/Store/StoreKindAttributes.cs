using System.Reflection;
using Xunit.Sdk;

namespace Services.Tests.Store;

/// <summary>Runs a store theory on SQLite in a temporary data folder.</summary>
public sealed class SqliteStoreAttribute : DataAttribute
{
    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [["sqlite"]];
}

/// <summary>Runs a store theory on the tests' PostgreSQL; skipped, saying why, when there is none.</summary>
public sealed class PostgresStoreAttribute : DataAttribute
{
    public PostgresStoreAttribute()
    {
        if (TestPostgres.SkipReason is { } why) Skip = why;
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => [["postgresql"]];
}
