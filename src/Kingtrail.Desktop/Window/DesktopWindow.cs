using Raylib_cs;

namespace Kingtrail.Desktop.Window;

/// <summary>
/// The game window: resizable, vsync, F11 toggles fullscreen, closing it (or Alt+F4) asks to quit.
/// It opens where the last run left it (<see cref="WindowPlacement"/>). Create it only after
/// <see cref="Platform.DisplayProbe"/> found a display.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    public const string Title = "Kingtrail";
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>
    /// The smallest window whose screens stay legible: the canvas is laid out for 1280×720 and scales
    /// with the window, so below three quarters of it the smallest texts fall under 13 pixels.
    /// </summary>
    public const int MinWidth = 960;
    public const int MinHeight = 540;

    public DesktopWindow(WindowPlacement? placement = null, bool fullscreen = false)
    {
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        Raylib.InitWindow(DefaultWidth, DefaultHeight, Title);
        Raylib.SetWindowMinSize(MinWidth, MinHeight);

        // Escape belongs to the game's screens, not to quitting.
        Raylib.SetExitKey(KeyboardKey.Null);
        if (placement is not null)
        {
            var monitor = Raylib.GetCurrentMonitor();
            var origin = Raylib.GetMonitorPosition(monitor);
            var (width, height, position) = placement.FitTo((int)origin.X, (int)origin.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            Raylib.SetWindowSize(width, height);
            if (position is var (x, y))
            {
                Raylib.SetWindowPosition(x, y);
            }
        }

        if (fullscreen)
        {
            Fullscreen = true;
        }
    }

    public int Width => Raylib.GetScreenWidth();

    public int Height => Raylib.GetScreenHeight();

    /// <summary>A borderless window over the whole monitor.</summary>
    public static bool Fullscreen
    {
        get => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value != Fullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
            }
        }
    }

    /// <summary>Where the window stands now, when not fullscreen.</summary>
    public static WindowPlacement? Placement
    {
        get
        {
            if (Fullscreen)
            {
                return null;
            }

            var position = Raylib.GetWindowPosition();
            return new WindowPlacement((int)position.X, (int)position.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        }
    }

    /// <summary>The window was closed, or Alt+F4 pressed (also where no window manager handles it).</summary>
    public bool QuitRequested =>
        Raylib.WindowShouldClose() ||
        ((Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)) && Raylib.IsKeyPressed(KeyboardKey.F4));

    /// <summary>Window-level keys, read once a frame; and the minimum size where no window manager keeps it.</summary>
    public void HandleShortcuts()
    {
        if (!Raylib.IsWindowFullscreen() && (Width < MinWidth || Height < MinHeight))
        {
            Raylib.SetWindowSize(Math.Max(Width, MinWidth), Math.Max(Height, MinHeight));
        }

        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            Fullscreen = !Fullscreen;
        }
    }

    /// <summary>Saves what has been drawn so far this frame; call before the frame is presented.</summary>
    public static void SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);

        // Quads still queued are not on the screen yet. The library's own screenshot helper strips
        // folders from its path, so the image is read and exported here.
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, full))
            {
                throw new IOException("the image could not be written");
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public void Dispose() => Raylib.CloseWindow();
}
