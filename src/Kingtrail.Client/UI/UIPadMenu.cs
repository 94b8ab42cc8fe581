using System.Numerics;
using Kingtrail.Client.Entry;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.UI;

/// <summary>
/// Walks the screens with a gamepad: the D-pad or the left stick moves the focus to the nearest
/// button that way on the topmost screen (only buttons a click could reach), A presses it, B goes
/// back (the screen's or its open panel's close button, else the lobby's mask). The world's HUD plays
/// the pad itself. Lives on the entry's root object, beside every screen.
/// </summary>
public sealed class UIPadMenu : Behaviour
{
    // how far the stick must lean for a step, and how far it must come back before the next
    private const float StickStep = 0.6f;

    private static readonly string[] BackButtons = ["closeBtn", "mask"];

    private Button? focused;
    private bool stickLeaning;

    /// <summary>The button the pad would press.</summary>
    public Button? Focused => focused;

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
