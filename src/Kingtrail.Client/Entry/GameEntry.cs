using System.Runtime.CompilerServices;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework;
using Kingtrail.Framework.Base;
using Kingtrail.Framework.DataNode;
using Kingtrail.Framework.DataTable;
using Kingtrail.Framework.Entity;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Localization;
using Kingtrail.Framework.Network;
using Kingtrail.Framework.ObjectPool;
using Kingtrail.Framework.Procedure;
using Kingtrail.Framework.Resource;
using Kingtrail.Framework.Scene;
using Kingtrail.Framework.Setting;
using Kingtrail.Framework.Sound;
using Kingtrail.Framework.UI;
using Kingtrail.Framework.WebRequest;
using Kingtrail.Shared;

namespace Kingtrail.Client.Entry;

/// <summary>
/// The client's way to the framework's managers, read from anywhere: those of the current host
/// (<see cref="GameHost.Current"/>), unless a test set one. <see cref="Start"/> adds the options and the
/// loading bar before the first frame; everything else at start is the entrance procedure's work.
/// </summary>
public static class GameEntry
{
    /// <summary>Sent by the lobby screen in the version check.</summary>
    public const string Version = GameDefaults.Version;

    public const string QuitLog = "退出游戏成功";

    public static BaseComponent Base { get => Assigned(Entry.Base ?? GameHost.Current?.Base); set => Entry.Base = value; }

    public static DataNodeManager DataNode { get => Assigned(Entry.DataNode ?? GameHost.Current?.DataNode); set => Entry.DataNode = value; }

    public static DataTableManager DataTable { get => Assigned(Entry.DataTable ?? GameHost.Current?.DataTable); set => Entry.DataTable = value; }

    public static EntityManager Entity { get => Assigned(Entry.Entity ?? GameHost.Current?.Entity); set => Entry.Entity = value; }

    public static EventManager Event { get => Assigned(Entry.Event ?? GameHost.Current?.Event); set => Entry.Event = value; }

    public static LocalizationManager Localization { get => Assigned(Entry.Localization ?? GameHost.Current?.Localization); set => Entry.Localization = value; }

    public static NetworkManager Network { get => Assigned(Entry.Network ?? GameHost.Current?.Network); set => Entry.Network = value; }

    public static ObjectPoolManager ObjectPool { get => Assigned(Entry.ObjectPool ?? GameHost.Current?.ObjectPool); set => Entry.ObjectPool = value; }

    public static ProcedureManager Procedure { get => Assigned(Entry.Procedure ?? GameHost.Current?.Procedure); set => Entry.Procedure = value; }

    public static ResourceManager Resource { get => Assigned(Entry.Resource ?? GameHost.Current?.Resource); set => Entry.Resource = value; }

    public static SceneLoader Scene { get => Assigned(Entry.Scene ?? GameHost.Current?.Scene); set => Entry.Scene = value; }

    public static SettingManager Setting { get => Assigned(Entry.Setting ?? GameHost.Current?.Setting); set => Entry.Setting = value; }

    public static SoundManager Sound { get => Assigned(Entry.Sound ?? GameHost.Current?.Sound); set => Entry.Sound = value; }

    public static UIManager UI { get => Assigned(Entry.UI ?? GameHost.Current?.UI); set => Entry.UI = value; }

    public static WebRequestManager WebRequest { get => Assigned(Entry.WebRequest ?? GameHost.Current?.WebRequest); set => Entry.WebRequest = value; }

    /// <summary>The loading bar below the entry's root object.</summary>
    public static ILoadingBar Loading { get => Assigned(Entry.Loading); set => Entry.Loading = value; }

    /// <summary>Where the server is, who this device is, and the ids of the outside services.</summary>
    public static ClientOptions Options { get => Assigned(Entry.Options); set => Entry.Options = value; }

    private static GameEntryBindings Entry => HostState.Of<GameEntryBindings>();

    /// <summary>
    /// Makes <paramref name="host"/> current, keeps the options, and finds the loading bar among the
    /// root's children, inactive ones included (the bar hides itself until a journey shows it).
    /// </summary>
    public static void Start(GameHost host, GameObject root, ClientOptions clientOptions)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(clientOptions);
        host.MakeCurrent();
        var entry = Entry;
        entry.Options = clientOptions;
        entry.Loading = root.GetComponentInChildren<ILoadingBar>(includeInactive: true);
    }

    /// <summary>On quit: the channel "main" goes, and only a channel that existed is worth a line.</summary>
    public static void OnApplicationQuit()
    {
        var network = Entry.Network ?? GameHost.Current?.Network;
        if (network?.DestroyNetworkChannel(Constant.Network.MainChannel) == true)
        {
            Log.Warning(QuitLog);
        }
    }

    private static T Assigned<T>(T? value, [CallerMemberName] string name = "")
        where T : class =>
        value ?? throw new InvalidOperationException($"GameEntry.{name} has not been assigned.");
}
