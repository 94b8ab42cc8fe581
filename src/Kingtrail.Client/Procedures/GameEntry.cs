using Kingtrail.Client.UI;
using Kingtrail.Framework.DataNode;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Localization;
using Kingtrail.Framework.Network;
using Kingtrail.Framework.Procedure;
using Kingtrail.Framework.Sound;
using Kingtrail.Framework.UI;

namespace Kingtrail.Client.Procedures;

/// <summary>The client's way to the framework's managers; the host assigns them before the first frame.</summary>
public static class GameEntry
{
    private static DataNodeManager? dataNode;
    private static EventManager? @event;
    private static LocalizationManager? localization;
    private static NetworkManager? network;
    private static ProcedureManager? procedure;
    private static SoundManager? sound;
    private static UIManager? ui;
    private static UILoading? loading;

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

    public static ProcedureManager Procedure
    {
        get => procedure ?? throw new InvalidOperationException("GameEntry.Procedure has not been assigned.");
        set => procedure = value;
    }

    public static SoundManager Sound
    {
        get => sound ?? throw new InvalidOperationException("GameEntry.Sound has not been assigned.");
        set => sound = value;
    }

    public static UIManager UI
    {
        get => ui ?? throw new InvalidOperationException("GameEntry.UI has not been assigned.");
        set => ui = value;
    }

    /// <summary>The loading bar below the entry's root object.</summary>
    public static UILoading Loading
    {
        get => loading ?? throw new InvalidOperationException("GameEntry.Loading has not been assigned.");
        set => loading = value;
    }

    internal static void Reset()
    {
        dataNode = null;
        @event = null;
        localization = null;
        network = null;
        procedure = null;
        sound = null;
        ui = null;
        loading = null;
    }
}
