using Kingtrail.Server.Net.Outbound;
using Ptm;

namespace Kingtrail.Server.World;

/// <summary>
/// Simulated players played as a load run's bots play: a report every other tick (10 Hz at 20), an attack
/// at the sword's cooldown, and, where asked, an exit and a fresh entry every 200 ticks so the dead come back.
/// The start-up warm-up and the world benchmarks share it, so they load the world alike.
/// </summary>
internal sealed class WalkerCrowd
{
    private readonly Walker[] walkers;
    private readonly Random random = new(7);

    public WalkerCrowd(int count, Func<IPlayerLink> newLink) =>
        walkers = Enumerable.Range(0, count).Select(_ => new Walker(newLink())).ToArray();

    public int Count => walkers.Length;

    public IPlayerLink Link(int player) => walkers[player].Link;

    public void Enter(World world, int player)
    {
        world.Post(new WorldInput.Request(walkers[player].Link, new EnterCellReq()));
        walkers[player].Entered(player);
    }

    /// <summary>Posts tick <paramref name="tick"/>'s requests of the first <paramref name="players"/>; the caller ticks the world.</summary>
    public void Play(World world, long tick, int players, bool reenter)
    {
        for (var i = 0; i < players; i++)
        {
            var link = walkers[i].Link;
            if (reenter && (tick + i) % 200 == 199)
            {
                world.Post(new WorldInput.Request(link, new ExitCellReq()));
                Enter(world, i);
                continue;
            }

            if ((tick + i) % 2 == 0) world.Post(new WorldInput.Request(link, walkers[i].Walk(random)));
            if ((tick + i) % 20 == 0) world.Post(new WorldInput.Request(link, new AttackReq()));
        }
    }
}
