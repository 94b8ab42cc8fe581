using Kingtrail.Engine.Core;

namespace Kingtrail.Engine.Rendering;

/// <summary>
/// The size of the output in pixels, kept up to date by the renderer (or a test). Screen space is
/// pixels from the top-left corner, x to the right and y down, for input, cameras and UI alike.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int Width => EngineContext.Current.State<ScreenSize>().Width;

    public static int Height => EngineContext.Current.State<ScreenSize>().Height;

    public static void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"{width}x{height}", "screen size must be positive");
        }

        var size = EngineContext.Current.State<ScreenSize>();
        size.Width = width;
        size.Height = height;
    }

    private sealed class ScreenSize
    {
        public int Width = DefaultWidth;
        public int Height = DefaultHeight;
    }
}
