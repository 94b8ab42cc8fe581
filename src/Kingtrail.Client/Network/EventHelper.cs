using Google.Protobuf;
using Kingtrail.Client.Entry;
using Kingtrail.Framework.Event;
using Ptm;

namespace Kingtrail.Client.Network;

/// <summary>
/// An owner's subscriptions, dropped together when the owner stops listening. The typed forms
/// (<see cref="On{T}(Action{T})"/> for a message, the others for a local event's key) subscribe by
/// the same ids and read the payload as the key or the message type says.
/// </summary>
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

    /// <summary>Subscribes to the message <typeparamref name="T"/> under its command number; a type the client cannot receive throws now.</summary>
    public void On<T>(Action<T> handler) where T : class, IMessage<T>, new() =>
        Subscribe(MsgDef.ReceivedCommandOf<T>(), (_, e) => handler(Payload<T>(e, emptyAllowed: false)));

    public void On<T>(UiEvent<T> key, Action<T> handler) =>
        Subscribe(key.Id, (_, e) => handler(Payload<T>(e, emptyAllowed: default(T) is null)));

    public void On(UiEvent key, Action handler) => Subscribe(key.Id, (_, _) => handler());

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

    // Something fired by the bare id can still disagree with the key: say which event and both types.
    private static T Payload<T>(GameEventArgs e, bool emptyAllowed)
    {
        var userData = (e as EventArgs)?.UserData;
        return userData switch
        {
            T payload => payload,
            null when emptyAllowed && e is EventArgs => default!,
            _ => throw new InvalidCastException(
                $"Event {e.Id} carries {(e is EventArgs ? userData?.GetType().Name ?? "nothing" : e.GetType().Name)}, not {typeof(T).Name}."),
        };
    }
}
