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
}
