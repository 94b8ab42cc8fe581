using System.Numerics;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;

namespace Kingtrail.Engine.UI;

/// <summary>
/// The transform of a UI object: a rectangle placed in its parent's rectangle by anchors (fractions
/// of the parent), a pivot (the fraction of its own rectangle that sits at its position), an anchored
/// position (the pivot's offset from the anchors' reference point) and a size delta (what the size
/// adds to the anchors' span). <see cref="Transform.LocalPosition"/> holds the anchored position in
/// x and y. The rectangle of a root canvas covers the screen divided by its scale factor; a rect
/// under a non-UI parent lays out against the screen. Layouts are cached until any rect, canvas or
/// the screen size changes.
/// </summary>
public sealed class RectTransform : Transform
{

    private Vector2 anchorMin = new(0.5f);
    private Vector2 anchorMax = new(0.5f);
    private Vector2 pivot = new(0.5f);
    private Vector2 sizeDelta = new(100f, 100f);

    private int cachedVersion = -1;
    private int cachedScreenWidth;
    private int cachedScreenHeight;
    private Rect cachedRect;
    private Vector2 cachedAnchorPoint;
    private float drivenScale;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set
        {
            anchorMin = value;
            InvalidateLayouts();
        }
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set
        {
            anchorMax = value;
            InvalidateLayouts();
        }
    }

    public Vector2 Pivot
    {
        get => pivot;
        set
        {
            pivot = value;
            InvalidateLayouts();
        }
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set
        {
            sizeDelta = value;
            InvalidateLayouts();
        }
    }

    public Vector2 AnchoredPosition
    {
        get => new(LocalPosition.X, LocalPosition.Y);
        set => LocalPosition = new Vector3(value.X, value.Y, LocalPosition.Z);
    }

    /// <summary>The rectangle in local units, the pivot at the origin.</summary>
    public Rect Rect
    {
        get
        {
            EnsureLayout();
            return cachedRect;
        }
    }

    /// <summary>The bounds of the rectangle in canvas space (screen pixels, y up), scale and rotation applied.</summary>
    public Rect CanvasRect
    {
        get
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            GetWorldCorners(corners);
            var min = new Vector2(MathF.Min(MathF.Min(corners[0].X, corners[1].X), MathF.Min(corners[2].X, corners[3].X)), MathF.Min(MathF.Min(corners[0].Y, corners[1].Y), MathF.Min(corners[2].Y, corners[3].Y)));
            var max = new Vector2(MathF.Max(MathF.Max(corners[0].X, corners[1].X), MathF.Max(corners[2].X, corners[3].X)), MathF.Max(MathF.Max(corners[0].Y, corners[1].Y), MathF.Max(corners[2].Y, corners[3].Y)));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Fills the anchors, the position and the size so the rect covers its parent exactly.</summary>
    public void StretchOverParent()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        InvalidateLayouts();
    }

    /// <summary>The four corners in canvas space: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("four corners are needed", nameof(corners));
        }

        var rect = Rect;
        var matrix = LocalToWorldMatrix;
        corners[0] = Vector3.Transform(new Vector3(rect.X, rect.Y, 0f), matrix);
        corners[1] = Vector3.Transform(new Vector3(rect.X, rect.Y + rect.Height, 0f), matrix);
        corners[2] = Vector3.Transform(new Vector3(rect.X + rect.Width, rect.Y + rect.Height, 0f), matrix);
        corners[3] = Vector3.Transform(new Vector3(rect.X + rect.Width, rect.Y, 0f), matrix);
    }

    /// <summary>Whether a canvas-space point falls inside the rectangle, scale and rotation included.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!Matrix4x4.Invert(LocalToWorldMatrix, out var inverse))
        {
            return false;
        }

        var local = Vector3.Transform(new Vector3(canvasPoint, 0f), inverse);
        return Rect.Contains(new Vector2(local.X, local.Y));
    }

    internal static void InvalidateLayouts() => EngineContext.Current.State<CanvasState>().LayoutVersion++;

    protected override Matrix4x4 ComputeLocalMatrix()
    {
        EnsureLayout();
        if (drivenScale > 0f)
        {
            // a root canvas is the screen wherever it hangs: its place is in canvas space, not in its parent's
            var onScreen = Matrix4x4.CreateScale(drivenScale, drivenScale, 1f) * Matrix4x4.CreateTranslation(cachedAnchorPoint.X, cachedAnchorPoint.Y, 0f);
            return Parent is not null && Matrix4x4.Invert(Parent.LocalToWorldMatrix, out var fromParent) ? onScreen * fromParent : onScreen;
        }

        return Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation) * Matrix4x4.CreateTranslation(LocalPosition + new Vector3(cachedAnchorPoint, 0f));
    }

    protected override void OnTransformChanged() => InvalidateLayouts();

    protected override void OnParentChanged() => InvalidateLayouts();

    private void EnsureLayout()
    {
        var context = EngineContext.Current;
        var layoutVersion = context.State<CanvasState>().LayoutVersion;
        var (screenWidth, screenHeight) = (Screen.Width, Screen.Height);
        if (cachedVersion == layoutVersion && cachedScreenWidth == screenWidth && cachedScreenHeight == screenHeight)
        {
            return;
        }

        var screen = new Vector2(screenWidth, screenHeight);
        Vector2 size;
        if (GetComponent<Canvas>() is { Enabled: true, IsRootCanvas: true } canvas)
        {
            // a root canvas is the screen: its own units are pixels divided by its scale factor
            drivenScale = canvas.ScaleFactor;
            size = screen / drivenScale;
            cachedAnchorPoint = pivot * screen;
        }
        else
        {
            drivenScale = 0f;
            var parentRect = Parent is RectTransform parent ? parent.Rect : new Rect(0f, 0f, screen.X, screen.Y);
            size = (parentRect.Size * (anchorMax - anchorMin)) + sizeDelta;
            cachedAnchorPoint = parentRect.Min + (parentRect.Size * (anchorMin + ((anchorMax - anchorMin) * pivot)));
        }

        cachedRect = new Rect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        cachedVersion = layoutVersion;
        cachedScreenWidth = screenWidth;
        cachedScreenHeight = screenHeight;
    }
}
