using System.Numerics;
using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.Physics;

/// <summary>A shape on its object's layer; a trigger reports enter and exit instead of blocking.</summary>
public abstract class Collider : Behaviour
{
    public bool IsTrigger { get; set; }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center { get; set; }
}
