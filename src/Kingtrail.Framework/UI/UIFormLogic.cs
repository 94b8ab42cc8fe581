using Kingtrail.Engine.Core;

namespace Kingtrail.Framework.UI;

/// <summary>
/// The game's side of a form: a behaviour on the root of the form template, driven by the UI manager.
/// A closed form's instance may be opened again, so <see cref="OnInit"/> runs once per instance and
/// <see cref="OnOpen"/> at every open.
/// </summary>
public abstract class UIFormLogic : Behaviour
{
    private int originalLayer;

    /// <summary>The serial id of the current open; kept after close until the instance is reused.</summary>
    public int SerialId { get; internal set; }

    public string UIFormAssetName { get; internal set; } = string.Empty;

    public UIGroup? UIGroup { get; internal set; }

    /// <summary>Whether forms below this one are paused while it is open.</summary>
    public bool PauseCoveredUIForm { get; internal set; }

    /// <summary>Position in its group, 0 at the bottom; set before <see cref="OnDepthChanged"/>.</summary>
    public int DepthInUIGroup { get; internal set; }

    /// <summary>Open and not yet closed.</summary>
    public bool Available { get; internal set; }

    /// <summary>Once per instance, when it is created; records the object's layer.</summary>
    protected internal virtual void OnInit(object? userData) => originalLayer = GameObject.Layer;

    /// <summary>Shows the form; overrides call this first.</summary>
    protected internal virtual void OnOpen(object? userData) => GameObject.SetActive(true);

    /// <summary>Restores the recorded layer on the whole tree and hides the form.</summary>
    protected internal virtual void OnClose(object? userData)
    {
        SetLayerRecursively(GameObject, originalLayer);
        GameObject.SetActive(false);
    }

    /// <summary>A form above that pauses covered forms opened; the form hides.</summary>
    protected internal virtual void OnPause() => GameObject.SetActive(false);

    protected internal virtual void OnResume() => GameObject.SetActive(true);

    /// <summary>Another form of the group now lies above this one.</summary>
    protected internal virtual void OnCover()
    {
    }

    /// <summary>No form of the group lies above this one any more.</summary>
    protected internal virtual void OnReveal()
    {
    }

    /// <summary>The form, already open, was opened again and brought to the top.</summary>
    protected internal virtual void OnRefocus(object? userData)
    {
    }

    /// <summary>Every frame while open and not paused.</summary>
    protected internal virtual void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
    }

    protected internal virtual void OnDepthChanged(int uiGroupDepth, int depthInUIGroup)
    {
    }

    private static void SetLayerRecursively(GameObject gameObject, int layer)
    {
        gameObject.Layer = layer;
        foreach (var child in gameObject.Transform.Children)
        {
            SetLayerRecursively(child.GameObject, layer);
        }
    }
}
