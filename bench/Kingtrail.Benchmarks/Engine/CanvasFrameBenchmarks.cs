/*
 * Measures the UI engine's work for one frame with input, canvases and the render list all active.
 * Setup resets the global engine loop, plugs in a scripted mouse, builds the canvas tree and then
 * runs the benchmark method itself as a warm-up. Every call of that method advances a shared frame
 * counter, which alone decides where the mouse is and whether its button goes down or up. Cleanup
 * resets the loop again, because the scene lives in static engine state and not in this object.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Kingtrail.Engine;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Rendering;
using Kingtrail.Engine.Scripting;
using Kingtrail.Engine.UI;

namespace Kingtrail.Benchmarks.Engine;

/// <summary>
/// One frame of a busy screen: a scaled root canvas with two group canvases, four forms of 40
/// buttons (each with a label) and a slider, the mouse sweeping over them and clicking now and then,
/// plus the renderer's walk of the canvases. The Allocated column should be 0.
/// </summary>
[MemoryDiagnoser]
public class CanvasFrameBenchmarks
{
    private const float FrameTime = 1f / 60f;

    private readonly ScriptedInputBackend mouse = new();
    private readonly CanvasRenderList renderList = new();
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        EngineLoop.Reset();
        Input.Backend = mouse;
        var root = UIObject.Create<Canvas>("UI Form Instances");
        root.GameObject.AddComponent<CanvasScaler>().ReferenceResolution = new Vector2(1280, 720);
        for (var group = 0; group < 2; group++)
        {
            var groupCanvas = Stretched<Canvas>($"group{group}", root.Transform);
            groupCanvas.OverrideSorting = true;
            // Groups sit 10000 apart and forms 100 apart within them, giving 90000, 90100, 100000
            // and 100100, so no two forms share an order.
            groupCanvas.SortingOrder = 90000 + (group * 10000);
            for (var form = 0; form < 2; form++)
            {
                var formCanvas = Stretched<Canvas>($"form{form}", groupCanvas.Transform);
                formCanvas.OverrideSorting = true;
                formCanvas.SortingOrder = groupCanvas.SortingOrder + (form * 100);
                formCanvas.GameObject.AddComponent<CanvasGroup>();
                for (var i = 0; i < 40; i++)
                {
                    var button = UIObject.Create<Button>($"btn{i}", formCanvas.Transform);
                    var rect = (RectTransform)button.Transform;
                    // Eight columns by five rows: button 39 is column 7, row 4, at (480, 160). The
                    // steps of 140 and 90 exceed the 120 by 60 size, so buttons of one form don't
                    // overlap.
                    rect.AnchoredPosition = new Vector2((i % 8 * 140) - 500, (i / 8 * 90) - 200);
                    rect.SizeDelta = new Vector2(120, 60);
                    button.GameObject.AddComponent<Image>();
                    button.OnClick.AddListener(static () => { });
                    Stretched<Text>("label", button.Transform).Content = "按钮";
                }

                var slider = UIObject.Create<Slider>("bloodSlider", formCanvas.Transform);
                slider.FillRect = (RectTransform)UIObject.Create<Image>("fill", slider.Transform).Transform;
            }
        }

        // 600 frames hold 20 press cycles, so lists that grow on first use have done so before
        // allocations are measured.
        for (var i = 0; i < 600; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame()
    {
        frame++;
        // Moves 7 units a frame along one horizontal line and wraps to the left edge at the screen
        // width.
        mouse.MoveMouse(new Vector2(frame * 7 % Screen.Width, 360));
        // The button goes down on frames 30, 60, 90 and up five frames later, on 35, 65, 95.
        if (frame % 30 == 0)
        {
            mouse.HoldMouse();
        }
        else if (frame % 30 == 5)
        {
            mouse.ReleaseMouse();
        }

        EngineLoop.Tick(FrameTime);
        // Built after the tick, so the walk covers the canvases as this frame left them.
        renderList.Build();
    }

    [GlobalCleanup]
    public void Cleanup() => EngineLoop.Reset();

    private static T Stretched<T>(string name, Transform parent)
        where T : Component, new()
    {
        var component = UIObject.Create<T>(name, parent);
        ((RectTransform)component.Transform).StretchOverParent();
        return component;
    }
}
