using ArchUnitNET.xUnit;

namespace Kingtrail.Architecture.Tests;

/// <summary>
/// The client's floors, bottom up: Entry (what every folder reads: GameEntry, Constant, AssetUtility,
/// texts, the options); beside each other above it the tables, the configuration, the diagnostics
/// and the network; the world; the UI; the templates that build the world's and the UI's objects;
/// the procedures; and App, which puts a run together. A folder uses only floors below its own.
/// </summary>
public sealed class ClientFloorsTests
{
    private static readonly string[] Services = ["Entry", "DataTable", "Config", "Diagnostics", "Network"];

    public static TheoryData<string, string[]> Floors => new()
    {
        { "Entry", [] },
        { "DataTable", ["Entry"] },
        { "Config", ["Entry"] },
        { "Diagnostics", ["Entry"] },
        { "Network", ["Entry"] },
        { "World", Services },
        { "UI", [.. Services, "World"] },
        { "Templates", [.. Services, "World", "UI"] },
        { "Procedures", [.. Services, "World", "UI", "Templates"] },
        { "App", [.. Services, "World", "UI", "Templates", "Procedures"] },
    };

    [Theory]
    [MemberData(nameof(Floors))]
    public void A_folder_uses_only_the_floors_below(string folder, string[] below) =>
        FolderRule.MayOnlyUse(Projects.Client, folder, below).Check(Projects.Types);

    [Fact]
    public void A_folder_that_reaches_up_breaks_its_rule()
    {
        // the world reads the network; a rule that forbids it must see that
        Assert.False(FolderRule.MayOnlyUse(Projects.Client, "World", "Entry").HasNoViolations(Projects.Types));
    }
}
