using System.Globalization;
using Kingtrail.Server.Accounts;
using Kingtrail.Server.Data;
using Kingtrail.Server.Settings;
using Kingtrail.Server.World.Rules;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kingtrail.Server.World;

/// <summary>
/// A newcomer's first round in the desktop's default world, on a manual clock, seed by seed: the
/// shipped map, six computer players, the newcomer entering a few seconds after the world started
/// (the time from the desktop's start to "Enter Game"). It measures whether a newcomer can score and
/// whether the computer players still fight each other and score.
/// </summary>
internal static class RoundSimulation
{
    public const int DefaultComputerPlayers = GameServerOptions.DefaultComputerPlayers;

    /// <summary>World time before the newcomer asks for the cell.</summary>
    public static readonly TimeSpan EntersAfter = TimeSpan.FromSeconds(5);

    /// <summary>How long the newcomer has to score, from its entry.</summary>
    public static readonly TimeSpan RoundLength = TimeSpan.FromSeconds(120);

    /// <summary>One round's figures.</summary>
    /// <param name="NewcomerScoredAfter">Seconds from the entry to the newcomer's first plant; null when it did not score.</param>
    /// <param name="ComputerStrikesOnComputers">Strikes of computer players with a computer player of the other camp in reach.</param>
    /// <param name="ComputerPlants">Flags the computer players carried home.</param>
    public sealed record Round(int Seed, double? NewcomerScoredAfter, int ComputerStrikesOnComputers, int ComputerPlants);

    public static Round Play(GameData data, ComputerLevel level, int seed, int computerPlayers = DefaultComputerPlayers)
    {
        var databasePath = Path.Combine(Path.GetTempPath(), $"kingtrail-round-{Guid.NewGuid():N}.db");
        try
        {
            var accounts = AccountStore.Open(databasePath, NullLogger.Instance);
            try
            {
                var options = new GameServerOptions
                {
                    DatabasePath = databasePath, ManualWorldClock = true, WorldSeed = seed,
                    ComputerPlayers = computerPlayers, ComputerLevel = level, DataFolder = data.Folder,
                };
                return Play(new World(options, data, accounts, NullLogger.Instance), accounts, seed);
            }
            finally
            {
                accounts.DisposeAsync().AsTask().GetAwaiter().GetResult();
            }
        }
        finally
        {
            foreach (var file in new[] { databasePath, databasePath + "-wal", databasePath + "-shm", AccountStore.RecoveryPathOf(databasePath) })
                File.Delete(file);
        }
    }

    private static Round Play(World world, AccountStore accounts, int seed)
    {
        var strikes = 0;
        world.ComputerRequesting += (computer, request) =>
        {
            if (request is Ptm.AttackReq && world.Computers.Any(other => other.IsAlive && other.InCell
                    && other.Props.Camp != computer.Props.Camp
                    && Entities.GroundPlane.Distance(other.Pos, computer.Pos) <= computer.Reach))
                strikes++;
        };
        var computers = world.Computers.ToArray();
        var coins = computers.Select(c => c.Coin).ToArray();
        var plants = 0;

        world.Advance(EntersAfter);
        var newcomer = new Newcomer(accounts.GetOrCreate($"newcomer-{seed}"));
        newcomer.Join(world);
        var report = TimeSpan.FromSeconds(Newcomer.ReportSeconds);
        var entered = world.Time;
        while (world.Time - entered < RoundLength.TotalSeconds)
        {
            newcomer.Play(world);
            world.Advance(report);
            for (var i = 0; i < computers.Length; i++)
            {
                if (computers[i].Coin >= coins[i] + Flag.FlagCoins) plants++;
                coins[i] = computers[i].Coin;
            }
        }
        world.StopAsync().GetAwaiter().GetResult();
        return new Round(seed, double.IsNaN(newcomer.FirstPlantAt) ? null : newcomer.FirstPlantAt - entered, strikes, plants);
    }

    /// <summary>Rounds of seeds 1 to <paramref name="rounds"/> at every level, and the table of their figures.</summary>
    public static void PrintTable(GameData data, int rounds, TextWriter output)
    {
        output.WriteLine($"{rounds} rounds a level, {DefaultComputerPlayers} computer players, the newcomer a soldier entering {EntersAfter.TotalSeconds:0} s in, {RoundLength.TotalSeconds:0} s to score");
        output.WriteLine("level   newcomer scored  median s  computer strikes on computers  computer plants");
        foreach (var level in Enum.GetValues<ComputerLevel>())
        {
            var played = Enumerable.Range(1, rounds).Select(seed => Play(data, level, seed)).ToArray();
            var times = played.Where(r => r.NewcomerScoredAfter is not null).Select(r => r.NewcomerScoredAfter!.Value).Order().ToArray();
            var median = times.Length == 0 ? "-" : times[times.Length / 2].ToString("0", CultureInfo.InvariantCulture);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level.ToString().ToLowerInvariant(),-7} {times.Length,2} of {rounds,-11} {median,8}  {played.Sum(r => r.ComputerStrikesOnComputers),29}  {played.Sum(r => r.ComputerPlants),15}"));
        }
    }
}
