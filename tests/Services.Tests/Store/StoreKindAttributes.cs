using System.Reflection;
using Xunit.Sdk;
using Xunit.v3;

namespace Services.Tests.Store;

/// <summary>Runs a store theory on SQLite in a temporary data folder.</summary>
public sealed class SqliteStoreAttribute : DataAttribute
{
    public override ValueTask<IReadOnlyCollection<ITheoryDataRow>> GetData(MethodInfo testMethod, DisposalTracker disposalTracker)
        => new([new TheoryDataRow<string>("sqlite")]);

    public override bool SupportsDiscoveryEnumeration() => true;
}

/// <summary>Runs a store theory on the tests' PostgreSQL; skipped, saying why, when there is none.</summary>
public sealed class PostgresStoreAttribute : DataAttribute
{
    public override ValueTask<IReadOnlyCollection<ITheoryDataRow>> GetData(MethodInfo testMethod, DisposalTracker disposalTracker)
        => new([new TheoryDataRow<string>("postgresql") { Skip = TestPostgres.SkipReason }]);

    public override bool SupportsDiscoveryEnumeration() => true;
}
