using System.Numerics;
using Kingtrail.Client.Procedures;
using Kingtrail.Framework;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.UI;
using static Kingtrail.Desktop.Scripting.InputScript;

namespace Kingtrail.Desktop.Scripting;

/// <summary>
/// Plays an <see cref="InputScript"/> one frame at a time: <see cref="AfterFrame"/> runs after each
/// frame and sets up the input of the next. A click takes three frames (move, press, release) so
/// the widget sees the pointer enter, go down and come up on it. A widget that never shows, or a
/// step the run cannot do, stops the script with <see cref="Error"/>.
/// </summary>
public sealed class ScriptRunner(InputScript script, ScriptInput input, Action<string>? saveScreenshot, TimeProvider? clock = null)
{
    /// <summary>Frames a drag takes to get there, so a widget sees the pointer move rather than jump.</summary>
    public const int DragFrames = 5;

    private readonly TimeProvider clock = clock ?? TimeProvider.System;
    private int index;
    private int framesInStep;
    private long stepStarted;
    private Vector2? pressedAt;
    private Vector2 heldAt;

    public bool Finished => Error is not null || index >= script.Steps.Count;

    public string? Error { get; private set; }

    public void AfterFrame()
    {
        while (!Finished)
        {
            var step = script.Steps[index];
            var done = step switch
            {
                WaitFrames wait => framesInStep >= wait.Frames,
                WaitSeconds wait => WaitFor(wait),
                WaitForWidget wait => WaitFor(wait),
                WaitForSize wait => WaitFor(wait),
                ClickWidget click => Click(click),
                PressWidget press => Press(press),
                DragPointer drag => Drag(drag),
                LiftPointer lift => Lift(lift),
                SetKey key => Press(key),
                SetPadButton button => Press(button),
                TypeText text => Type(text),
                SaveScreenshot shot => Screenshot(shot),
                DumpWorld dump => Dump(dump),
                _ => Fail(step, $"cannot play {step}"),
            };
            if (!done)
            {
                framesInStep++;
                return;
            }

            index++;
            framesInStep = 0;
        }
    }

    /// <summary>Real time since the step began: waits that stand for time must not shrink when frames come faster.</summary>
    private TimeSpan InStep()
    {
        if (framesInStep == 0)
        {
            stepStarted = clock.GetTimestamp();
        }

        return clock.GetElapsedTime(stepStarted);
    }

    private bool WaitFor(WaitSeconds wait) => InStep() >= wait.Duration;

    private bool WaitFor(WaitForWidget wait)
    {
        var waited = InStep();
        if (IsVisible(UIPath.Find(wait.Path)))
        {
            return true;
        }

        return waited >= wait.Limit && Fail(wait, $"widget {wait.Path} not visible after {wait.Limit.TotalSeconds:0.###} s");
    }

    // the window manager resizes when it gets to it: wait for the size rather than a guessed number of frames
    private bool WaitFor(WaitForSize wait)
    {
        var waited = InStep();
        if (Screen.Width == wait.Width && Screen.Height == wait.Height)
        {
            return true;
        }

        return waited >= wait.Limit
            && Fail(wait, $"window not {wait.Width}x{wait.Height} after {wait.Limit.TotalSeconds:0.###} s (it is {Screen.Width}x{Screen.Height})");
    }

    private bool Click(ClickWidget click)
    {
        // Frame 0 moves there, 1 presses, 2 releases; the release must be played before the next step moves the mouse.
        if (framesInStep == 3)
        {
            input.LetGo();
            return true;
        }

        var target = UIPath.Find(click.Path);
        if (!IsVisible(target))
        {
            return Fail(click, $"widget {click.Path} is not visible");
        }

        if (target!.Transform is not RectTransform rect)
        {
            return Fail(click, $"{click.Path} is not a UI widget");
        }

        input.Point(CanvasSpace.ToScreen(rect.CanvasRect.Center), buttonDown: framesInStep == 1);
        return false;
    }

    // Frame 0 moves onto the widget, 1 presses; the button then stays down through later steps until a lift.
    private bool Press(PressWidget press)
    {
        if (framesInStep == 2)
        {
            return true;
        }

        var target = UIPath.Find(press.Path);
        if (!IsVisible(target) || target!.Transform is not RectTransform rect)
        {
            return Fail(press, $"widget {press.Path} is not visible");
        }

        pressedAt = heldAt = CanvasSpace.ToScreen(rect.CanvasRect.Center);
        input.Point(heldAt, buttonDown: framesInStep == 1);
        return false;
    }

    private bool Drag(DragPointer drag)
    {
        if (pressedAt is not { } from)
        {
            return Fail(drag, "drag needs a press first");
        }

        if (framesInStep == DragFrames)
        {
            return true;
        }

        // screen y grows downwards, so "up" is minus
        var to = from + new Vector2(drag.Right, -drag.Up);
        heldAt = Vector2.Lerp(heldAt, to, 1f / (DragFrames - framesInStep));
        input.Point(heldAt, buttonDown: true);
        return false;
    }

    private bool Lift(LiftPointer lift)
    {
        if (pressedAt is null)
        {
            return Fail(lift, "lift needs a press first");
        }

        if (framesInStep == 1)
        {
            pressedAt = null;
            input.LetGo();
            return true;
        }

        input.Point(heldAt, buttonDown: false);
        return false;
    }

    private bool Press(SetKey key)
    {
        if (key.Held)
        {
            input.Hold(key.Key);
        }
        else
        {
            input.Release(key.Key);
        }

        return true;
    }

    private bool Press(SetPadButton button)
    {
        input.SetPadButton(button.Button, button.Held);
        return true;
    }

    private bool Type(TypeText text)
    {
        input.Type(text.Text);
        return true;
    }

    /// <summary>The shot is taken while the next frame is drawn, so the step lasts that frame: a script that ends on it still gets its file.</summary>
    private bool Screenshot(SaveScreenshot shot)
    {
        if (saveScreenshot is null)
        {
            return Fail(shot, "screenshot needs a window (not --headless)");
        }

        if (framesInStep == 0)
        {
            saveScreenshot(shot.Path);
            return false;
        }

        return true;
    }

    /// <summary>Written at once, between frames, so it is the picture of the frame just run.</summary>
    private bool Dump(DumpWorld dump)
    {
        if (GameHost.Current?.Procedure.CurrentProcedure is not ProcedureGameWorld world)
        {
            return Fail(dump, "dump-world needs the game world");
        }

        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(dump.Path))!;
            Directory.CreateDirectory(folder);
            File.WriteAllText(dump.Path, world.DumpWorld());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(dump, $"dump-world {dump.Path}: {e.Message}");
        }
    }

    private static bool IsVisible(Engine.Core.GameObject? target) =>
        target is { ActiveInHierarchy: true } && (target.GetComponent<Graphic>() is not { } graphic || graphic.DrawColor.A > 0.01f);

    private bool Fail(Step step, string message)
    {
        Error = $"script line {step.Line}: {message}";
        return false;
    }
}
