namespace Kingtrail.Engine.UI;

/// <summary>A picture known by its asset path and pixel size; the renderer loads the pixels from the path.</summary>
public sealed class Texture2D
{
    public Texture2D(string assetPath, int width, int height)
    {
        ArgumentException.ThrowIfNullOrEmpty(assetPath);
        ArgumentOutOfRangeException.ThrowIfNegative(width);
        ArgumentOutOfRangeException.ThrowIfNegative(height);
        AssetPath = assetPath;
        Width = width;
        Height = height;
    }

    public string AssetPath { get; }

    public int Width { get; }

    public int Height { get; }

    public override string ToString() => AssetPath;
}
