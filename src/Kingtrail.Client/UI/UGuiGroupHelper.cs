using Kingtrail.Engine.Core;
using Kingtrail.Engine.UI;
using Kingtrail.Framework.UI;

namespace Kingtrail.Client.UI;

/// <summary>Gives a UI group its own canvas, sorted in a band of 10000 per group depth.</summary>
public sealed class UGuiGroupHelper : Behaviour, IUIGroupHelper
{
    /// <summary>Sorting-order band of one group depth.</summary>
    public const int DepthFactor = 10000;

    private int m_Depth;
    private Canvas? m_CachedCanvas;

    /// <summary>The group's canvas; the manager may set the depth before the component has woken.</summary>
    private Canvas CachedCanvas => m_CachedCanvas ??= GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();

    /// <summary>The UI manager's helper factory: a helper on the group's root object.</summary>
    public static IUIGroupHelper Create(GameObject groupRoot) => groupRoot.AddComponent<UGuiGroupHelper>();

    public override void Awake() => _ = CachedCanvas;

    public override void Start()
    {
        ApplyDepth();
        if (Transform is RectTransform rect)
        {
            rect.StretchOverParent();
        }
    }

    public void SetDepth(int depth)
    {
        m_Depth = depth;
        ApplyDepth();
    }

    private void ApplyDepth()
    {
        CachedCanvas.OverrideSorting = true;
        CachedCanvas.SortingOrder = DepthFactor * m_Depth;
    }
}
