using System.Numerics;
using Kingtrail.Desktop.Text;
using Raylib_cs;

namespace Kingtrail.Desktop.Diagnostics;

/// <summary>The F3 overlay: frame rate and frame time in the top-left corner.</summary>
public sealed class DebugOverlay(TextPainter painter, FrameStats stats)
{
    private const float TextSize = 18;

    public bool Visible { get; set; }

    public void HandleToggle()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F3))
        {
            Visible = !Visible;
        }
    }

    public void Draw()
    {
        if (!Visible)
        {
            return;
        }

        var ms = stats.RecentMilliseconds;
        var line = $"{(ms > 0 ? 1000 / ms : 0):F0} fps  {ms:F2} ms";
        Raylib.DrawRectangle(4, 4, 260, 28, new Color(0, 0, 0, 160));
        painter.DrawLine(line, new Vector2(10, 8), TextSize, Color.White);
    }
}
