using System.Numerics;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;
using Kingtrail.Framework.UI;

namespace Kingtrail.Client.UI;

/// <summary>
/// Gives a UI group its own canvas, sorted in a band of 10000 per group depth, scaled with the window
/// from the 1280×720 the forms are laid out for so all of it stays on the screen: at a smaller or
/// squarer window the HUD's corners would otherwise run into each other (the attack button over
/// the bag button and the minimap).
/// </summary>
public sealed class UGuiGroupHelper : Behaviour, IUIGroupHelper
{
    /// <summary>Sorting-order band of one group depth.</summary>
    public const int DepthFactor = 10000;

    private int m_Depth;
    private Canvas? m_CachedCanvas;
    private CanvasScaler? scaler;

    /// <summary>The group's canvas; the manager may set the depth before the component has woken.</summary>
    private Canvas CachedCanvas => m_CachedCanvas ??= GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();

    /// <summary>The UI manager's helper factory: a helper on the group's root object.</summary>
    public static IUIGroupHelper Create(GameObject groupRoot) => groupRoot.AddComponent<UGuiGroupHelper>();

    public override void Awake()
    {
        _ = CachedCanvas;
        scaler = GetComponent<CanvasScaler>() ?? GameObject.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(Screen.DefaultWidth, Screen.DefaultHeight);
        FitScaler();
    }

    public override void Update() => FitScaler();

    /// <summary>The smaller of the two ratios, so the whole 1280×720 layout stays on the screen at any shape of window.</summary>
    private void FitScaler()
    {
        var match = Screen.Width * Screen.DefaultHeight < Screen.Height * Screen.DefaultWidth ? 0f : 1f;
        if (scaler!.MatchWidthOrHeight != match)
        {
            scaler.MatchWidthOrHeight = match;
        }
    }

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
