using Kingtrail.Engine.Core;

namespace Kingtrail.Client.World;

/// <summary>
/// Keeps a piece's glyph lying flat with its top towards +z whichever way the piece turns, so the
/// world camera, which never turns, always reads it upright. The animator's hops and tilts still move it.
/// </summary>
public sealed class UprightGlyph : Behaviour
{
    private static readonly System.Numerics.Quaternion Flat = Rotations.FromEuler(90f, 0f, 0f);

    public override void LateUpdate() => Transform.Rotation = Flat;
}
