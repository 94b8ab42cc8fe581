using System.Numerics;
using Google.Protobuf;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.Templates;
using Kingtrail.Client.UI;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Scripting;
using Kingtrail.Framework;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Hosting;
using Kingtrail.Framework.Localization;
using Kingtrail.Framework.UI;
using Ptm;
using EventArgs = Kingtrail.Client.Network.EventArgs;
using Kingtrail.Client.Tests.Procedures;

namespace Kingtrail.Client.Tests.UI;

/// <summary>
/// A headless host over the repository's assets, current from its making on, as the client sets it
/// up: the groups "Main" and "Dialog" (above it) with the client's group helper, the sound group "UI",
/// the code-built templates and the Chinese dictionary. Frames are 1/16 s, exact in binary.
/// </summary>
internal sealed class FormHost : IDisposable
{
    public const float Dt = 1f / 16f;

    private readonly string settingsFolder = Directory.CreateTempSubdirectory("kingtrail-forms-").FullName;

    public FormHost()
    {
        Host = new GameHost(new GameHostOptions
        {
            AssetRoot = RepoAssets.Root,
            SettingsPath = Path.Combine(settingsFolder, "settings.json"),
            SystemLanguage = Language.ChineseSimplified,
        });
        Host.UI.UIGroupHelperFactory = UGuiGroupHelper.Create;
        Host.Entity.Clock = new SteppingClock(); // frozen: a slow machine never puts a show off to a later frame
        Host.UI.AddUIGroup(Constant.UIGroup.Dialog, Constant.UIGroup.DialogDepth);
        Host.UI.AddUIGroup(Constant.UIGroup.Main, Constant.UIGroup.MainDepth);
        Host.Sound.AddSoundGroup(Constant.SoundGroup.UI, 4);
        ClientTemplates.RegisterForms(Host.Resource);

        UseLanguage(Language.ChineseSimplified);
    }

    public GameHost Host { get; }

    public ScriptedPointer Pointer { get; } = new();

    /// <summary>Switches the interface language and loads its dictionary, as the start does.</summary>
    public void UseLanguage(Language language)
    {
        Host.Localization.Language = language;
        Host.Localization.RemoveAllRawStrings();
        var loaded = false;
        void OnLoaded(object? sender, GameEventArgs e) => loaded = true;
        Host.Event.Subscribe(FrameworkEventIds.LoadDictionarySuccess, OnLoaded);
        Host.Localization.LoadDictionary("Default", AssetUtility.GetLocalizationAsset("Default"));
        Host.TickUntil(() => loaded, frames: 10, Dt);
        Host.Event.Unsubscribe(FrameworkEventIds.LoadDictionarySuccess, OnLoaded);
    }

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Host.Tick(Dt);
        }
    }

    /// <summary>A press and release at a canvas point (pixels from the bottom-left corner).</summary>
    public void ClickAt(float x, float y)
    {
        Pointer.Down(new Vector2(x, y));
        Pointer.Up();
    }

    /// <summary>
    /// Starts the entry as the client does, on a root object of its own with the loading bar below it,
    /// for forms that raise the bar or read the options; returns the bar.
    /// </summary>
    public UILoading StartEntry(ClientOptions? options = null)
    {
        var root = new GameObject("GameEntry");
        ClientTemplates.LoadingBar.Instantiate(root.Transform);
        GameEntry.Start(Host, root, options ?? new ClientOptions { AssetRoot = RepoAssets.Root });
        return root.GetComponentInChildren<UILoading>(includeInactive: true)!;
    }

    /// <summary>Opens a form by its template name and ticks until it is open.</summary>
    public T Open<T>(string templateName, string groupName, object? userData = null)
        where T : UGuiForm
    {
        var serialId = Host.UI.OpenUIForm(AssetUtility.GetUIFormAsset(templateName), groupName, userData);
        Host.TickUntil(() => Host.UI.HasUIForm(serialId), frames: 10, Dt);
        return (T)Host.UI.GetUIForm(serialId)!;
    }

    /// <summary>A message from the server, raised as the channel raises it, and dispatched.</summary>
    public void Deliver(ECmd cmd, IMessage message)
    {
        Host.Event.Fire(this, new EventArgs((int)cmd, message));
        Tick();
    }

    /// <summary>A local UI event without user data, raised and dispatched.</summary>
    public void Raise(UiEvent key)
    {
        Host.Event.Fire(this, key);
        Tick();
    }

    /// <summary>Records every event fired under <paramref name="id"/>.</summary>
    public List<GameEventArgs> Record(int id)
    {
        var seen = new List<GameEventArgs>();
        Host.Event.Subscribe(id, (_, e) => seen.Add(e));
        return seen;
    }

    public void Dispose()
    {
        Host.Shutdown();
        Directory.Delete(settingsFolder, recursive: true);
    }
}
