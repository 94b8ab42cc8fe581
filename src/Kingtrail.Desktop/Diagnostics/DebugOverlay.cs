using System.Numerics;
using Kingtrail.Client.Diagnostics;
using Kingtrail.Desktop.Text;
using Kingtrail.Framework;
using Raylib_cs;

namespace Kingtrail.Desktop.Diagnostics;

/// <summary>
/// The F3 overlay in the top-left corner: frame rate, its cap and frame time, entities and objects
/// shown, and the traffic of the network channel "main".
/// </summary>
public sealed class DebugOverlay(TextPainter painter, FrameStats stats)
{
    private const float TextSize = 18;
    private const int Lines = 5;

    private readonly ChannelRates channel = new("main");

    public bool Visible { get; set; }

    /// <summary>The most frames a second the window draws.</summary>
    public int FrameCap { get; init; }

    /// <summary>The host whose entities and channel are shown; set once the game has started.</summary>
    public GameHost? Host { get; set; }

    public void HandleToggle()
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F3))
        {
            Visible = !Visible;
            if (Host is not null)
            {
                // the game's developer keys follow the overlay
                Host.MakeCurrent();
                DeveloperOverlay.Shown = Visible;
            }
        }
    }

    public void Draw(int objectsShown)
    {
        if (Host is not null)
        {
            channel.Update(Host.Network, Raylib.GetFrameTime());
        }

        if (!Visible)
        {
            return;
        }

        var ms = stats.RecentMilliseconds;
        var rates = channel.PerSecond;
        var text =
            $"{(ms > 0 ? 1000 / ms : 0):F0} fps (cap {FrameCap})  {ms:F2} ms\n" +
            $"entities shown {Host?.Entity.EntityCount ?? 0}  objects {objectsShown}\n" +
            $"channel {channel.ChannelName}{(channel.Connected ? string.Empty : " (not connected)")}\n" +
            $"in  {rates.BytesIn:F0} B/s  {rates.FramesIn:F0} frames/s\n" +
            $"out {rates.BytesOut:F0} B/s  {rates.FramesOut:F0} frames/s";
        Raylib.DrawRectangle(4, 4, 360, (Lines * (int)TextSize) + 12, new Color(0, 0, 0, 170));
        painter.Draw(text, new Rectangle(10, 10, 350, Lines * TextSize), TextSize, Color.White, 0f, 0f);
    }
}
