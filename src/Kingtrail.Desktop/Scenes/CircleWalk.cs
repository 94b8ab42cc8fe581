using System.Numerics;
using Kingtrail.Engine.Core;

namespace Kingtrail.Desktop.Scenes;

/// <summary>Walks its object round a small circle, so every frame moves every piece of a crowd scene.</summary>
public sealed class CircleWalk : Behaviour
{
    private Vector3 centre;
    private float angle;

    public float Speed { get; set; }

    /// <summary>Turns the object the way it goes, as a chess piece walks.</summary>
    public bool FacesTheWay { get; set; }

    public override void Start() => centre = Transform.Position;

    public override void Update()
    {
        angle += Speed * Time.DeltaTime;
        Transform.Position = centre + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * 1.5f;
        if (FacesTheWay)
        {
            Transform.EulerAngles = new Vector3(0f, -angle * 180f / MathF.PI, 0f);
        }
    }
}
