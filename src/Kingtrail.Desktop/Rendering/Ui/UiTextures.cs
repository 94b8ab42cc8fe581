/*
 * Loads sprite textures on demand and keeps the outcome of each attempt, failures included, under
 * the asset path. Get and Dispose both call into the graphics library, so they need the window to
 * be open.
 */
using Kingtrail.Engine.Logging;
using Raylib_cs;
using Texture2D = Raylib_cs.Texture2D;

namespace Kingtrail.Desktop.Rendering.Ui;

/// <summary>Sprite textures loaded from their asset paths on first use; a missing file is said once and drawn as plain colour.</summary>
public sealed class UiTextures(string assetRoot) : IDisposable
{
    private readonly Dictionary<string, Texture2D?> loaded = new();

    public Texture2D? Get(Engine.UI.Texture2D texture)
    {
        // A stored null counts as known, so a failed path is neither tried nor logged again.
        if (loaded.TryGetValue(texture.AssetPath, out var known))
        {
            return known;
        }

        var path = Path.IsPathRooted(texture.AssetPath) ? texture.AssetPath : Path.Combine(assetRoot, texture.AssetPath);
        Texture2D? result = null;
        if (File.Exists(path))
        {
            var loadedTexture = Raylib.LoadTexture(path);
            // The library reports a failed load with id 0, so an unreadable file ends in the same
            // warning as a missing one.
            if (loadedTexture.Id != 0)
            {
                Raylib.SetTextureFilter(loadedTexture, TextureFilter.Bilinear);
                result = loadedTexture;
            }
        }

        if (result is null)
        {
            Log.Warning($"sprite texture not found: {texture.AssetPath}");
        }

        loaded[texture.AssetPath] = result;
        return result;
    }

    public void Dispose()
    {
        foreach (var texture in loaded.Values)
        {
            if (texture is { } t)
            {
                Raylib.UnloadTexture(t);
            }
        }

        // Forgets the unloaded handles, so that Get cannot return one.
        loaded.Clear();
    }
}
