using System.Numerics;
using Google.Protobuf;
using Kingtrail.Server.Accounts;
using Kingtrail.Server.World.Entities;
using Kingtrail.Server.World.Rules;
using Kingtrail.Shared.Wire;
using Kingtrail.Shared;

namespace Kingtrail.Server.World;

// Computer players: the server plays them by sending the requests a client would, handled as a
// client's are, so every rule that binds a player binds them too.
public sealed partial class World
{
    /// <summary>A computer player looks around and reports its move this often: the rate at which a client reports.</summary>
    public const double ComputerLookSeconds = 0.1;

    /// <summary>How far a computer player looks for foes and items: well inside a client's area of interest.</summary>
    private const float ComputerSight = 20;

    /// <summary>A move report never covers more time than this, so one after a stand is a step, not a leap.</summary>
    private const double LongestComputerStep = 2 * ComputerLookSeconds;

    private readonly List<ComputerPlayer> computers = [];
    private readonly List<WorldEntity> computerSees = [];
    private readonly Ptm.MoveReq computerMove = new() { Pos = new Ptm.Vector3(), Rota = new Ptm.Vector3() };
    private readonly Ptm.AttackReq attack = new();
    private GroundItem? looseFlag;
    private Player? flagCarrier;
    private bool flagLocated;

    internal IEnumerable<Player> Computers => computers.Select(c => c.Pawn);

    /// <summary>
    /// Every request of a computer player, just before the world handles it, for tests that hold them
    /// against the rules; read it at once, as the world reuses its move and attack requests.
    /// </summary>
    internal event Action<Player, IMessage>? ComputerRequesting;

    private int ComputerLookTicks => Math.Max(1, (int)Math.Round(ComputerLookSeconds / TickInterval));

    /// <summary>Computer players with names, heroes in turn, and accounts that live only in memory.</summary>
    private void AddComputers(int count)
    {
        var heroes = Data.Heroes.Keys.Order().DefaultIfEmpty(AccountStore.StartHero).ToArray();
        for (var i = 0; i < count; i++)
        {
            var hero = heroes[i % heroes.Length];
            var account = new Account(0, $"computer-{i + 1}")
            {
                Name = $"电脑{i + 1}号", Heros = Account.HeroBit(hero), RoleModel = (uint)hero,
            };
            var player = Player.Computer(NextEntityId(), account, frames);
            player.Props.ClearChanges();
            Track(player);
            computers.Add(new ComputerPlayer(player, Data.Props, random));
        }
    }

    /// <summary>
    /// Each computer player in its turn looks, decides and asks; they come into the cell one a tick at
    /// the start and then look a tick apart, so their work is spread over the ticks.
    /// </summary>
    private void PlayComputers()
    {
        flagLocated = false;
        if (Time < Options.ComputerPlayersEnterAfter.TotalSeconds) return;
        var every = ComputerLookTicks;
        for (var i = 0; i < computers.Count; i++)
        {
            if (TickCount <= i || (TickCount + i) % every != 0) continue;
            var computer = computers[i];
            var player = computer.Pawn;
            if (computer.ComeOrGo(Time) is { } coming)
            {
                Ask(player, coming);
                continue;
            }
            if (!player.InCell || !player.IsAlive) continue;
            // A foe in reach is struck before the step or after it: a chaser closes in to strike, a
            // carrier strikes back before it runs on.
            var sight = LookAround(player);
            if (computer.Strikes(sight, Time)) Ask(player, attack);
            if (computer.ChooseGoal(sight) is ({ } goal, var stopShort)) Walk(computer, goal, stopShort);
            if (computer.ChooseItemRequest(sight, Time) is { } request) Ask(player, request);
            if (computer.Strikes(sight, Time)) Ask(player, attack);
        }
    }

    private void Ask(Player player, IMessage request)
    {
        ComputerRequesting?.Invoke(player, request);
        HandleRequest(player, request);
        // A pick, a plant, an exit may have moved the flag.
        flagLocated = false;
    }

    /// <summary>What a computer player in the cell sees: the nearest foe and item in sight, and where the flag is.</summary>
    private ComputerPlayer.Sight LookAround(Player player)
    {
        computerSees.Clear();
        grid.Query(player.Pos, ComputerSight, computerSees);
        Pawn? foe = null;
        GroundItem? item = null;
        float foeDistance = float.MaxValue, itemDistance = float.MaxValue;
        foreach (var entity in computerSees)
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
        LocateFlag();
        var castle = CastleOf(player.Props.Camp);
        return new ComputerPlayer.Sight(foe, item, looseFlag, flagCarrier, castle.Centre, castle.Radius);
    }

    /// <summary>Finds the one flag: on the ground or in a player's bag.</summary>
    private void LocateFlag()
    {
        if (flagLocated) return;
        flagLocated = true;
        looseFlag = null;
        flagCarrier = null;
        foreach (var item in groundItems.Values)
            if (item.CfgId == PropIds.Flag) looseFlag = item;
        if (looseFlag is not null) return;
        foreach (var player in cellPlayers)
            if (player.Props.HasFlag) flagCarrier = player;
    }

    /// <summary>
    /// One move report towards the goal, as far as the pawn's speed carries it since its last accepted
    /// move; at the goal a last report that it stopped, then none while it stands.
    /// </summary>
    private void Walk(ComputerPlayer computer, Vector3 goal, float stopShort)
    {
        var player = computer.Pawn;
        goal = grid.Clamp(goal with { Y = 0 });
        var way = goal - player.Pos;
        var distance = way.Length() - stopShort;
        if (distance <= 0.05f)
        {
            if (computer.Walking) ReportMove(computer, player.Pos, player.Rota, stopped: true);
            return;
        }
        var step = player.Props.Speed * (float)Math.Min(Time - player.LastMoveTime, LongestComputerStep);
        var arrives = distance <= step;
        var to = player.Pos + way * ((arrives ? distance : step) / way.Length());
        ReportMove(computer, to, new Vector3(0, GroundPlane.YawTowards(player.Pos, goal), 0), stopped: arrives);
    }

    private void ReportMove(ComputerPlayer computer, Vector3 pos, Vector3 rota, bool stopped)
    {
        computer.Walking = !stopped;
        computerMove.Pos.Set(pos);
        computerMove.Rota.Set(rota);
        computerMove.Stoped = stopped;
        Ask(computer.Pawn, computerMove);
    }
}
