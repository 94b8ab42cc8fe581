/*
 * Feeds pointer, keyboard and gamepad input to a Joystick and checks what comes out: the knob's
 * position and the (direction, stop) reports sent to its callback. Build makes the stick on a
 * canvas, and Register attaches a list that fills as reports arrive, so it has to be called before
 * the input under test. Pointer calls take effect at once, while key and pad states are set first
 * and read when the world ticks. One test connects the stick to a pawn's movement instead of a
 * list.
 */
using System.Numerics;
using Kingtrail.Client.Templates;
using Kingtrail.Client.World;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.Scripting;
using Kingtrail.Engine.UI;

namespace Kingtrail.Client.Tests.World;

public sealed class JoystickTests
{
    private static readonly Vector2 Centre = new(200f, 200f);

    [Fact]
    public void PressDragRelease_ReportUnitDirectionsThenAStop_AndTheKnobStaysWithin128OfTheCentre()
    {
        using var world = new WorldFixture();
        var (stick, knob) = Build();
        var reports = Register(stick);
        var pointer = new ScriptedPointer();

        pointer.Down(Centre + new Vector2(0f, 40f));
        Assert.Equal(new Vector3(200f, 240f, 0f), knob.Position);
        // The knob follows the pointer up to 128 from the centre: 40 up puts it at y 240, but 300
        // to the right stops it at x 328.
        pointer.MoveTo(Centre + new Vector2(300f, 0f));
        Assert.Equal(new Vector3(328f, 200f, 0f), knob.Position);
        pointer.MoveTo(Centre + new Vector2(310f, 0f)); // same direction: no new report
        pointer.Up();

        Assert.Equal([(new Vector2(0f, 1f), false), (new Vector2(1f, 0f), false), (Vector2.Zero, true)], reports);
        Assert.Equal(new Vector3(Centre, 0f), knob.Position);
    }

    [Fact]
    public void BeforeAReceiverIsRegistered_TheStickOnlyMovesItsKnob()
    {
        using var world = new WorldFixture();
        var (_, knob) = Build();
        var pointer = new ScriptedPointer();

        pointer.Down(Centre + new Vector2(20f, 0f));

        Assert.Equal(new Vector3(220f, 200f, 0f), knob.Position);
    }

    [Fact]
    public void WASDAndTheArrows_ReportUnitDirections_TheDiagonalForTwoKeys_AndAStopWhenAllAreReleased()
    {
        using var world = new WorldFixture();
        var keys = (ScriptedInputBackend)world.Host.Backends.Input;
        var (stick, _) = Build();
        var reports = Register(stick);
        // Two keys at right angles still give a direction of length 1, so both parts are √0.5 ≈
        // 0.7071.
        var half = MathF.Sqrt(0.5f);

        keys.Hold(KeyCode.W);
        world.Tick(3); // a held key reports once
        keys.Hold(KeyCode.RightArrow);
        world.Tick();
        // Both changes fall in one frame, so the stick goes from up-right to down-right with no
        // report in between.
        keys.Release(KeyCode.W);
        keys.Hold(KeyCode.S);
        world.Tick();
        keys.Hold(KeyCode.A); // left and right cancel: straight down
        world.Tick();
        keys.Release(KeyCode.S);
        keys.Release(KeyCode.A);
        keys.Release(KeyCode.RightArrow);
        world.Tick();

        Assert.Equal(
            [(new Vector2(0f, 1f), false), (new Vector2(half, half), false), (new Vector2(half, -half), false), (new Vector2(0f, -1f), false), (Vector2.Zero, true)],
            reports);
    }

    [Fact]
    public void A_pads_left_stick_walks_as_the_keys_do_past_its_dead_zone_and_a_wobble_sends_nothing_new()
    {
        using var world = new WorldFixture();
        var pad = (ScriptedInputBackend)world.Host.Backends.Input;
        var (stick, _) = Build();
        var reports = Register(stick);
        pad.ConnectPad();

        // The length is about 0.18, inside the dead zone, and as no walk has begun there is no
        // stop to report either.
        pad.MoveStick(new Vector2(0.1f, 0.15f)); // resting under the thumb
        world.Tick();
        pad.MoveStick(new Vector2(0.9f, 0f));
        world.Tick();
        // This is about 1.3° off the axis, while 32 directions lie 11.25° apart, so it rounds back
        // to the direction already reported.
        pad.MoveStick(new Vector2(0.88f, 0.02f)); // the same direction of the 32
        world.Tick();
        // Half a tilt is still reported as the full unit direction (0, -1).
        pad.MoveStick(new Vector2(0f, -0.5f));
        world.Tick();
        pad.MoveStick(new Vector2(0.1f, 0f));
        world.Tick();

        Assert.Equal([(new Vector2(1f, 0f), false), (new Vector2(0f, -1f), false), (Vector2.Zero, true)], reports.Select(r => (Round(r.Item1), r.Item2)));
    }

    /// <summary>
    /// Rounding drops small float errors, and adding 0f turns a negative zero, as left by rounding
    /// -0.00000004, into a plain zero.
    /// </summary>
    private static Vector2 Round(Vector2 v) => new(MathF.Round(v.X, 4) + 0f, MathF.Round(v.Y, 4) + 0f);

    [Fact]
    public void TheKeysSteerTheOwnPawn_AsTheStickDoes()
    {
        using var world = new WorldFixture();
        var keys = (ScriptedInputBackend)world.Host.Backends.Input;
        var (stick, _) = Build();
        var move = world.ShowWithSpeed(1, speed: 4, isPlayer: true).MoveComp!;
        move.SetController();
        stick.RegisterMoveCallBack(move.LocalMoveCallback);

        keys.Hold(KeyCode.D);
        world.Tick(16);
        keys.Release(KeyCode.D);
        world.Tick(8);

        // Speed 4 over 16 frames of 1/16 s is 4 units. At 0.25 a frame the range admits 15 to 18
        // steps, 3.75 to 4.5.
        Assert.InRange(move.Transform.Position.X, 3.7f, 4.6f);
        Assert.False(move.IsMoving);
    }

    private static List<(Vector2, bool)> Register(Joystick stick)
    {
        var reports = new List<(Vector2, bool)>();
        stick.RegisterMoveCallBack((d, stop) => reports.Add((d, stop)));
        return reports;
    }

    /// <summary>A 300-pixel pad centred at (200, 200) with its knob, on a screen-wide canvas.</summary>
    private static (Joystick Stick, Transform Knob) Build()
    {
        var canvas = UIObject.Create("HUD");
        canvas.AddComponent<Canvas>();
        var pad = Widgets.Box("pad", canvas.Transform, Color.White).GameObject.Place(Vector2.Zero, new Vector2(300f, 300f), Centre);
        var knob = Widgets.Box("knob", pad.Transform, Color.Black);
        // The knob lies over the pad, so it must let presses through to the pad, which carries the
        // Joystick.
        knob.RaycastTarget = false;
        var stick = pad.AddComponent<Joystick>();
        stick.followerTran = knob.Transform;
        return (stick, knob.Transform);
    }
}
