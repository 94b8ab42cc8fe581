namespace Kingtrail.Engine.UI;

/// <summary>A typeface known by name and the asset it was loaded from; the renderer owns the glyphs.</summary>
public sealed class Font
{
    public Font(string name, string assetPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        AssetPath = assetPath;
    }

    public string Name { get; }

    public string AssetPath { get; }

    public override string ToString() => Name;
}
