using Kingtrail.Engine;
using Kingtrail.Engine.Audio;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Base;
using Kingtrail.Framework.DataNode;
using Kingtrail.Framework.DataTable;
using Kingtrail.Framework.Entity;
using Kingtrail.Framework.Event;
using Kingtrail.Framework.Hosting;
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

namespace Kingtrail.Framework;

/// <summary>
/// Holds every manager and runs the whole main loop, the same in the window and in tests: one
/// <see cref="Tick"/> is one frame. Each host has an engine of its own (<see cref="Engine"/>), current
/// from its construction on and during each of its frames, so several hosts can run side by side.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const float DefaultFrameSeconds = 1f / 60f;

    /// <summary>
    /// The longest frame the game sees. A debugger pause or a dragged window would otherwise hand
    /// movement, timers and fades one giant step; past this the game simply runs slow for a frame.
    /// </summary>
    public const float MaxFrameSeconds = 0.25f;

    private bool shutDown;

    /// <param name="setting">A setting store read already (a window needs its size before the host exists); else the options' file is read.</param>
    public GameHost(GameHostOptions options, SettingManager? setting = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        Engine = new EngineContext();
        Engine.Set(this);
        Engine.MakeCurrent();
        Backends = options.Backends;
        Input.Backend = Backends.Input;
        AudioSystem.Backend = Backends.Audio;

        Base = new BaseComponent();
        Event = new EventManager();
        DataNode = new DataNodeManager();
        Procedure = new ProcedureManager();
        Network = new NetworkManager(Event);
        ObjectPool = new ObjectPoolManager();
        Resource = new ResourceManager(options.AssetRoot);
        DataTable = new DataTableManager(Resource);
        Scene = new SceneLoader(Resource, Event);
        Entity = new EntityManager(Resource, Event, ObjectPool);
        UI = new UIManager(Resource, Event, ObjectPool);
        Sound = new SoundManager(Resource);
        Localization = new LocalizationManager(Resource, Event, options.SystemLanguage);
        if (setting is null)
        {
            setting = new SettingManager(options.SettingsPath);
            setting.Load();
        }

        Setting = setting;
        WebRequest = new WebRequestManager(options.WebRequestTimeout, options.WebRequestHandler);
    }

    /// <summary>The host whose engine is current: the one ticking, or the one last made current in this flow.</summary>
    public static GameHost? Current => EngineContext.Current.Get<GameHost>();

    /// <summary>This host's engine: its scenes, objects, clocks, input, log sinks and the state the client keeps per host.</summary>
    public EngineContext Engine { get; }

    public GameBackends Backends { get; }

    public BaseComponent Base { get; }

    public EventManager Event { get; }

    public DataNodeManager DataNode { get; }

    public ProcedureManager Procedure { get; }

    public NetworkManager Network { get; }

    public ObjectPoolManager ObjectPool { get; }

    public ResourceManager Resource { get; }

    public DataTableManager DataTable { get; }

    public SceneLoader Scene { get; }

    public EntityManager Entity { get; }

    public UIManager UI { get; }

    public SoundManager Sound { get; }

    public LocalizationManager Localization { get; }

    public SettingManager Setting { get; }

    public WebRequestManager WebRequest { get; }

    /// <summary>Frames run so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>
    /// One frame: input; the current procedure; the network channels; load completions of resources,
    /// scenes, entities, forms and sounds, with the entities' and forms' own updates; the event pool's
    /// dispatch; the engine's components; then drawing.
    /// </summary>
    public void Tick(float deltaSeconds)
    {
        if (shutDown)
        {
            throw new InvalidOperationException("The host has shut down.");
        }

        var frame = float.IsFinite(deltaSeconds) ? Math.Clamp(deltaSeconds, 0f, MaxFrameSeconds) : MaxFrameSeconds;
        using var scope = Engine.EnterFrame();
        FrameCount++;
        Time.TimeScale = Base.GameSpeed;
        EngineLoop.BeginFrame(Engine, frame);
        var elapse = Time.DeltaTime;
        var realElapse = Time.UnscaledDeltaTime;

        Procedure.Update(elapse, realElapse);
        Network.Update();
        Resource.Update();
        Entity.Update(elapse, realElapse);
        UI.Update(elapse, realElapse);
        Sound.Update();
        ObjectPool.Update(realElapse);
        Event.Update();

        EngineLoop.Update(Engine);
        Backends.Render.Render();
    }

    /// <summary>Makes this host's engine current in the calling flow, for a test that looks at one host between frames of another.</summary>
    public void MakeCurrent() => Engine.MakeCurrent();

    /// <summary>
    /// Ticks until <paramref name="condition"/> holds, at most <paramref name="frames"/> frames; a test's
    /// way to wait. Running out of frames throws, naming the procedure the game is stuck in.
    /// </summary>
    public void TickUntil(Func<bool> condition, int frames, float deltaSeconds = DefaultFrameSeconds)
    {
        MakeCurrent();
        for (var i = 0; i < frames; i++)
        {
            if (condition())
            {
                return;
            }

            Tick(deltaSeconds);
        }

        if (!condition())
        {
            var current = Procedure.CurrentProcedure?.GetType().Name ?? "none";
            throw new TimeoutException($"Condition not met within {frames} frames; current procedure: {current}.");
        }
    }

    /// <summary>Leaves the current procedure, closes channels, forms, entities and sounds, and saves the settings.</summary>
    public void Shutdown()
    {
        if (shutDown)
        {
            return;
        }

        shutDown = true;
        using var scope = Engine.EnterFrame();
        ShutDownStep(Procedure.Shutdown);
        ShutDownStep(Network.Shutdown);
        ShutDownStep(UI.Shutdown);
        ShutDownStep(Entity.Shutdown);
        ShutDownStep(Sound.Shutdown);
        ShutDownStep(ObjectPool.Shutdown);
        ShutDownStep(Setting.Save);
        ShutDownStep(WebRequest.Dispose);
    }

    public void Dispose() => Shutdown();

    // A game callback failing on the way out (a procedure's leave, a form's close) must not keep the
    // channels from closing or the settings from being saved.
    private static void ShutDownStep(Action step)
    {
        try
        {
            step();
        }
        catch (Exception exception)
        {
            Log.Error($"Shutdown step {step.Method.DeclaringType?.Name}.{step.Method.Name} failed: {exception}");
        }
    }
}
