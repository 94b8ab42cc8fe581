using System.Numerics;
using Kingtrail.Engine.Core;

namespace Kingtrail.Desktop.Scenes;

/// <summary>Turns its object about the vertical axis at a steady rate, so a frame loop shows it is running.</summary>
public sealed class Spinner : Behaviour
{
    public float DegreesPerSecond { get; set; } = 45f;

    public override void Update() =>
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, DegreesPerSecond * Time.DeltaTime * MathF.PI / 180f) * Transform.LocalRotation;
}
