/*
 * Bridges local player links and remote cell grains. Post gives a new link a route, starts its
 * placement in the background and queues inputs on the route. The relay loop groups placed routes
 * by cell, drains their queues into one Deliver call per cell, and compares the incarnation
 * returned with the one the route joined. Frames return through Receive, which finds the link by
 * connection number. Routes are shared by Post, the placement tasks and the loop, hence the
 * concurrent collections and volatile fields.
 */
using System.Collections.Concurrent;
using Google.Protobuf;
using Kingtrail.Protocol.Commands;
using Kingtrail.Server.Net.Outbound;
using Kingtrail.Server.World;
using Microsoft.Extensions.Logging;

namespace Kingtrail.Server.Cluster.Cells;

/// <summary>
/// A silo's gateway to the cells: a verified connection is placed in a cell, and every tick each cell
/// that has players here gets one call with their inputs, which also tells whether the cell is still
/// the one they joined. Frames come back the other way, one call per cell and tick.
/// </summary>
public sealed class ClusterGateway : IWorldInbox, IRelayObserver, IAsyncDisposable
{
    private readonly IGrainFactory grains;
    private readonly ILogger log;
    private readonly Guid id = Guid.NewGuid();
    private readonly IRelayObserver self;
    /// <summary>
    /// Two views of the same connections: Post looks up by link, Receive by number. Forget removes
    /// from both, so keep them in step.
    /// </summary>
    private readonly ConcurrentDictionary<IPlayerLink, Route> routes = new();
    private readonly ConcurrentDictionary<long, IPlayerLink> byConnection = new();
    private readonly CancellationTokenSource stopping = new();
    private readonly Task relaying;
    private long lastConnection;

    public ClusterGateway(IGrainFactory grains, TimeSpan tick, ILogger log)
    {
        this.grains = grains;
        this.log = log;
        // Must exist before the loop starts, because DeliverAsync hands this reference to the
        // cells as their way back.
        self = grains.CreateObjectReference<IRelayObserver>(this);
        relaying = Task.Run(() => RelayLoopAsync(tick));
    }

    /// <summary>Connections this gateway relays now.</summary>
    public int Connections => routes.Count;

    public void Post(WorldInput input)
    {
        switch (input)
        {
            case WorldInput.Join join:
                // The Join is queued before placement starts, so it is first in the queue whenever
                // the cell becomes known. Requests posted meanwhile line up behind it: Join,
                // Request, Request go out together in one Deliver.
                var route = new Route(Interlocked.Increment(ref lastConnection), join.Link);
                routes[join.Link] = route;
                byConnection[route.Connection] = join.Link;
                route.Inputs.Enqueue(RelayedInput.Join(route.Connection, join.Account.Uid));
                _ = PlaceAsync(route, join.Account.Uid);
                break;
            case WorldInput.Request request when routes.TryGetValue(request.Link, out var from):
                from.Inputs.Enqueue(new RelayedInput(RelayedInput.Kinds.Request, from.Connection, 0,
                    (ushort)CommandTable.CommandOf(request.Message), request.Message.ToByteArray()));
                break;
            case WorldInput.Leave leave when routes.TryGetValue(leave.Link, out var leaving):
                // The route stays registered after a Leave, because the relay still has to drain
                // its queue; DeliverAsync forgets it after a call that succeeds.
                leaving.Inputs.Enqueue(RelayedInput.Leave(leaving.Connection));
                leaving.Ended = true;
                break;
        }
    }

    public Task Receive(RelayedFrames[] frames)
    {
        foreach (var batch in frames)
        {
            // Frames can still arrive for a connection already forgotten here; they are skipped.
            if (!byConnection.TryGetValue(batch.Connection, out var link)) continue;
            // The link copies what it keeps: the bytes are lent only for this call.
            if (batch.Frames.Length > 0) link.SendFrame(batch.Frames);
            // Closing comes after the frames, so a goodbye in the same batch is handed to the link
            // first.
            if (batch.Close) link.Close();
        }
        return Task.CompletedTask;
    }

    /// <summary>Relays what the closing connections posted, then stops.</summary>
    public async ValueTask DisposeAsync()
    {
        await stopping.CancelAsync();
        try
        {
            // The loop must have ended before the last pass, or two passes could drain the same
            // queues at once.
            await relaying;
        }
        finally
        {
            await RelayOnceAsync();
            // Comes after the last pass, which still sends this reference to the cells.
            grains.DeleteObjectReference<IRelayObserver>(self);
            stopping.Dispose();
        }
    }

    private async Task RelayLoopAsync(TimeSpan tick)
    {
        using var timer = new PeriodicTimer(tick);
        try
        {
            while (await timer.WaitForNextTickAsync(stopping.Token)) await RelayOnceAsync();
        }
        catch (OperationCanceledException)
        {
        }
    }

    private async Task RelayOnceAsync()
    {
        var byCell = new Dictionary<long, List<Route>>();
        // Values of a ConcurrentDictionary is a snapshot, so Lose may remove routes during the
        // loop.
        foreach (var route in routes.Values)
        {
            // Read once, since PlaceAsync may change it between the checks below. A route still
            // being placed keeps its inputs queued for a later pass.
            var cell = route.Cell;
            if (cell == Route.Placing) continue;
            if (cell == Route.Unplaced)
            {
                Lose(route, "no cell could be found");
                continue;
            }
            if (!byCell.TryGetValue(cell, out var list)) byCell[cell] = list = [];
            list.Add(route);
        }
        // Cells are called side by side, but the pass waits for them all, so this gateway never
        // has two Deliver calls to one cell in flight and inputs keep their order across ticks.
        await Task.WhenAll(byCell.Select(cell => DeliverAsync(cell.Key, cell.Value)));
    }

    private async Task DeliverAsync(long cell, List<Route> members)
    {
        var inputs = new List<RelayedInput>();
        var joining = new List<Route>();
        foreach (var route in members)
        {
            // No incarnation yet means this call carries the route's Join, so the route adopts
            // whatever incarnation answers.
            if (route.Incarnation is null) joining.Add(route);
            while (route.Inputs.TryDequeue(out var input)) inputs.Add(input);
        }
        Guid incarnation;
        try
        {
            // Called even with no inputs, since the answer is how a restarted cell is noticed.
            incarnation = await grains.GetGrain<ICellGrain>(cell).Deliver(id, self, inputs.ToArray());
        }
        catch (Exception e)
        {
            log.LogWarning("cell {Cell} unreachable: {Reason}", cell, e.Message);
            // The drained inputs are not queued again; the cell's routes here are closed instead
            // of retried.
            foreach (var route in members) Lose(route, $"cell {cell} unreachable");
            return;
        }
        foreach (var route in joining) route.Incarnation = incarnation;
        foreach (var route in members)
        {
            // If a cell restarts, routes that joined under incarnation A see B and are lost, while
            // one whose Join went in this call has just taken B and stays.
            if (route.Incarnation != incarnation) Lose(route, $"cell {cell} was lost with its silo");
            else if (route.Ended) Forget(route);
        }
    }

    /// <summary>
    /// Nobody awaits this task, so failure is reported through the route: Unplaced makes the next
    /// pass close it, whereas a route left at Placing would be skipped for good.
    /// </summary>
    private async Task PlaceAsync(Route route, int uid)
    {
        try
        {
            route.Cell = await grains.GetGrain<IPlacementGrain>(0).Place(uid);
        }
        catch (Exception e)
        {
            log.LogWarning("placing account {Uid} failed: {Reason}", uid, e.Message);
            route.Cell = Route.Unplaced;
        }
    }

    /// <summary>The player's cell is gone: his connection closes, as the single server's does when it stops.</summary>
    private void Lose(Route route, string reason)
    {
        if (!route.Ended) log.LogInformation("closing connection {Connection}: {Reason}", route.Connection, reason);
        // Forgotten before the link closes, so a Leave posted because of the close finds no route
        // and is ignored.
        Forget(route);
        route.Link.Close();
    }

    private void Forget(Route route)
    {
        routes.TryRemove(route.Link, out _);
        byConnection.TryRemove(route.Connection, out _);
    }

    /// <summary>One connection's way to its cell; inputs wait here until the next relay.</summary>
    private sealed class Route(long connection, IPlayerLink link)
    {
        public long Connection { get; } = connection;
        public IPlayerLink Link { get; } = link;
        public ConcurrentQueue<RelayedInput> Inputs { get; } = new();
        /// <summary>Cells are numbered from 1; these stand for "not yet" and "never".</summary>
        public const long Placing = 0, Unplaced = -1;

        private long cell = Placing;

        /// <summary>
        /// Written by the placement task and read by the relay loop, hence the volatile access.
        /// </summary>
        public long Cell { get => Volatile.Read(ref cell); set => Volatile.Write(ref cell, value); }
        public Guid? Incarnation { get; set; }
        public volatile bool Ended;
    }
}
