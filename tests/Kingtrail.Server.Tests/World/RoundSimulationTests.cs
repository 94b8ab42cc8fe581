/*
 * Plays whole simulated rounds at two computer levels and compares totals over the seeds, since a
 * single round proves little about difficulty. The same seeds serve both levels.
 */
using Kingtrail.Server.Data;
using Kingtrail.Server.Settings;
using Kingtrail.Server.World;

namespace Kingtrail.Server.Tests.World;

/// <summary>A newcomer's first round in the desktop's default world, ten seeds a level, on the manual clock.</summary>
public sealed class RoundSimulationTests
{
    private const int Seeds = 10;

    private static RoundSimulation.Round[] PlayRounds(ComputerLevel level)
    {
        var data = GameData.Load(GameData.FindConfigFolder());
        // Seeds 1 to 10 share one loaded set of game data.
        return Enumerable.Range(1, Seeds).Select(seed => RoundSimulation.Play(data, level, seed)).ToArray();
    }

    [Fact]
    public void At_easy_a_newcomer_scores_in_most_rounds_the_computer_players_still_fight_and_score_and_normal_is_harder()
    {
        var easy = PlayRounds(ComputerLevel.Easy);
        var normal = PlayRounds(ComputerLevel.Normal);

        // Comparing a null time gives false, so a round in which the newcomer never scored is not
        // counted.
        var easyScores = easy.Count(r => r.NewcomerScoredAfter <= RoundSimulation.RoundLength.TotalSeconds);
        Assert.True(easyScores >= 7, $"the newcomer scored in {easyScores} of {Seeds} easy rounds");
        Assert.True(easy.Sum(r => r.ComputerStrikesOnComputers) > 0, "no computer player struck another");
        Assert.True(easy.Sum(r => r.ComputerPlants) >= 1, "no computer player scored");
        var normalScores = normal.Count(r => r.NewcomerScoredAfter is not null);
        // Strictly fewer: equal counts would mean normal is no harder than easy.
        Assert.True(normalScores < easyScores, $"the newcomer scored in {normalScores} normal rounds against {easyScores} easy ones");
    }
}
