using Kingtrail.Protocol.Commands;
using Kingtrail.Server.Accounts;
using Kingtrail.Server.Net.Outbound;
using Kingtrail.Server.World;
using Microsoft.Extensions.Logging;

namespace Kingtrail.Server.Cluster.Cells;

/// <summary>
/// One world of the cluster. The activation owns a <see cref="World.World"/> ticking on its own thread;
/// the grain hands it the gateways' inputs and, every tick, each gateway its frames in one call.
/// </summary>
[CellPlacement, GrainType(TypeName)]
public sealed class CellGrain(CellServices services, ILoggerFactory loggers) : Grain, ICellGrain
{
    public const string TypeName = "cell";
    public static readonly TimeSpan ReportInterval = TimeSpan.FromSeconds(1);

    private readonly Guid incarnation = Guid.NewGuid();
    private readonly Dictionary<Guid, GatewayOutbox> gateways = new();
    private readonly Dictionary<(Guid Gateway, long Connection), RelayLink> links = new();
    private readonly ILogger log = loggers.CreateLogger("Kingtrail.Server.Cluster.Cell");
    private World.World world = null!;
    private StatsReporter? stats;

    public override Task OnActivateAsync(CancellationToken ct)
    {
        world = new World.World(services.Options, services.Data, services.Accounts,
            loggers.CreateLogger("Kingtrail.Server.World"));
        world.Start();
        // The cell's own load line, under its number: the gateway's line counts the frames sent.
        stats = new StatsReporter(world, new TrafficCounters(),
            loggers.CreateLogger($"Kingtrail.Server.Cell.{this.GetPrimaryKeyLong()}"), services.Options.StatsInterval);
        var tick = TimeSpan.FromSeconds(world.TickInterval);
        this.RegisterGrainTimer(RelayFramesAsync, new GrainTimerCreationOptions(tick, tick) { Interleave = true });
        this.RegisterGrainTimer(ReportAsync, new GrainTimerCreationOptions(TimeSpan.Zero, ReportInterval) { Interleave = true });
        log.LogInformation("cell {Cell} started", this.GetPrimaryKeyLong());
        return Task.CompletedTask;
    }

    public override async Task OnDeactivateAsync(DeactivationReason reason, CancellationToken ct)
    {
        // Every player leaves and is saved; the goodbyes still reach the gateways that are alive.
        await world.StopAsync();
        stats?.Dispose();
        do await RelayFramesAsync(ct);
        while (gateways.Values.Any(outbox => outbox.HasWaiting));
        log.LogInformation("cell {Cell} stopped: {Reason}", this.GetPrimaryKeyLong(), reason.Description);
    }

    public async Task<Guid> Deliver(Guid gateway, IRelayObserver observer, RelayedInput[] inputs)
    {
        if (!gateways.TryGetValue(gateway, out var outbox)) gateways[gateway] = outbox = new GatewayOutbox(observer);
        // Read afresh, all of the batch's at once: an account may have played in another cell since the gateway read it.
        var joining = inputs.Where(input => input.Kind == RelayedInput.Kinds.Join).Select(input => input.Uid).ToHashSet();
        var accounts = joining.Count == 0 ? null : await services.Accounts.FindAllAsync(joining);
        foreach (var input in inputs) Handle(gateway, outbox, input, accounts);
        return incarnation;
    }

    public Task<int[]> Players() => Task.FromResult(PlayerUids());

    private void Handle(Guid gateway, GatewayOutbox outbox, RelayedInput input, IReadOnlyDictionary<int, Account>? accounts)
    {
        var key = (gateway, input.Connection);
        switch (input.Kind)
        {
            case RelayedInput.Kinds.Join:
                var link = new RelayLink(outbox, input.Connection, input.Uid);
                if (accounts?.GetValueOrDefault(input.Uid) is not { } account)
                {
                    link.Close();
                    return;
                }
                links[key] = link;
                world.Post(new WorldInput.Join(link, account));
                break;
            case RelayedInput.Kinds.Request when links.TryGetValue(key, out var from):
                // The gateway decoded it once already: a body that does not decode now is a fault of ours, not the peer's.
                if (CommandTable.ParserOf(input.Command)?.ParseFrom(input.Body) is { } message)
                    world.Post(new WorldInput.Request(from, message));
                break;
            case RelayedInput.Kinds.Leave when links.Remove(key, out var leaving):
                world.Post(new WorldInput.Leave(leaving));
                break;
        }
    }

    /// <summary>Each gateway's frames of the tick, in a few small calls; a gateway that cannot be reached has lost its players.</summary>
    private async Task RelayFramesAsync(CancellationToken ct)
    {
        var calls = new List<(Guid Gateway, RelayedFrames[] Frames, Task Call)>();
        foreach (var (id, outbox) in gateways)
            foreach (var frames in outbox.Take())
                calls.Add((id, frames, outbox.Gateway.Receive(frames)));
        foreach (var (id, frames, call) in calls)
        {
            try
            {
                await call;
            }
            catch (Exception e) when (e is not OperationCanceledException)
            {
                if (gateways.ContainsKey(id))
                    log.LogWarning("gateway {Gateway} unreachable, its players leave cell {Cell}: {Reason}",
                        id, this.GetPrimaryKeyLong(), e.Message);
                DropGateway(id);
            }
            finally
            {
                GatewayOutbox.Return(frames);
            }
        }
    }

    private void DropGateway(Guid gateway)
    {
        gateways.Remove(gateway);
        foreach (var key in links.Keys.Where(key => key.Gateway == gateway).ToArray())
            if (links.Remove(key, out var link)) world.Post(new WorldInput.Leave(link));
    }

    private int[] PlayerUids() => links.Values.Select(link => link.Uid).Distinct().ToArray();

    private Task ReportAsync(CancellationToken ct) =>
        GrainFactory.GetGrain<IPlacementGrain>(0).Report(this.GetPrimaryKeyLong(), PlayerUids());
}
