using ArchUnitNET.xUnit;

namespace Kingtrail.Architecture.Tests;

/// <summary>
/// The server's floors, bottom up: the options, the tables, the accounts and the send path (a
/// connection's queue, the tick's frames, the link a player is reached by); login above the accounts;
/// the lobby; the world, whose entities lie under its interest grid and its rules, and whose rules ask
/// the world only through their context; the connections, which post to the world; and the root,
/// which puts a server together.
/// </summary>
public sealed class ServerFloorsTests
{
    private static readonly string[] Base = ["Settings", "Data", "Accounts", "Net.Outbound"];

    public static TheoryData<string, string[]> Floors => new()
    {
        { "Settings", [] },
        { "Data", [] },
        { "Accounts", [] },
        { "Net.Outbound", [] },
        { "Login", ["Accounts"] },
        { "Lobby", Base },
        { "World.Entities", ["Accounts", "Net.Outbound"] },
        { "World.Aoi", ["Net.Outbound", "World.Entities"] },
        { "World.Rules", [.. Base, "Lobby", "World.Entities"] },
        { "World", [.. Base, "Lobby"] },
        { "Net", [.. Base, "Login", "World"] },
    };

    [Theory]
    [MemberData(nameof(Floors))]
    public void A_folder_uses_only_the_floors_below(string folder, string[] below) =>
        FolderRule.MayOnlyUse(Projects.Server, folder, below).Check(Projects.Types);

    [Fact]
    public void The_server_has_no_folder_loop() => Assert.Empty(new FolderGraph(Projects.Server).Loops());
}
