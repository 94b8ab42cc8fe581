namespace Kingtrail.Desktop;

/// <summary>Process exit codes that tools outside the repository rely on.</summary>
public static class ExitCodes
{
    public const int Ok = 0;
    public const int BadCommandLine = 2;
    public const int NoDisplay = 3;
    public const int ScriptFailed = 4;
    public const int ScreenshotFailed = 5;
    public const int ServerFailed = 6;
    public const int BadRecording = 7;
}
