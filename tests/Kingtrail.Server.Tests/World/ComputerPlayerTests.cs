/*
 * Runs computer players on a manually advanced world and checks that they play as players do: they
 * carry the flag home, fight, can be beaten and keep to the rules. Each test builds a harness with
 * a layout and a number of computer players, advances time, then reads player state, the messages
 * a link received or the requests raised through ComputerRequesting. RuleBook listens to that
 * event and judges a request against the player's state at that moment, so handlers are attached
 * before time is advanced.
 */
using Google.Protobuf;
using Kingtrail.Server.Tests.Support;
using Kingtrail.Server.World;
using Kingtrail.Server.World.Entities;
using Kingtrail.Server.World.Rules;
using Kingtrail.Shared;
using Kingtrail.Shared.Layout;
using Ptm;
using static Kingtrail.Server.Tests.Support.WorldHarness;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Server.Tests.World;

public sealed class ComputerPlayerTests
{
    private static readonly TimeSpan Minute = TimeSpan.FromMinutes(1);

    /// <summary>Castles close enough that a player at one sees the whole way from the other to the flag and back.</summary>
    private const string NearLayout = """
        {
          "Castles": [
            { "Camp": "汉", "X": 0, "Z": -25, "Radius": 2 },
            { "Camp": "楚", "X": 0, "Z": 25, "Radius": 2 }
          ],
          "Flag": { "X": 0, "Z": 0 }
        }
        """;

    [Fact]
    public async Task A_lone_computer_player_takes_the_flag_home_and_a_player_sees_it_as_a_player()
    {
        await using var harness = Manual(NearLayout, o => o with { ComputerPlayers = 1 });
        var computer = Assert.Single(harness.World.Computers);
        harness.AdvanceUntil(() => computer.InCell, TimeSpan.FromSeconds(1), "the computer player enters");
        var watcher = harness.Join("watcher");
        harness.Request(watcher, new EnterCellReq());
        harness.World.Tick();

        // The coins reach FlagCoins when the flag is planted, so this one condition stands for the
        // whole trip out and home.
        harness.AdvanceUntil(() => computer.Coin == Flag.FlagCoins, Minute, "the flag planted");

        Assert.Equal((uint)ECamp.CampRed, computer.Props.Camp);
        Assert.False(computer.Props.HasFlag);
        // After planting, a flag lies at the centre again; Single rules out a second one left on
        // the ground.
        var flag = Assert.Single(harness.World.GroundItems, i => i.CfgId == PropIds.Flag);
        Assert.Equal(Vector3.Zero, flag.Pos);
        var seen = watcher.Take();
        var entered = seen.Records().First(r => r.Entered && r.Entity.EntityID == computer.EntityId).Entity;
        Assert.Equal("Player", entered.EntityType);
        Assert.Equal(("电脑1号", (uint)ECamp.CampRed), ((string)entered.Properties()["Name"], (uint)entered.Properties()["Camp"]));
        Assert.Contains(seen.OfType<MoveUpdate>(), m => m.EntityID == computer.EntityId);
        // Collects the HasFlag values in the order they were sent. One pick-up and one planting
        // give true, false; a drop on the way would add a second pair and fail.
        var carried = seen.OfType<PropsSyncClient>().Where(s => s.EntityID == computer.EntityId)
            .SelectMany(s => Blob.Read(s)).Where(e => e.Key == "HasFlag").Select(e => e.Value);
        Assert.Equal([true, false], carried);
    }

    /// <summary>
    /// Both castles on one side, so two rivals walk the same way to the flag and reach it together: at
    /// equal speeds, a chaser that starts out of reach never closes in.
    /// </summary>
    private const string SideBySideLayout = """
        {
          "Castles": [
            { "Camp": "汉", "X": -3, "Z": -60, "Radius": 2 },
            { "Camp": "楚", "X": 3, "Z": -60, "Radius": 2 }
          ],
          "Flag": { "X": 0, "Z": 0 }
        }
        """;

    [Fact]
    public async Task Two_computer_players_of_opposite_camps_meet_at_the_flag_and_fight()
    {
        await using var harness = Manual(SideBySideLayout, o => o with { ComputerPlayers = 2 });
        var attacks = new Dictionary<ulong, int>();
        // Attached before the first advance, so the counts cover the whole run.
        harness.World.ComputerRequesting += (player, request) =>
        {
            if (request is AttackReq) attacks[player.EntityId] = attacks.GetValueOrDefault(player.EntityId) + 1;
        };
        var pair = harness.World.Computers.ToArray();

        // Remembers whoever was once below full health, so the two need not be hurt at the same
        // moment, and one that regains health still counts.
        var hurt = new HashSet<ulong>();
        harness.AdvanceUntil(() =>
        {
            hurt.UnionWith(pair.Where(p => p.Props.Hp < p.Props.MaxHp).Select(p => p.EntityId));
            return hurt.Count == 2;
        }, Minute / 3, "both hit");

        Assert.Equal([(uint)ECamp.CampRed, (uint)ECamp.CampBlack], pair.Select(p => p.Props.Camp));
        Assert.All(pair, p => Assert.True(attacks.GetValueOrDefault(p.EntityId) > 0, $"{p.Name} never struck"));
    }

    [Fact]
    public async Task A_player_who_strikes_at_once_and_keeps_after_it_beats_a_computer_player()
    {
        await using var harness = Manual(NearLayout, o => o with { ComputerPlayers = 1 });
        var world = harness.World;
        var computer = Assert.Single(world.Computers);
        harness.AdvanceUntil(() => computer.InCell, TimeSpan.FromSeconds(1), "the computer player enters");
        var (link, ok, _) = harness.Enter("duellist");
        var me = world.CellPlayers.Single(p => p.EntityId == ok.EntityID);
        // Lets ProtectionSeconds of world time go by before the duel; the computer player goes on
        // acting meanwhile.
        world.Advance(TimeSpan.FromSeconds(Effects.ProtectionSeconds));
        // Negative infinity makes the time since the last strike infinite, so the first strike
        // needs no wait.
        var lastStrike = double.NegativeInfinity;

        // At 10 Hz, as a client reports: walk up to the computer player, strike whenever the sword is ready.
        for (var t = 0; t < 600 && computer.IsAlive && me.IsAlive; t++)
        {
            var way = computer.Pos - me.Pos;
            // Walks at full speed but stops one unit short. At speed 8 and 10 units away the step
            // is 0.8; at 1.5 units it is 0.5; at one unit or less it is 0, and no move is sent,
            // which also keeps a zero vector out of Normalize.
            var step = Math.Min(me.Props.Speed * 0.1f, Math.Max(way.Length() - 1, 0));
            if (step > 0) harness.Request(link, new MoveReq { Pos = Wire(me.Pos + Vector3.Normalize(way) * step), Rota = new Ptm.Vector3() });
            // Strikes from up to 3 units away, and leaves at least a second between strikes, the
            // same spacing RuleBook demands.
            if (Vector3.Distance(me.Pos, computer.Pos) <= 3 && world.Time - lastStrike >= 1)
            {
                harness.Request(link, new AttackReq());
                lastStrike = world.Time;
            }
            world.Advance(TimeSpan.FromSeconds(0.1));
        }

        // The loop also ends after 600 steps, one minute, with both alive, so both outcomes are
        // asserted.
        Assert.False(computer.IsAlive);
        Assert.True(me.IsAlive);
    }

    [Fact]
    public async Task No_computer_player_asks_for_what_the_rules_refuse_a_player()
    {
        // The shipped layout: monsters, items and castles; three minutes of play with a crowd of computer players.
        await using var harness = Manual(ShippedLayout, o => o with { ComputerPlayers = 10 });
        var world = harness.World;
        var rules = new RuleBook(world);
        world.ComputerRequesting += rules.Check;

        world.Advance(3 * Minute);

        Assert.Empty(rules.Broken);
        // Keeps the empty fault list from passing for want of requests: these five kinds must each
        // have come up. SetFlagReq is checked when it comes but is not demanded here.
        foreach (var kind in new[] { nameof(MoveReq), nameof(AttackReq), nameof(PickPropReq), nameof(UsePropReq), nameof(ExitCellReq) })
            Assert.True(rules.Asked.GetValueOrDefault(kind) > 0, $"no {kind} in three minutes: {string.Join(", ", rules.Asked)}");
        Assert.All(world.Computers, c => Assert.InRange(c.Bag.TotalUnits, 0u, 3u));
    }

    /// <summary>The world's rules for a player's requests, checked without the server's slack for a client's lag.</summary>
    private sealed class RuleBook(global::Kingtrail.Server.World.World world)
    {
        /// <summary>
        /// Times of the moves made in the last second, oldest first, by entity id.
        /// </summary>
        private readonly Dictionary<ulong, Queue<double>> moves = [];

        public List<string> Broken { get; } = [];
        public Dictionary<string, int> Asked { get; } = [];

        /// <summary>
        /// Counts the request, then records a fault if there is one. It has to run before the
        /// request takes effect, because Fault compares against the position and the last move and
        /// attack times from before it.
        /// </summary>
        public void Check(Player player, IMessage request)
        {
            var kind = request.Descriptor.Name;
            Asked[kind] = Asked.GetValueOrDefault(kind) + 1;
            var fault = Fault(player, request);
            if (fault is not null) Broken.Add($"t={world.Time:F2} {player.Name} {kind}: {fault}");
        }

        /// <summary>
        /// Returns null for a request the rules allow, otherwise the reason. The order of the
        /// checks matters: entering is judged before the player has to be in the cell, and exiting
        /// before the player has to be alive, so a dead player may still leave.
        /// </summary>
        private string? Fault(Player player, IMessage request)
        {
            var now = world.Time;
            if (request is EnterCellReq) return player.InCell ? "already in the cell" : null;
            if (!player.InCell) return "not in the cell";
            if (request is ExitCellReq) return null;
            if (!player.IsAlive) return "dead";
            switch (request)
            {
                case MoveReq move:
                    var window = moves.TryGetValue(player.EntityId, out var q) ? q : moves[player.EntityId] = new Queue<double>();
                    // The new time goes in before old ones are trimmed, so the queue is not empty
                    // when Peek runs. A move exactly one second old is dropped: at 2.0 s, one made
                    // at 1.0 s no longer counts.
                    window.Enqueue(now);
                    while (window.Peek() <= now - 1) window.Dequeue();
                    // The farthest the player can have walked since the last move: at speed 8 and
                    // 0.1 s that is 0.8, plus a thousandth for rounding.
                    var reach = player.Props.Speed * (now - player.LastMoveTime) + 1e-3;
                    var step = Vector3.Distance(Vec(move.Pos), player.Pos);
                    // The map is centred on the origin, so X and Z run from minus half to plus
                    // half.
                    var half = world.Options.WorldSize / 2;
                    return window.Count > Movement.MaxMovesPerSecond ? "more than 20 moves a second"
                        : step > reach ? $"a step of {step:F2} where the speed allows {reach:F2}"
                        : Math.Abs(move.Pos.X) > half || Math.Abs(move.Pos.Z) > half ? "off the map"
                        : null;
                case AttackReq:
                    // The millionth of a second absorbs rounding in the summed clock, so an attack
                    // after 0.9999999 s passes as a full second.
                    return now - player.LastAttackTime < 1 - 1e-6 ? $"{now - player.LastAttackTime:F2} s after the last attack" : null;
                case PickPropReq pick:
                    var item = world.GroundItems.FirstOrDefault(i => i.EntityId == pick.PropEntityID);
                    // Reports the first reason that holds. The bag is looked at before the item
                    // goes in, so 3 units already there is a refusal, whatever the item is, the
                    // flag included.
                    return item is null ? "no such item on the ground"
                        : Ground(player.Pos, item.Pos) > Items.PickRange ? $"{Ground(player.Pos, item.Pos):F2} away"
                        : player.Bag.TotalUnits >= 3 ? "the bag is full"
                        : null;
                case UsePropReq use:
                    return player.Bag.Count(use.PropID) == 0 ? $"no item {use.PropID} in the bag" : null;
                case SetFlagReq:
                    // Single throws unless the layout has exactly one castle for the player's
                    // camp.
                    var castle = world.Layout.Castles.Single(c => CampNames.CampOf(c.Camp) == player.Props.Camp);
                    return !player.Props.HasFlag ? "no flag"
                        : Ground(player.Pos, new Vector3(castle.X, 0, castle.Z)) > castle.Radius ? "outside the own castle"
                        : null;
                // A request kind without a case above, such as DropPropReq, counts as a fault.
                default:
                    return "not a request a player sends in the cell";
            }
        }

        /// <summary>
        /// Distance with height left out: (0, 5, 0) and (3, 0, 4) are 5 apart.
        /// </summary>
        private static float Ground(Vector3 a, Vector3 b) => Vector3.Distance(a with { Y = 0 }, b with { Y = 0 });
    }
}
