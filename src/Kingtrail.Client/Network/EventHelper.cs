using Kingtrail.Client.Entry;
using Kingtrail.Framework.Event;
using Ptm;

namespace Kingtrail.Client.Network;

/// <summary>An owner's subscriptions, dropped together when the owner stops listening.</summary>
public sealed class EventHelper
{
    private readonly Dictionary<int, EventHandler<GameEventArgs>> eventDict = new();

    public void Subscribe(int id, EventHandler<GameEventArgs> handler)
    {
        // A second handler under the same id would replace the record and never be unsubscribed.
        if (eventDict.ContainsKey(id))
        {
            throw new InvalidOperationException($"This EventHelper already subscribes event {id}.");
        }

        GameEntry.Event.Subscribe(id, handler);
        eventDict.Add(id, handler);
    }

    public void Subscribe(ECmd cmd, EventHandler<GameEventArgs> handler) => Subscribe((int)cmd, handler);

    public void OnDestroy()
    {
        foreach (var (id, handler) in eventDict)
        {
            GameEntry.Event.Unsubscribe(id, handler);
        }

        eventDict.Clear();
    }

    /// <summary>
    /// The event's payload. Empty user data yields null for reference types; a value type needs a
    /// value of exactly that type. A wrong event or payload type is a cast failure.
    /// </summary>
    public static T? GetUserData<T>(GameEventArgs e)
    {
        var userData = ((EventArgs)e).UserData;
        if (userData is null && default(T) is not null)
        {
            throw new InvalidCastException($"Event {e.Id} carries no {typeof(T).Name}.");
        }

        return (T?)userData;
    }
}
