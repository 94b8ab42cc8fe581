using Kingtrail.Engine.Core;

namespace Kingtrail.Client.World;

/// <summary>Marks a bone of a pawn model; what the pawn holds hangs on the bone whose object has the asked name.</summary>
public sealed class ModelBone : Component
{
}
