using System.Numerics;
using Kingtrail.Client.Entry;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.UI;

/// <summary>
/// Walks the screens with a gamepad: the D-pad or the left stick moves the focus to the nearest
/// button that way on the topmost screen (only buttons a click could reach), A presses it, B goes
/// back (the screen's or its open panel's close button, else the lobby's mask). A gold frame round the
/// focused button shows where the pad is. The world's HUD plays the pad itself. Lives on the entry's
/// root object, beside every screen.
/// </summary>
public sealed class UIPadMenu : Behaviour
{
    // how far the stick must lean for a step, and how far it must come back before the next
    private const float StickStep = 0.6f;

    private static readonly string[] BackButtons = ["closeBtn", "mask"];

    /// <summary>Above every screen, below the loading bar.</summary>
    private const int RingSortingOrder = 900_000;

    private const float RingWidth = 4f;

    private static readonly Color RingColor = new(1f, 0.82f, 0.4f);

    private RectTransform ring = null!;

    private Button? focused;
    private bool stickLeaning;

    /// <summary>The button the pad would press.</summary>
    public Button? Focused => focused;

    public override void Awake()
    {
        var root = UIObject.Create("padFocus", Transform);
        root.AddComponent<Canvas>().SortingOrder = RingSortingOrder;
        ring = (RectTransform)UIObject.Create("ring", root.Transform).Transform;
        Edge(new Vector2(0f, 1f), Vector2.One, new Vector2(0f, RingWidth));
        Edge(Vector2.Zero, new Vector2(1f, 0f), new Vector2(0f, RingWidth));
        Edge(Vector2.Zero, new Vector2(0f, 1f), new Vector2(RingWidth, 0f));
        Edge(new Vector2(1f, 0f), Vector2.One, new Vector2(RingWidth, 0f));
        ring.GameObject.SetActive(false);
    }

    public override void LateUpdate()
    {
        // after the screens' own updates: the frame follows the button where it stands this frame
        ring.GameObject.SetActive(focused is not null);
        if (focused is not null)
        {
            var rect = ((RectTransform)focused.Transform).CanvasRect;
            ring.AnchorMin = Vector2.Zero;
            ring.AnchorMax = Vector2.Zero;
            ring.SizeDelta = rect.Size + new Vector2(2f * RingWidth);
            ring.Position = new Vector3(rect.Center, 0f);
        }
    }

    public override void Update()
    {
        if (!Input.PadConnected || TopForm() is not { } form || form is UIGameWorld)
        {
            Focus(null);
            return;
        }

        var buttons = Reachable(form);
        if (focused is null || !buttons.Contains(focused))
        {
            // the first touch of the pad only shows where the focus starts: the top left button
            Focus(Input.PadInUse ? buttons.OrderByDescending(b => Centre(b).Y).ThenBy(b => Centre(b).X).FirstOrDefault() : null);
            return;
        }

        if (Step() is { } direction)
        {
            Focus(Nearest(buttons, focused, direction) ?? focused);
        }

        if (Input.GetPadButtonDown(PadButton.A))
        {
            focused.OnClick.Invoke();
        }
        else if (Input.GetPadButtonDown(PadButton.B) && BackButton(buttons) is { } back)
        {
            back.OnClick.Invoke();
        }
    }

    /// <summary>One side of the ring: a gold bar along the edge between the two anchors.</summary>
    private void Edge(Vector2 anchorMin, Vector2 anchorMax, Vector2 thickness)
    {
        var edge = UIObject.Create<Image>("edge", ring);
        edge.Color = RingColor;
        edge.RaycastTarget = false;
        var rect = (RectTransform)edge.Transform;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SizeDelta = thickness;
        rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>The screen above every other that has a button to press.</summary>
    private static UGuiForm? TopForm() =>
        GameEntry.UI.GetAllLoadedUIForms().OfType<UGuiForm>()
            .Where(f => f.GameObject.ActiveInHierarchy && Reachable(f).Count > 0)
            .MaxBy(f => f.Depth);

    private static List<Button> Reachable(UGuiForm form) =>
        form.GameObject.GetComponentsInChildren<Button>()
            .Where(b => b.IsActiveAndEnabled && b.IsInteractable() && EventSystem.RaycastTop(Centre(b)) is { } hit && hit.Transform.IsChildOf(b.Transform))
            .ToList();

    /// <summary>The last back button in sight: an open panel's close button lies above the lobby's mask.</summary>
    private static Button? BackButton(List<Button> buttons) =>
        buttons.LastOrDefault(b => BackButtons.Contains(b.GameObject.Name));

    private static Vector2 Centre(Button button) => ((RectTransform)button.Transform).CanvasRect.Center;

    /// <summary>The button whose centre lies closest that way, within 60 degrees either side of it.</summary>
    private static Button? Nearest(List<Button> buttons, Button from, Vector2 direction)
    {
        var origin = Centre(from);
        Button? best = null;
        var bestScore = float.MaxValue;
        foreach (var button in buttons)
        {
            var offset = Centre(button) - origin;
            var distance = offset.Length();
            if (button == from || distance < 1f || Vector2.Dot(offset / distance, direction) < 0.5f)
            {
                continue;
            }

            // straight ahead beats the same distance off to the side
            var score = distance * (2f - Vector2.Dot(offset / distance, direction));
            if (score < bestScore)
            {
                (best, bestScore) = (button, score);
            }
        }

        return best;
    }

    /// <summary>A step of the focus this frame: a D-pad press, or the stick leaning anew (canvas space, y up).</summary>
    private Vector2? Step()
    {
        if (Input.GetPadButtonDown(PadButton.DPadUp))
        {
            return Vector2.UnitY;
        }

        if (Input.GetPadButtonDown(PadButton.DPadDown))
        {
            return -Vector2.UnitY;
        }

        if (Input.GetPadButtonDown(PadButton.DPadLeft))
        {
            return -Vector2.UnitX;
        }

        if (Input.GetPadButtonDown(PadButton.DPadRight))
        {
            return Vector2.UnitX;
        }

        var stick = Input.PadStick;
        if (stick.Length() < Input.PadStickDeadZone)
        {
            stickLeaning = false;
        }
        else if (!stickLeaning && stick.Length() >= StickStep)
        {
            stickLeaning = true;
            return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
        }

        return null;
    }

    private void Focus(Button? button)
    {
        if (focused == button)
        {
            return;
        }

        if (focused is not null && !focused.IsDestroyed)
        {
            focused.Focused = false;
        }

        focused = button;
        if (button is not null)
        {
            button.Focused = true;
        }
    }
}
