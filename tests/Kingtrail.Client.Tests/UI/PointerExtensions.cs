using Kingtrail.Engine.Core;
using Kingtrail.Engine.Scripting;

namespace Kingtrail.Client.Tests.UI;

internal static class PointerExtensions
{
    /// <summary>Presses and releases on the centre of <paramref name="target"/>, for objects a path cannot tell apart (copied rows).</summary>
    public static void Click(this ScriptedPointer pointer, GameObject target)
    {
        var point = ScriptedPointer.CentreOf(target, target.Name);
        pointer.Down(point);
        pointer.Up(point);
    }
}
