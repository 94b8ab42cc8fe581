namespace Kingtrail.Server.Cluster.Tests.Support;

/// <summary>The tests that share one throwaway PostgreSQL.</summary>
[CollectionDefinition(Name)]
public sealed class PostgresCollection : ICollectionFixture<PostgresServer>
{
    public const string Name = "PostgreSQL";
}
