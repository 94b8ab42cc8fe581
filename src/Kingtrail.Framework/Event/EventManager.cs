using Kingtrail.Engine.Logging;

namespace Kingtrail.Framework.Event;

/// <summary>
/// The event pool. <see cref="Fire"/> queues from any thread; <see cref="Update"/> dispatches on the
/// main thread, in firing order, to the handlers of each id in subscription order.
/// </summary>
public sealed class EventManager
{
    private readonly Dictionary<int, List<EventHandler<GameEventArgs>>> handlers = new();
    private readonly Queue<QueuedEvent> queue = new();

    // Handlers are copied here before calling them, so a handler may (un)subscribe during dispatch
    // without disturbing the list being walked and without allocating a copy per event.
    private EventHandler<GameEventArgs>[] dispatchBuffer = new EventHandler<GameEventArgs>[4];

    public void Subscribe(int id, EventHandler<GameEventArgs> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (!handlers.TryGetValue(id, out var list))
        {
            list = new List<EventHandler<GameEventArgs>>();
            handlers.Add(id, list);
        }
        else if (list.Contains(handler))
        {
            throw new InvalidOperationException($"Event handler is already subscribed to event {id}.");
        }

        list.Add(handler);
    }

    public void Unsubscribe(int id, EventHandler<GameEventArgs> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (handlers.TryGetValue(id, out var list))
        {
            list.Remove(handler);
        }
    }

    public bool Check(int id, EventHandler<GameEventArgs> handler) =>
        handlers.TryGetValue(id, out var list) && list.Contains(handler);

    public int Count(int id) => handlers.TryGetValue(id, out var list) ? list.Count : 0;

    /// <summary>Queues the event; safe from any thread. It reaches its handlers in the next <see cref="Update"/>.</summary>
    public void Fire(object sender, GameEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(e);
        lock (queue)
        {
            queue.Enqueue(new QueuedEvent(sender, e));
        }
    }

    /// <summary>
    /// Dispatches every queued event, including those fired by handlers meanwhile. A handler that
    /// throws is logged and ends this update's dispatch: later handlers of that event are skipped and
    /// the events still queued wait for the next update.
    /// </summary>
    public void Update()
    {
        while (TryDequeue(out var queued))
        {
            if (!Dispatch(queued))
            {
                return;
            }
        }
    }

    private bool TryDequeue(out QueuedEvent queued)
    {
        lock (queue)
        {
            return queue.TryDequeue(out queued);
        }
    }

    private bool Dispatch(QueuedEvent queued)
    {
        if (!handlers.TryGetValue(queued.Event.Id, out var list) || list.Count == 0)
        {
            return true;
        }

        var count = list.Count;
        if (dispatchBuffer.Length < count)
        {
            dispatchBuffer = new EventHandler<GameEventArgs>[count * 2];
        }

        list.CopyTo(dispatchBuffer);
        try
        {
            for (var i = 0; i < count; i++)
            {
                dispatchBuffer[i](queued.Sender, queued.Event);
            }

            return true;
        }
        catch (Exception exception)
        {
            Log.Error($"Event {queued.Event.Id} handler failed: {exception}");
            return false;
        }
        finally
        {
            Array.Clear(dispatchBuffer, 0, count);
        }
    }

    private readonly record struct QueuedEvent(object Sender, GameEventArgs Event);
}
