using System.Numerics;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Rendering;

namespace Kingtrail.Client.Templates;

/// <summary>The pieces that world models are made of: coloured primitives placed under a parent.</summary>
internal static class Parts
{
    public static MeshRenderer Add(string name, GameObject parent, PrimitiveShape shape, Color color, Vector3 localPosition, Vector3 localScale)
    {
        var renderer = MeshRenderer.Create(name, shape, color, Vector3.Zero, localScale);
        renderer.Transform.SetParent(parent.Transform, worldPositionStays: false);
        renderer.Transform.LocalPosition = localPosition;
        return renderer;
    }

    /// <summary>An empty object under <paramref name="parent"/>, for what the model hangs other things on.</summary>
    public static GameObject Empty(string name, GameObject parent, Vector3 localPosition)
    {
        var empty = new GameObject(name);
        empty.Transform.SetParent(parent.Transform, worldPositionStays: false);
        empty.Transform.LocalPosition = localPosition;
        return empty;
    }

    /// <summary>Text lying flat on a face that looks up, its top towards +z (away from the world camera).</summary>
    public static TextMesh FlatText(string name, GameObject parent, string text, Vector3 localPosition, float height, Color color)
    {
        var label = Empty(name, parent, localPosition);
        label.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var mesh = label.AddComponent<TextMesh>();
        mesh.Text = text;
        mesh.FontSize = 100;
        mesh.CharacterSize = height / 10f;
        mesh.Color = color;
        return mesh;
    }
}
