using System.Numerics;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;

namespace Kingtrail.Client.World;

/// <summary>
/// The soft shadow under the own pawn: a dark translucent disc on the ground that follows its target
/// after every frame's movement, hidden while there is no target.
/// </summary>
public sealed class ShadowProjector : Behaviour
{
    /// <summary>Just above the ground, so the disc never fights the ground for the same depth.</summary>
    public const float GroundOffset = 0.03f;

    // set by the scene
    internal MeshRenderer disc = null!;

    private Transform? target;

    public Transform? Target => target;

    /// <summary>Starts following <paramref name="targetObject"/>; none hides the shadow.</summary>
    public void SetTarget(GameObject? targetObject)
    {
        target = targetObject?.Transform;
        Follow();
    }

    public override void Start() => Follow();

    public override void LateUpdate() => Follow();

    private void Follow()
    {
        var alive = target is not null && !target.GameObject.IsDestroyed && target.GameObject.ActiveInHierarchy;
        disc.Visible = alive;
        if (alive)
        {
            var position = target!.Position;
            Transform.Position = new Vector3(position.X, GroundOffset, position.Z);
        }
    }
}
