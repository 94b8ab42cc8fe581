/*
 * Holds the colours that the screen templates share, so a change here reaches each template that
 * reads the entry. Most are given as red, green and blue bytes; the two translucent ones use
 * fractions from 0 to 1, with alpha last.
 */
using Kingtrail.Engine.Rendering;

namespace Kingtrail.Client.Templates;

/// <summary>The colours of the client's screens: deep blue panels, warm gold actions, light text.</summary>
internal static class Palette
{
    public static readonly Color Backdrop = Color.FromBytes(18, 27, 48);
    public static readonly Color Bar = Color.FromBytes(27, 40, 69);
    public static readonly Color Panel = Color.FromBytes(34, 52, 89);
    public static readonly Color PanelInset = Color.FromBytes(24, 37, 64);
    public static readonly Color Row = Color.FromBytes(43, 64, 107);
    public static readonly Color Primary = Color.FromBytes(242, 177, 52);
    public static readonly Color Secondary = Color.FromBytes(42, 157, 143);
    public static readonly Color Neutral = Color.FromBytes(88, 103, 138);
    public static readonly Color Text = Color.FromBytes(244, 241, 222);
    public static readonly Color DarkText = Color.FromBytes(33, 28, 20);
    public static readonly Color Muted = Color.FromBytes(170, 182, 204);
    public static readonly Color Gold = Color.FromBytes(255, 209, 102);
    public static readonly Color Warning = Color.FromBytes(239, 111, 108);
    /// <summary>
    /// The same tint as Gold in fractions (209 / 255 is about 0.82, 102 / 255 is 0.4) at 35%
    /// opacity; a change to Gold does not carry over.
    /// </summary>
    public static readonly Color OwnRow = new(1f, 0.82f, 0.4f, 0.35f);
    public static readonly Color Gain = Color.FromBytes(106, 214, 120);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.6f);
}
