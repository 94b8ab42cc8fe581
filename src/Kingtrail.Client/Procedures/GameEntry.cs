using Kingtrail.Framework.DataNode;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Localization;
using Kingtrail.Framework.Network;

namespace Kingtrail.Client.Procedures;

/// <summary>The client's way to the framework's managers; the host assigns them before the first frame.</summary>
public static class GameEntry
{
    private static DataNodeManager? dataNode;
    private static EventManager? @event;
    private static LocalizationManager? localization;
    private static NetworkManager? network;

    public static DataNodeManager DataNode
    {
        get => dataNode ?? throw new InvalidOperationException("GameEntry.DataNode has not been assigned.");
        set => dataNode = value;
    }

    public static EventManager Event
    {
        get => @event ?? throw new InvalidOperationException("GameEntry.Event has not been assigned.");
        set => @event = value;
    }

    public static LocalizationManager Localization
    {
        get => localization ?? throw new InvalidOperationException("GameEntry.Localization has not been assigned.");
        set => localization = value;
    }

    public static NetworkManager Network
    {
        get => network ?? throw new InvalidOperationException("GameEntry.Network has not been assigned.");
        set => network = value;
    }

    internal static void Reset()
    {
        dataNode = null;
        @event = null;
        localization = null;
        network = null;
    }
}
