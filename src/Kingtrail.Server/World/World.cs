using System.Collections.Concurrent;
using System.Diagnostics;
using Google.Protobuf;
using Kingtrail.Server.Accounts;
using Kingtrail.Server.Data;
using Kingtrail.Server.Lobby;
using Microsoft.Extensions.Logging;

namespace Kingtrail.Server.World;

/// <summary>
/// The game state and its one simulation thread. Connections only post <see cref="WorldInput"/>s;
/// each tick the thread handles the queued inputs in order, advances the simulation and sends
/// what changed. Nothing here is touched from another thread.
/// </summary>
public sealed partial class World
{
    /// <summary>After a stall the loop drops the missed ticks instead of racing through them.</summary>
    private const int MaxTicksBehind = 5;

    private readonly ConcurrentQueue<WorldInput> inbound = new();
    private readonly Dictionary<IPlayerLink, Player> players = new();
    private readonly Dictionary<int, Player> playersByUid = new();
    private readonly AccountStore accounts;
    private readonly LobbyService lobby;
    private readonly ILogger log;
    private readonly ManualResetEventSlim stopping = new();
    private readonly TaskCompletionSource stopped = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private Thread? thread;
    private ulong lastEntityId;

    public World(GameServerOptions options, GameData data, AccountStore accounts, ILogger log)
    {
        Options = options;
        Data = data;
        this.accounts = accounts;
        this.log = log;
        TickInterval = 1.0 / options.TickRate;
        lobby = new LobbyService(options, data, accounts);
    }

    public GameServerOptions Options { get; }
    public GameData Data { get; }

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

    public void Start()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "world" };
        thread.Start();
    }

    /// <summary>Ends the loop after the current tick; every signed-in player is saved on the way out.</summary>
    public Task StopAsync()
    {
        stopping.Set();
        return thread is null ? Task.CompletedTask : stopped.Task;
    }

    /// <summary>A new server entity id, never reused while the server runs.</summary>
    public ulong NextEntityId() => ++lastEntityId;

    /// <summary>One step of the world: inputs, simulation, outgoing changes.</summary>
    internal void Tick()
    {
        var started = Stopwatch.GetTimestamp();
        HandleInputs();
        Simulate();
        FlushChanges();
        TickCount++;
        Stats.Record(Stopwatch.GetElapsedTime(started));
    }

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
            HandleInputs();
            foreach (var player in players.Values.ToArray()) RemovePlayer(player);
        }
        finally
        {
            stopped.TrySetResult();
        }
    }

    private void HandleInputs()
    {
        while (inbound.TryDequeue(out var input))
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
                if (!players.TryGetValue(request.Link, out var player)) break;
                Dispatch(player, request.Message);
                // The sync follows its answer, before anything the next request causes.
                FlushChanges(player);
                break;
        }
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
        if (lobby.TryHandle(player, message) || !player.InCell) return;
        DispatchInCell(player, message);
    }

    /// <summary>Requests of a player in the cell: movement, combat, items and the flag.</summary>
    private void DispatchInCell(Player player, IMessage message)
    {
        switch (message)
        {
            default:
                log.LogDebug("no handler for {Message}", message.Descriptor.Name);
                break;
        }
    }

    /// <summary>Advances everything that moves on its own: effects, monsters, spawns.</summary>
    private void Simulate()
    {
    }

    /// <summary>Sends every pawn's changed properties and queues saves of changed accounts.</summary>
    private void FlushChanges()
    {
        foreach (var player in players.Values) FlushChanges(player);
    }

    private void FlushChanges(Player player)
    {
        if (player.Props.HasChanges)
        {
            var data = player.Props.WriteChanges(out var count);
            player.Link.Send(new Ptm.PropsSyncClient
            {
                EntityID = player.EntityId, Num = count, Data = data,
            });
        }
        if (player.Account.Changed) accounts.Save(player.Account);
    }
}
