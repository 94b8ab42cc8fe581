using Google.Protobuf;
using Kingtrail.Server.Accounts;
using Kingtrail.Server.Data;
using Kingtrail.Server.Net.Outbound;
using Kingtrail.Server.Settings;
using Microsoft.Extensions.Logging.Abstractions;
using Ptm;

namespace Kingtrail.Server.World;

/// <summary>
/// Plays a throwaway world before the ports open: a crowd of simulated players joins, enters, walks,
/// attacks, exits and enters again beside computer players, so the world thread's code is compiled
/// and tiered up before the first real crowd arrives. Without it a crowd entering a fresh server
/// meets first-compiled code, and the entry window's ticks took twice as long as a second crowd's.
/// </summary>
internal static class WorldWarmUp
{
    private const int Players = 200;
    private const int ComputerPlayers = 20;

    /// <summary>Runs <paramref name="simulated"/> of world time, as fast as the machine plays it, on accounts in a temporary file.</summary>
    public static void Run(GameServerOptions options, GameData data, TimeSpan simulated)
    {
        var databasePath = Path.Combine(Path.GetTempPath(), $"kingtrail-warm-up-{Guid.NewGuid():N}.db");
        try
        {
            var accounts = AccountStore.Open(databasePath, NullLogger.Instance);
            try
            {
                var world = new World(options with { DatabasePath = databasePath, ComputerPlayers = ComputerPlayers, ManualWorldClock = false },
                    data, accounts, NullLogger.Instance);
                Play(world, accounts, (int)(simulated.TotalSeconds * options.TickRate));
                world.StopAsync().GetAwaiter().GetResult();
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

    private static void Play(World world, AccountStore accounts, int ticks)
    {
        var crowd = new WalkerCrowd(Players, () => new Discard());
        for (var i = 0; i < Players; i++)
        {
            world.Post(new WorldInput.Join(crowd.Link(i), accounts.GetOrCreate($"warm-up-{i}")));
            crowd.Enter(world, i);
        }

        for (var tick = 0; tick < ticks; tick++)
        {
            crowd.Play(world, tick, Players, reenter: true);
            world.Tick();
        }
    }

    /// <summary>A connection that drops what it is given; each player needs its own, as the world tells players apart by their links.</summary>
    private sealed class Discard : IPlayerLink
    {
        public void Send(IMessage message) { }

        public void SendFrame(ReadOnlyMemory<byte> frame) { }

        void IPlayerLink.SendBatch(FrameBatch batch) => batch.Release();

        public void Close() { }
    }
}
