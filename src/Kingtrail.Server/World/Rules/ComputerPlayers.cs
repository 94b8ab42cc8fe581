using System.Numerics;
using Google.Protobuf;
using Kingtrail.Server.Accounts;
using Kingtrail.Server.Net.Outbound;
using Kingtrail.Server.World.Entities;
using Kingtrail.Shared;
using Kingtrail.Shared.Wire;

namespace Kingtrail.Server.World.Rules;

/// <summary>
/// Computer players: the server plays them by sending the requests a client would, handled as a
/// client's are, so every rule that binds a player binds them too.
/// </summary>
internal sealed class ComputerPlayers(IWorldContext world, Flag flag, Castles castles, TimeSpan enterAfter, ComputerSkill skill)
{
    /// <summary>A computer player looks around and reports its move this often: the rate at which a client reports.</summary>
    public const double ComputerLookSeconds = 0.1;

    /// <summary>How far a computer player looks for foes and items: well inside a client's area of interest.</summary>
    private const float ComputerSight = 20;

    /// <summary>A move report never covers more time than this, so one after a stand is a step, not a leap.</summary>
    private const double LongestComputerStep = 2 * ComputerLookSeconds;

    private readonly List<ComputerPlayer> computers = [];
    private readonly List<WorldEntity> sees = [];
    private readonly Ptm.MoveReq move = new() { Pos = new Ptm.Vector3(), Rota = new Ptm.Vector3() };
    private readonly Ptm.AttackReq attack = new();
    private GroundItem? looseFlag;
    private Player? flagCarrier;
    private bool flagLocated;

    public IEnumerable<Player> Players => computers.Select(c => c.Pawn);

    /// <summary>
    /// Every request of a computer player, just before the world handles it, for tests that hold them
    /// against the rules; read it at once, as the world reuses its move and attack requests.
    /// </summary>
    public event Action<Player, IMessage>? Requesting;

    private int LookTicks => Math.Max(1, (int)Math.Round(ComputerLookSeconds / world.TickInterval));

    /// <summary>Computer players with names, heroes in turn for each camp, and accounts that live only in memory.</summary>
    public void Add(int count, TickFrames frames)
    {
        var heroes = world.Data.Heroes.Keys.Order().DefaultIfEmpty(AccountStore.StartHero).ToArray();
        for (var i = 0; i < count; i++)
        {
            // They enter a camp in turn, so two by two: each camp gets the same heroes.
            var hero = heroes[i / 2 % heroes.Length];
            var account = new Account(0, $"computer-{i + 1}")
            {
                Name = $"电脑{i + 1}号", Heros = Account.HeroBit(hero), RoleModel = (uint)hero,
            };
            var player = Player.Computer(world.NextEntityId(), account, frames);
            player.Props.ClearChanges();
            world.Track(player);
            computers.Add(new ComputerPlayer(player, world.Data.Props, world.Random, skill));
        }
    }

    /// <summary>
    /// Each computer player in its turn looks, decides and asks; they come into the cell one a tick at
    /// the start and then look a tick apart, so their work is spread over the ticks.
    /// </summary>
    public void Play()
    {
        flagLocated = false;
        if (world.Time < enterAfter.TotalSeconds) return;
        var every = LookTicks;
        for (var i = 0; i < computers.Count; i++)
        {
            if (world.TickCount <= i || (world.TickCount + i) % every != 0) continue;
            var computer = computers[i];
            var player = computer.Pawn;
            if (computer.ComeOrGo(world.Time) is { } coming)
            {
                Ask(player, coming);
                continue;
            }
            if (!player.InCell || !player.IsAlive) continue;
            // A foe in reach is struck before the step or after it: a chaser closes in to strike, a
            // carrier strikes back before it runs on.
            var sight = LookAround(player);
            if (computer.Strikes(sight, world.Time)) Ask(player, attack);
            if (computer.ChooseGoal(sight) is ({ } goal, var stopShort)) Walk(computer, goal, stopShort);
            if (computer.ChooseItemRequest(sight, world.Time) is { } request) Ask(player, request);
            if (computer.Strikes(sight, world.Time)) Ask(player, attack);
        }
    }

    private void Ask(Player player, IMessage request)
    {
        Requesting?.Invoke(player, request);
        world.Handle(player, request);
        // A pick, a plant, an exit may have moved the flag.
        flagLocated = false;
    }

    /// <summary>What a computer player in the cell sees: the nearest foe and item in sight, and where the flag is.</summary>
    private ComputerPlayer.Sight LookAround(Player player)
    {
        sees.Clear();
        world.FindNear(player.Pos, ComputerSight, sees);
        Pawn? foe = null;
        GroundItem? item = null;
        float foeDistance = float.MaxValue, itemDistance = float.MaxValue;
        foreach (var entity in sees)
        {
            var distance = GroundPlane.Distance(player.Pos, entity.Pos);
            switch (entity)
            {
                case Pawn pawn when pawn.IsAlive && pawn.Props.Camp != player.Props.Camp && distance < foeDistance:
                    (foe, foeDistance) = (pawn, distance);
                    break;
                case GroundItem ground when ground.CfgId != PropIds.Flag && distance < itemDistance:
                    (item, itemDistance) = (ground, distance);
                    break;
            }
        }
        if (!flagLocated)
        {
            (looseFlag, flagCarrier) = flag.Locate();
            flagLocated = true;
        }
        var castle = castles.Of(player.Props.Camp);
        return new ComputerPlayer.Sight(foe, item, looseFlag, flagCarrier, castle.Centre, castle.Radius, flag.Spawn,
            flagCarrier is { } carrier ? castles.Of(carrier.Props.Camp).Centre : default);
    }

    /// <summary>
    /// One move report towards the goal, as far as the pawn's speed carries it since its last accepted
    /// move; at the goal a last report that it stopped, then none while it stands.
    /// </summary>
    private void Walk(ComputerPlayer computer, Vector3 goal, float stopShort)
    {
        var player = computer.Pawn;
        goal = world.Clamp(goal with { Y = 0 });
        var way = goal - player.Pos;
        var distance = way.Length() - stopShort;
        if (distance <= 0.05f)
        {
            if (computer.Walking) ReportMove(computer, player.Pos, player.Rota, stopped: true);
            return;
        }
        var step = player.Props.Speed * (float)Math.Min(world.Time - player.LastMoveTime, LongestComputerStep);
        var arrives = distance <= step;
        var to = player.Pos + way * ((arrives ? distance : step) / way.Length());
        ReportMove(computer, to, new Vector3(0, GroundPlane.YawTowards(player.Pos, goal), 0), stopped: arrives);
    }

    private void ReportMove(ComputerPlayer computer, Vector3 pos, Vector3 rota, bool stopped)
    {
        computer.Walking = !stopped;
        move.Pos.Set(pos);
        move.Rota.Set(rota);
        move.Stoped = stopped;
        Ask(computer.Pawn, move);
    }
}
