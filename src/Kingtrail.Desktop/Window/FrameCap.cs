namespace Kingtrail.Desktop.Window;

/// <summary>
/// The most frames a second the window draws. Vsync alone does not hold where it is not honoured (a
/// virtual display, some drivers), and an uncapped window draws hundreds of frames a second on
/// several cores: the loop also waits to the display's refresh rate, or to --fps.
/// </summary>
public static class FrameCap
{
    /// <summary>The cap where the display does not say its refresh rate.</summary>
    public const int Fallback = 60;

    public const int Max = 1000;

    public const string ChosenLine = "frame cap:";

    /// <summary>The asked cap, else the display's refresh rate when it gives one.</summary>
    public static int Choose(int? asked, int refreshRate) => asked ?? (refreshRate is > 0 and <= Max ? refreshRate : Fallback);

    /// <summary>How the cap came about, for the log; <paramref name="askedBy"/> says who asked for it (--fps, the settings).</summary>
    public static string Describe(int cap, int? asked, int refreshRate, string askedBy = "--fps") =>
        $"{ChosenLine} {cap} fps ({(asked is not null ? askedBy : cap == refreshRate ? "the display's refresh rate" : "the display gives no refresh rate")})";
}
