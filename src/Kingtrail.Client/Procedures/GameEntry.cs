using Kingtrail.Framework.Event;
using Kingtrail.Framework.Network;

namespace Kingtrail.Client.Procedures;

/// <summary>The client's way to the framework's managers; the host assigns them before the first frame.</summary>
public static class GameEntry
{
    private static EventManager? @event;
    private static NetworkManager? network;

    public static EventManager Event
    {
        get => @event ?? throw new InvalidOperationException("GameEntry.Event has not been assigned.");
        set => @event = value;
    }

    public static NetworkManager Network
    {
        get => network ?? throw new InvalidOperationException("GameEntry.Network has not been assigned.");
        set => network = value;
    }

    internal static void Reset()
    {
        @event = null;
        network = null;
    }
}
