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
/// (<see cref="GameHost.Current"/>), and no others; a test that needs a double gives it to the host it
/// makes. <see cref="Start"/> adds the options and the loading bar before the first frame; everything
/// else at start is the entrance procedure's work.
/// </summary>
public static class GameEntry
{
    /// <summary>Sent by the lobby screen in the version check.</summary>
    public const string Version = GameDefaults.Version;

    public const string QuitLog = "退出游戏成功";

    public static BaseComponent Base => Host.Base;

    public static DataNodeManager DataNode => Host.DataNode;

    public static DataTableManager DataTable => Host.DataTable;

    public static EntityManager Entity => Host.Entity;

    public static EventManager Event => Host.Event;

    public static LocalizationManager Localization => Host.Localization;

    public static NetworkManager Network => Host.Network;

    public static ObjectPoolManager ObjectPool => Host.ObjectPool;

    public static ProcedureManager Procedure => Host.Procedure;

    public static ResourceManager Resource => Host.Resource;

    public static SceneLoader Scene => Host.Scene;

    public static SettingManager Setting => Host.Setting;

    public static SoundManager Sound => Host.Sound;

    public static UIManager UI => Host.UI;

    public static WebRequestManager WebRequest => Host.WebRequest;

    /// <summary>The loading bar below the entry's root object.</summary>
    public static ILoadingBar Loading => Started(Host.Engine.Get<ILoadingBar>());

    /// <summary>Where the server is, who this device is, and the ids of the outside services.</summary>
    public static ClientOptions Options => Started(Host.Engine.Get<ClientOptions>());

    private static GameHost Host => GameHost.Current
        ?? throw new InvalidOperationException("The current engine belongs to no host: GameEntry reads the managers of the client's host, so make that host current first.");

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
        host.Engine.Set(clientOptions);
        host.Engine.Set(root.GetComponentInChildren<ILoadingBar>(includeInactive: true));
    }

    /// <summary>On quit: the channel "main" goes, and only a channel that existed is worth a line.</summary>
    public static void OnApplicationQuit()
    {
        if (Host.Network.DestroyNetworkChannel(Constant.Network.MainChannel))
        {
            Log.Warning(QuitLog);
        }
    }

    private static T Started<T>(T? value, [CallerMemberName] string name = "")
        where T : class =>
        value ?? throw new InvalidOperationException($"GameEntry.{name} is set by GameEntry.Start, which has not run for the current host.");
}
