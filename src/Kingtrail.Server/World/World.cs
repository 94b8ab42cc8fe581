using System.Collections.Concurrent;
using System.Diagnostics;
using Google.Protobuf;
using Kingtrail.Server.Accounts;
using Kingtrail.Server.Data;
using Kingtrail.Server.Lobby;
using Kingtrail.Server.Net.Outbound;
using Kingtrail.Server.Settings;
using Kingtrail.Server.World.Aoi;
using Kingtrail.Server.World.Entities;
using Kingtrail.Server.World.Rules;
using Kingtrail.Shared.Layout;
using Microsoft.Extensions.Logging;

namespace Kingtrail.Server.World;

/// <summary>
/// The game state and its one simulation thread. Connections only post <see cref="WorldInput"/>s;
/// each tick the thread handles the queued inputs in order, advances the simulation and sends
/// what changed. Nothing here is touched from another thread, with one exception inside the tick: a
/// crowd's area looks, which only read, run on the thread pool too, and all end before the tick goes on
/// (<see cref="AreaLook"/>). The world keeps the clock, the inputs, the players and the timers; the
/// game's rules are the classes of <c>Rules/</c>, which ask it for what they need through
/// <see cref="IWorldContext"/>, and who sees what is <see cref="Areas"/>' business.
/// </summary>
public sealed partial class World : IWorldInbox
{
    /// <summary>After a stall the loop drops the missed ticks instead of racing through them.</summary>
    private const int MaxTicksBehind = 5;

    private readonly ConcurrentQueue<WorldInput> inbound = new();
    private readonly Dictionary<IPlayerLink, Player> players = new();
    private readonly Dictionary<int, Player> playersByUid = new();
    private readonly IAccountStore accounts;
    private readonly LobbyService lobby;
    private readonly ILogger log;
    private readonly ManualResetEventSlim stopping = new();
    private readonly TaskCompletionSource stopped = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Areas areas;
    private readonly Random random;
    private readonly PriorityQueue<Action, double> timers = new();

    /// <summary>Pawns whose properties changed since their last sync, in the order they changed.</summary>
    private readonly List<Pawn> dirty = [];

    /// <summary>What the world sends during a tick, each frame written once; see <see cref="BatchingLink"/>.</summary>
    private readonly TickFrames frames = new();

    private readonly Castles castles;
    private readonly Movement movement;
    private readonly Effects effects;
    private readonly Combat combat;
    private readonly Items items;
    private readonly Flag flag;
    private readonly Monsters monsters;
    private readonly ComputerPlayers computers;

    private Thread? thread;
    private ulong lastEntityId;

    public World(GameServerOptions options, GameData data, IAccountStore accounts, ILogger log)
    {
        Options = options;
        Data = data;
        this.accounts = accounts;
        this.log = log;
        random = options.WorldSeed is { } seed ? new Random(seed) : new Random();
        TickInterval = 1.0 / options.TickRate;
        lobby = new LobbyService(options, data, accounts, (account, then) => Post(new WorldInput.Resume(account, then)));
        Layout = WorldLayout.Load(data.Folder);
        effects = new Effects(this);
        areas = new Areas(options.WorldSize, effects.ShowLasting);
        foreach (var castle in Layout.Castles)
            if (Math.Abs(castle.X) > areas.Grid.HalfSize || Math.Abs(castle.Z) > areas.Grid.HalfSize)
                throw new InvalidDataException($"the castle {castle.Camp} lies outside a map of size {options.WorldSize}");
        castles = new Castles(Layout);
        movement = new Movement(this);
        combat = new Combat(this, effects);
        items = new Items(this, log);
        flag = new Flag(this, items, castles, combat, Layout);
        monsters = new Monsters(this, combat, items, log);
        computers = new ComputerPlayers(this, flag, castles, options.ComputerPlayersEnterAfter,
            ComputerSkill.Of(options.ComputerLevel));
        monsters.Populate(Layout);
        items.Populate(Layout);
        flag.Place(flag.Spawn);
        computers.Add(options.ComputerPlayers, frames);
    }

    public GameServerOptions Options { get; }
    public GameData Data { get; }
    public WorldLayout Layout { get; }

    /// <summary>Seconds of simulated time per tick.</summary>
    public double TickInterval { get; }

    /// <summary>Ticks run so far; the world's clock is <see cref="Time"/>.</summary>
    public long TickCount { get; private set; }

    /// <summary>Simulated seconds since the world started.</summary>
    public double Time => TickCount * TickInterval;

    /// <summary>Durations of recent ticks, readable from any thread.</summary>
    public TickStats Stats { get; } = new();

    /// <summary>Players signed in now, for any thread (a snapshot count).</summary>
    public int PlayerCount => Volatile.Read(ref playerCount);
    private int playerCount;

    public void Post(WorldInput input)
    {
        if (!stopping.IsSet) inbound.Enqueue(input);
    }

    /// <summary>Starts the world's thread; a world on a manual clock has none, its owner drives the ticks.</summary>
    public void Start()
    {
        if (Options.ManualWorldClock) return;
        thread = new Thread(Run) { IsBackground = true, Name = "world" };
        thread.Start();
    }

    /// <summary>Ends the loop after the current tick; every signed-in player is saved on the way out.</summary>
    public Task StopAsync()
    {
        stopping.Set();
        if (thread is not null) return stopped.Task;
        // Without a thread of its own the world is driven by the caller, which is the one to shut it down.
        Shutdown();
        return Task.CompletedTask;
    }

    /// <summary>A new server entity id, never reused while the server runs.</summary>
    public ulong NextEntityId() => ++lastEntityId;

    /// <summary>
    /// Handles the inputs posted so far, runs the world's clock forward by the whole ticks in
    /// <paramref name="by"/> and ends with every area up to date, so the outcome does not depend on the
    /// players' turns. For the owner of a world on a manual clock, on the thread that drives it.
    /// </summary>
    internal void Advance(TimeSpan by)
    {
        HandleInputs();
        for (var n = (long)Math.Round(by.TotalSeconds / TickInterval); n > 0; n--)
        {
            Step();
            OpenEntries();
        }
        Publish(everyone: true);
    }

    /// <summary>
    /// One step of the world: inputs, simulation, outgoing changes. On a manual clock the simulated
    /// time stands and every area is brought up to date.
    /// </summary>
    internal void Tick()
    {
#pragma warning disable RS0030 // the load line times ticks in real time; the simulation reads only Time
        var started = Stopwatch.GetTimestamp();
        OpenEntries();
        HandleInputs();
        if (Options.ManualWorldClock) Publish(everyone: true);
        else Step();
        Stats.Record(Stopwatch.GetElapsedTime(started));
#pragma warning restore RS0030
    }

    /// <summary>One tick of simulated time.</summary>
    private void Step()
    {
        TickCount++;
        Simulate();
        Publish(everyone: false);
    }

    /// <summary>
    /// What every tick ends with: the areas of interest (all, or those due), the property changes, then
    /// each player's frames to its connection.
    /// </summary>
    private void Publish(bool everyone)
    {
        areas.Update(cellPlayers, TickCount, everyone);
        FlushChanges();
        foreach (var player in players.Values)
        {
            if (player.Account.Changed) accounts.Save(player.Account);
            player.Outbox.Flush();
        }
        frames.EndTick();
    }

#pragma warning disable RS0030 // the loop paces the ticks in real time; the simulation reads only Time
    private void Run()
    {
        try
        {
            var interval = (long)(Stopwatch.Frequency * TickInterval);
            var next = Stopwatch.GetTimestamp();
            while (!stopping.IsSet)
            {
                try
                {
                    Tick();
                }
                catch (Exception e)
                {
                    log.LogError(e, "world tick {Tick} failed", TickCount);
                }
                next += interval;
                var now = Stopwatch.GetTimestamp();
                if (now - next > MaxTicksBehind * interval) next = now;
                if (next > now) stopping.Wait(TimeSpan.FromSeconds((double)(next - now) / Stopwatch.Frequency));
            }
            Shutdown();
        }
        finally
        {
            stopped.TrySetResult();
        }
    }
#pragma warning restore RS0030

    /// <summary>The last inputs, then every player leaves (and is saved).</summary>
    private void Shutdown()
    {
        HandleInputs();
        foreach (var player in players.Values.ToArray()) RemovePlayer(player);
    }

    /// <summary>Handles what was queued when the tick began; what arrives meanwhile waits, so a flood cannot hold a tick.</summary>
    private void HandleInputs()
    {
        for (var queued = inbound.Count; queued > 0 && inbound.TryDequeue(out var input); queued--)
        {
            try
            {
                Handle(input);
            }
            catch (Exception e)
            {
                log.LogError(e, "handling {Input} failed", input.GetType().Name);
            }
        }
    }

    private void Handle(WorldInput input)
    {
        switch (input)
        {
            case WorldInput.Join join:
                OnJoin(join.Link, join.Account);
                break;
            case WorldInput.Leave leave:
                if (players.TryGetValue(leave.Link, out var leaving)) RemovePlayer(leaving);
                break;
            case WorldInput.Request request:
                if (players.TryGetValue(request.Link, out var player)) HandleRequest(player, request.Message);
                break;
            // Only while the same sign-in is here: a player who left has no one to answer.
            case WorldInput.Resume resume when playersByUid.TryGetValue(resume.Account.Uid, out var waiting)
                                               && waiting.Account == resume.Account:
                resume.Then();
                waiting.SyncAccount();
                FlushChanges();
                break;
        }
    }

    /// <summary>One request of a player, connected or computer, and the property sync it caused.</summary>
    private void HandleRequest(Player player, IMessage message)
    {
        Dispatch(player, message);
        // The sync follows its answer, before anything the next request causes.
        FlushChanges();
    }

    /// <summary>Routes one request; world requests count only while the player is in the cell.</summary>
    private void Dispatch(Player player, IMessage message)
    {
        switch (message)
        {
            case Ptm.EnterCellReq:
                OnEnterCell(player);
                return;
            case Ptm.ExitCellReq:
                OnExitCell(player);
                return;
        }
        if (lobby.TryHandle(player.Account, player.Link, message))
        {
            player.SyncAccount();
            ShowChosenPiece(player);
            return;
        }
        if (!player.InCell) return;
        DispatchInCell(player, message);
    }

    /// <summary>Requests of a player in the cell: movement, combat, items and the flag.</summary>
    private void DispatchInCell(Player player, IMessage message)
    {
        switch (message)
        {
            case Ptm.MoveReq m: movement.OnMove(player, m); break;
            case Ptm.AttackReq: combat.OnAttack(player); break;
            case Ptm.PickPropReq m: items.OnPick(player, m); break;
            case Ptm.UsePropReq m: effects.OnUse(player, m); break;
            case Ptm.DropPropReq m: flag.OnDrop(player, m); break;
            case Ptm.SetFlagReq: flag.OnSetFlag(player); break;
            default:
                log.LogDebug("no handler for {Message}", message.Descriptor.Name);
                break;
        }
    }

    /// <summary>
    /// Advances everything that moves on its own: timers (effects, corpses, spawns), monsters, then the
    /// computer players' requests.
    /// </summary>
    private void Simulate()
    {
        while (timers.TryPeek(out var action, out var due) && due <= Time + TickInterval / 2)
        {
            timers.Dequeue();
            action();
        }
        monsters.Move();
        computers.Play();
    }

    /// <summary>Makes a pawn's property changes reach the next sync.</summary>
    private void Track(Pawn pawn) => pawn.Props.Dirtied = () => dirty.Add(pawn);

    /// <summary>
    /// Sends the changed properties of every pawn: what others see to its observers (one encoding for
    /// all), everything to its own player.
    /// </summary>
    private void FlushChanges()
    {
        for (var i = 0; i < dirty.Count; i++) FlushChanges(dirty[i]);
        dirty.Clear();
    }

    private void FlushChanges(Pawn pawn)
    {
        if (!pawn.Props.HasChanges) return;
        if (pawn.Props.HasPublicChanges && pawn.Observers.Count > 0)
        {
            var data = pawn.Props.WritePublicChanges(out var count);
            var frame = frames.Encode(new Ptm.PropsSyncClient { EntityID = pawn.EntityId, Num = count, Data = data });
            foreach (var observer in pawn.Observers) observer.Outbox.SendShared(frame);
        }
        if (pawn is Player { IsComputer: false } player)
        {
            var data = player.Props.WriteChanges(out var count);
            player.Link.Send(new Ptm.PropsSyncClient { EntityID = player.EntityId, Num = count, Data = data });
        }
        else
        {
            pawn.Props.ClearChanges();
        }
    }
}
