using Kingtrail.Engine.Core;

namespace Kingtrail.Client.World;

/// <summary>The base of the behaviours a pawn adds to its object (movement, action, animation).</summary>
public abstract class BaseEntityComponent : Behaviour
{
}
