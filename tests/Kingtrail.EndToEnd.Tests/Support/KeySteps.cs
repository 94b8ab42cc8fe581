using Kingtrail.Client.World;
using Kingtrail.Engine.InputSystem;
using Kingtrail.Engine.Scripting;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.EndToEnd.Tests.Support;

/// <summary>The desktop keys held as a player would: towards a point on the ground, and up again once there.</summary>
public static class KeySteps
{
    /// <summary>Points the keys at <paramref name="target"/>; true, with the walking keys up, once within reach of it on the ground.</summary>
    public static bool Steer(ScriptedInputBackend keys, PawnEntity own, Vector3 target, float within)
    {
        var to = target - own.Transform.Position;
        var near = new Vector2(to.X, to.Z).Length() < within;
        Set(keys, KeyCode.D, !near && to.X > 0.3f);
        Set(keys, KeyCode.A, !near && to.X < -0.3f);
        Set(keys, KeyCode.W, !near && to.Z > 0.3f);
        Set(keys, KeyCode.S, !near && to.Z < -0.3f);
        return near;
    }

    public static void Set(ScriptedInputBackend keys, KeyCode key, bool down)
    {
        if (down)
        {
            keys.Hold(key);
        }
        else
        {
            keys.Release(key);
        }
    }
}
