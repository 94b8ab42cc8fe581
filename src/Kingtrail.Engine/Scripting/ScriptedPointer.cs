using System.Numerics;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.UI;
using Kingtrail.Engine.UI.Events;

namespace Kingtrail.Engine.Scripting;

/// <summary>
/// A pointer driven by a test or a script, apart from the mouse. Each call takes effect at once,
/// through the same hit-testing and handler calls as the mouse, on the engine current at that call.
/// Positions are in canvas space (y up).
/// </summary>
public sealed class ScriptedPointer
{
    // Numbered across the process: a pointer is made before the host it will click in, and may click in several.
    private static int lastId;

    private readonly PointerProcessor processor = new(Interlocked.Increment(ref lastId));

    public PointerEventData Data => processor.Data;

    public void MoveTo(Vector2 canvasPoint) => processor.Step(canvasPoint, pressed: false, released: false);

    public void Down(Vector2 canvasPoint) => processor.Step(canvasPoint, pressed: true, released: false);

    public void Up() => processor.Step(processor.Data.Position, pressed: false, released: true);

    public void Up(Vector2 canvasPoint) => processor.Step(canvasPoint, pressed: false, released: true);

    /// <summary>
    /// Presses and releases on the centre of the object at <paramref name="path"/> (see <see cref="UIPath"/>).
    /// Throws when the object is missing, inactive, or covered there by another widget; a disabled
    /// button still receives the press and ignores it.
    /// </summary>
    public GameObject Click(string path)
    {
        var target = UIPath.Find(path) ?? throw new InvalidOperationException($"no object at {path}");
        var point = CentreOf(target, path);
        Down(point);
        Up(point);
        return target;
    }

    /// <summary>The canvas-space centre of a clickable object; throws with the reason when it cannot be clicked there.</summary>
    public static Vector2 CentreOf(GameObject target, string path)
    {
        if (!target.ActiveInHierarchy)
        {
            throw new InvalidOperationException($"{path} is inactive");
        }

        if (target.Transform is not RectTransform rect)
        {
            throw new InvalidOperationException($"{path} is not a UI object");
        }

        var point = rect.CanvasRect.Center;
        var hit = EventSystem.RaycastTop(point);
        if (hit is null || !hit.Transform.IsChildOf(target.Transform))
        {
            throw new InvalidOperationException($"{path} cannot be hit at its centre {point}: {(hit is null ? "nothing there takes the pointer" : $"{hit.Name} covers it")}");
        }

        return point;
    }
}
