/*
 * Builds the demo scene inside the test process and steps the engine by hand, with a scripted
 * backend supplying the mouse. One test checks the scene's state and a click, the other that
 * steady frames allocate no memory. The engine's state is static, so the constructor resets it
 * before each test, and each test then sets its backend before building the scene.
 */
using System.Numerics;
using Kingtrail.Desktop.Scenes;
using Kingtrail.Engine;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.Scripting;
using Kingtrail.Engine.UI;
using EngineInput = Kingtrail.Engine.InputSystem.Input;

namespace Kingtrail.Desktop.Tests.Scenes;

public sealed class DemoSceneTests
{
    private const float Frame = 1f / 60f;

    public DemoSceneTests() => EngineLoop.Reset();

    [Fact]
    public void The_demo_scene_runs_300_frames_headless_and_its_button_takes_a_mouse_click()
    {
        var script = new ScriptedInputBackend();
        EngineInput.Backend = script;
        var demo = DemoScene.Build();

        for (var i = 0; i < 300; i++)
        {
            EngineLoop.Tick(Frame);
        }

        Assert.Same(demo.Camera, Camera.Main);
        var forward = Vector3.Transform(Vector3.UnitZ, demo.Spinner.Transform.Rotation);
        // 300 frames of 1/60 s make 5 seconds. Both components at -0.707 mean a heading of 225
        // degrees about Y, which 45 degrees a second reaches.
        Assert.Equal(-MathF.Sqrt(0.5f), forward.X, 2);
        Assert.Equal(-MathF.Sqrt(0.5f), forward.Z, 2);
        // A positive Z is depth in front of the camera.
        Assert.True(demo.Camera.WorldToScreenPoint(demo.WorldLabel.Transform.Position).Z > 0f);

        var image = demo.Button.GetComponent<Image>()!;
        Assert.Equal(DemoScene.ButtonRect, image.RectTransform.CanvasRect);
        Assert.Equal(DemoScene.ButtonColor, image.DrawColor);
        Assert.Equal(DemoScene.LabelText, demo.Label.Content);

        script.MoveMouse(CanvasSpace.ToScreen(DemoScene.ButtonRect.Center));
        script.HoldMouse();
        // Press and release get a tick each, so the engine sees the button down before it sees it
        // up.
        EngineLoop.Tick(Frame);
        script.ReleaseMouse();
        EngineLoop.Tick(Frame);
        Assert.Equal(1, demo.Clicks);
    }

    [Fact]
    public void Steady_frames_with_the_mouse_moving_over_the_canvas_allocate_nothing()
    {
        var script = new ScriptedInputBackend();
        EngineInput.Backend = script;
        DemoScene.Build();
        void Frames(int count)
        {
            for (var i = 0; i < count; i++)
            {
                // X sweeps from 30 to 329. The button goes down at frames 0, 20, 40 and up ten
                // frames later, so 400 frames hold 20 full clicks.
                script.MoveMouse(new(30 + (i % 300), Screen.Height - 80));
                if (i % 20 == 0)
                {
                    script.HoldMouse();
                }
                else if (i % 20 == 10)
                {
                    script.ReleaseMouse();
                }

                EngineLoop.Tick(Frame);
            }
        }

        // The first pass absorbs one-time allocations such as filled caches and grown buffers;
        // only the second is measured.
        Frames(400);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(400);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
