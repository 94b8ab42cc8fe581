using System.Numerics;
using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.Rendering;

/// <summary>A solid primitive drawn at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;

    public Color Color { get; set; } = Color.White;

    /// <summary>Hidden without stopping the object; a renderer draws only when this, the component and the object are on.</summary>
    public bool Visible { get; set; } = true;

    public bool IsDrawn => Visible && IsActiveAndEnabled;

    /// <summary>A new object in the active scene showing one coloured primitive.</summary>
    public static MeshRenderer Create(string name, PrimitiveShape shape, Color color, Vector3 position, Vector3 scale)
    {
        var gameObject = new GameObject(name);
        gameObject.Transform.Position = position;
        gameObject.Transform.LocalScale = scale;
        var renderer = gameObject.AddComponent<MeshRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        return renderer;
    }
}
