using System.Numerics;

namespace Kingtrail.Engine.UI;

/// <summary>A part of a texture to draw: <see cref="Rect"/> in texture pixels, <see cref="Pivot"/> as a fraction of it.</summary>
public sealed class Sprite
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot)
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
    }

    public Texture2D Texture { get; }

    public Rect Rect { get; }

    public Vector2 Pivot { get; }

    public string Name => Texture.AssetPath;

    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.X < 0f || rect.Y < 0f || rect.Width < 0f || rect.Height < 0f || rect.X + rect.Width > texture.Width || rect.Y + rect.Height > texture.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), rect, $"the sprite must lie inside the {texture.Width}x{texture.Height} texture {texture.AssetPath}");
        }

        return new Sprite(texture, rect, pivot);
    }

    /// <summary>The whole texture, pivot at the centre.</summary>
    public static Sprite Create(Texture2D texture) => Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f));

    public override string ToString() => Name;
}
