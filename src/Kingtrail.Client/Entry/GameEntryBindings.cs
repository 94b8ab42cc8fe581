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

namespace Kingtrail.Client.Entry;

/// <summary>
/// What <see cref="GameEntry"/> holds beside the host: the loading bar, the options, and managers a
/// test put in place of the host's (or where there is no host). Unset managers come from the host.
/// </summary>
internal sealed class GameEntryBindings
{
    public BaseComponent? Base;
    public DataNodeManager? DataNode;
    public DataTableManager? DataTable;
    public EntityManager? Entity;
    public EventManager? Event;
    public LocalizationManager? Localization;
    public NetworkManager? Network;
    public ObjectPoolManager? ObjectPool;
    public ProcedureManager? Procedure;
    public ResourceManager? Resource;
    public SceneLoader? Scene;
    public SettingManager? Setting;
    public SoundManager? Sound;
    public UIManager? UI;
    public WebRequestManager? WebRequest;
    public ILoadingBar? Loading;
    public ClientOptions? Options;
}
