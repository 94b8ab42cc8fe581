namespace Kingtrail.Server.Cluster.Tests.Support;

/// <summary>
/// A test that needs a real PostgreSQL: skipped, saying why, where its binaries are not installed;
/// on CI, where they must be, it runs and fails instead.
/// </summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (PostgresServer.Binaries is null && Environment.GetEnvironmentVariable("CI") != "true")
            Skip = "PostgreSQL is not installed (apt-get install postgresql); CI runs this test";
    }
}
