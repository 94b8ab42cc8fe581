using System.Runtime.CompilerServices;
using Kingtrail.Client.App;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework;
using Kingtrail.Framework.Base;
using Kingtrail.Framework.DataNode;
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

namespace Kingtrail.Client.Procedures;

/// <summary>
/// The client's way to the framework's managers, read from anywhere. <see cref="Start"/> binds them
/// from the host before the first frame; everything else at start is the entrance procedure's work.
/// </summary>
public static class GameEntry
{
    /// <summary>Sent by the lobby screen in the version check.</summary>
    public const string Version = GameDefaults.Version;

    public const string QuitLog = "退出游戏成功";

    private static BaseComponent? @base;
    private static DataNodeManager? dataNode;
    private static EntityManager? entity;
    private static EventManager? @event;
    private static LocalizationManager? localization;
    private static NetworkManager? network;
    private static ObjectPoolManager? objectPool;
    private static ProcedureManager? procedure;
    private static ResourceManager? resource;
    private static SceneLoader? scene;
    private static SettingManager? setting;
    private static SoundManager? sound;
    private static UIManager? ui;
    private static WebRequestManager? webRequest;
    private static UILoading? loading;
    private static ClientOptions? options;

    public static BaseComponent Base { get => Assigned(@base); set => @base = value; }

    public static DataNodeManager DataNode { get => Assigned(dataNode); set => dataNode = value; }

    public static EntityManager Entity { get => Assigned(entity); set => entity = value; }

    public static EventManager Event { get => Assigned(@event); set => @event = value; }

    public static LocalizationManager Localization { get => Assigned(localization); set => localization = value; }

    public static NetworkManager Network { get => Assigned(network); set => network = value; }

    public static ObjectPoolManager ObjectPool { get => Assigned(objectPool); set => objectPool = value; }

    public static ProcedureManager Procedure { get => Assigned(procedure); set => procedure = value; }

    public static ResourceManager Resource { get => Assigned(resource); set => resource = value; }

    public static SceneLoader Scene { get => Assigned(scene); set => scene = value; }

    public static SettingManager Setting { get => Assigned(setting); set => setting = value; }

    public static SoundManager Sound { get => Assigned(sound); set => sound = value; }

    public static UIManager UI { get => Assigned(ui); set => ui = value; }

    public static WebRequestManager WebRequest { get => Assigned(webRequest); set => webRequest = value; }

    /// <summary>The loading bar below the entry's root object.</summary>
    public static UILoading Loading { get => Assigned(loading); set => loading = value; }

    /// <summary>Where the server is, who this device is, and the ids of the outside services.</summary>
    public static ClientOptions Options { get => Assigned(options); set => options = value; }

    /// <summary>
    /// Takes every manager from <paramref name="host"/>, then finds the loading bar among the root's
    /// children, inactive ones included (the bar hides itself until a journey shows it).
    /// </summary>
    public static void Start(GameHost host, GameObject root, ClientOptions clientOptions)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(clientOptions);
        @base = host.Base;
        dataNode = host.DataNode;
        entity = host.Entity;
        @event = host.Event;
        localization = host.Localization;
        network = host.Network;
        objectPool = host.ObjectPool;
        procedure = host.Procedure;
        resource = host.Resource;
        scene = host.Scene;
        setting = host.Setting;
        sound = host.Sound;
        ui = host.UI;
        webRequest = host.WebRequest;
        options = clientOptions;
        loading = root.GetComponentInChildren<UILoading>(includeInactive: true);
    }

    /// <summary>On quit: the channel "main" goes, and only a channel that existed is worth a line.</summary>
    public static void OnApplicationQuit()
    {
        if (network?.DestroyNetworkChannel(Constant.Network.MainChannel) == true)
        {
            Log.Warning(QuitLog);
        }
    }

    internal static void Reset()
    {
        @base = null;
        dataNode = null;
        entity = null;
        @event = null;
        localization = null;
        network = null;
        objectPool = null;
        procedure = null;
        resource = null;
        scene = null;
        setting = null;
        sound = null;
        ui = null;
        webRequest = null;
        loading = null;
        options = null;
    }

    private static T Assigned<T>(T? value, [CallerMemberName] string name = "")
        where T : class =>
        value ?? throw new InvalidOperationException($"GameEntry.{name} has not been assigned.");
}
