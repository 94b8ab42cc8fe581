using Kingtrail.Server.Tests.Support;
using static Kingtrail.Server.Tests.Support.WorldHarness;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Server.Tests.World;

/// <summary>
/// The world draws every chance from its one seeded source: a random source of its own anywhere in the
/// simulation would make world tests pass or fail by luck.
/// </summary>
public sealed class WorldSeedTests
{
    [Fact]
    public async Task A_minute_of_computer_players_monsters_and_items_plays_the_same_for_one_seed_and_otherwise_for_another()
    {
        var first = await PlayAsync(seed: 5);

        Assert.Equal(first, await PlayAsync(seed: 5));
        Assert.NotEqual(first, await PlayAsync(seed: 6));
    }

    /// <summary>Where the computer players stand and what they hold after a minute on the shipped layout.</summary>
    private static async Task<List<(Vector3 Pos, uint Coin, uint Hp)>> PlayAsync(int seed)
    {
        await using var harness = Manual(ShippedLayout, o => o with { ComputerPlayers = 6, WorldSeed = seed });
        harness.Settle(TimeSpan.FromMinutes(1));
        return harness.World.Computers.Select(c => (c.Pos, c.Props.Coin, c.Props.Hp)).ToList();
    }
}
