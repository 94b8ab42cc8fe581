using Kingtrail.Client.Entry;
using Kingtrail.Framework.Event;

namespace Kingtrail.Client.Network;

/// <summary>Fires the client's local events through their keys, queued like every other event.</summary>
public static class UiEventFiring
{
    public static void Fire<T>(this EventManager events, object sender, UiEvent<T> key, T payload) =>
        events.Fire(sender, new EventArgs(key.Id, payload));

    public static void Fire(this EventManager events, object sender, UiEvent key) =>
        events.Fire(sender, new EventArgs(key.Id, null));
}
