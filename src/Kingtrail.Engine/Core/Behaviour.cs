namespace Kingtrail.Engine.Core;

/// <summary>
/// A component with an enabled switch and the per-frame life cycle: Awake once when its object is
/// first active, OnEnable/OnDisable as it becomes active-and-enabled or stops being so, Start before
/// its first Update, Update, LateUpdate and FixedUpdate each frame, OnDestroy when removed (only if it woke).
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (!IsDestroyed && GameObject.ActiveInHierarchy)
            {
                if (value)
                {
                    Lifecycle.Current.Enable(this);
                }
                else
                {
                    Lifecycle.Current.Disable(this);
                }
            }
        }
    }

    /// <summary>Enabled, on an active object, and its OnEnable has run.</summary>
    public bool IsActiveAndEnabled => IsRunning;

    internal bool HasAwoken { get; set; }

    internal bool HasStarted { get; set; }

    internal bool IsRunning { get; set; }

    internal bool AwaitingConstruction { get; set; }

    /// <summary>Stops the timers and routines started with this behaviour as owner; set by the first of them.</summary>
    internal Action<Behaviour>? StopOwnedWork { get; set; }

    public virtual void Awake()
    {
    }

    public virtual void OnEnable()
    {
    }

    public virtual void Start()
    {
    }

    public virtual void Update()
    {
    }

    public virtual void LateUpdate()
    {
    }

    /// <summary>Once per frame just before the physics step (which runs once per frame with the frame's time).</summary>
    public virtual void FixedUpdate()
    {
    }

    /// <summary>The program is about to end.</summary>
    public virtual void OnApplicationQuit()
    {
    }

    public virtual void OnDisable()
    {
    }

    public virtual void OnDestroy()
    {
    }
}
