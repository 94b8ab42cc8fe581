using Kingtrail.Desktop.Diagnostics;
using Kingtrail.Desktop.Rendering;
using Kingtrail.Desktop.Rendering.Ui;
using Kingtrail.Desktop.Window;
using Kingtrail.Engine.Rendering;
using Kingtrail.Framework.Hosting;
using Raylib_cs;

namespace Kingtrail.Desktop;

/// <summary>
/// Draws one frame: the world through the main camera (below full resolution into a texture that is
/// stretched over the window), the canvases, the overlay; saves a requested screenshot before the
/// frame is presented.
/// </summary>
public sealed class FrameRenderer(IWorldPass world, UiRenderer ui, DebugOverlay overlay, float renderScale = RenderScale.Full) : IRenderBackend, IDisposable
{
    public static readonly Raylib_cs.Color NoCameraBackground = new(24, 26, 32, 255);

    private readonly SceneContents contents = new();
    private RenderTexture2D scaled;

    /// <summary>The share of the window's resolution the world is drawn at; changes from the next frame.</summary>
    public float Scale { get; set; } = renderScale;

    /// <summary>Where to save the frame being drawn, taken when the frame is done.</summary>
    public string? PendingScreenshot { get; set; }

    /// <summary>Why a requested screenshot could not be saved; the run ends with it.</summary>
    public string? ScreenshotError { get; private set; }

    public void Render()
    {
        contents.Gather();
        world.Prepare(contents);

        Raylib.BeginDrawing();
        var camera = Camera.Main;
        if (camera is null)
        {
            Raylib.ClearBackground(NoCameraBackground);
        }
        else if (Scale >= RenderScale.Full)
        {
            Raylib.ClearBackground(WorldSpace.ToWindow(camera.BackgroundColor));
            world.Draw(camera, contents, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
        else
        {
            DrawScaled(camera);
        }

        ui.Draw();
        overlay.Draw(contents.ObjectCount);
        if (PendingScreenshot is { } path)
        {
            PendingScreenshot = null;
            try
            {
                DesktopWindow.SaveScreenshot(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ScreenshotError = $"could not save screenshot {path}: {e.Message}";
            }
        }

        Raylib.EndDrawing();
    }

    private void DrawScaled(Camera camera)
    {
        var width = Math.Max(1, (int)(Raylib.GetScreenWidth() * Scale));
        var height = Math.Max(1, (int)(Raylib.GetScreenHeight() * Scale));
        if (scaled.Texture.Width != width || scaled.Texture.Height != height)
        {
            Dispose();
            scaled = Raylib.LoadRenderTexture(width, height);
            Raylib.SetTextureFilter(scaled.Texture, TextureFilter.Bilinear);
        }

        Raylib.BeginTextureMode(scaled);
        Raylib.ClearBackground(WorldSpace.ToWindow(camera.BackgroundColor));
        world.Draw(camera, contents, width, height);
        Raylib.EndTextureMode();

        // A texture is stored bottom row first: a negative source height turns it the right way up.
        var source = new Rectangle(0, 0, width, -height);
        var window = new Rectangle(0, 0, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());

        // Copied, not blended: where translucent shapes left the texture's alpha below one, blending
        // would let the window's last frame show through, and a blended pixel costs a read besides.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(scaled.Texture, source, window, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    public void Dispose()
    {
        if (scaled.Id != 0)
        {
            Raylib.UnloadRenderTexture(scaled);
            scaled = default;
        }
    }
}
