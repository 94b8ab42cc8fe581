namespace Kingtrail.Desktop.Tests.Support;

/// <summary>A fact that needs Xvfb (and, when asked, xdotool); skipped with the reason when missing, except on CI (CI=true), where it fails.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute(bool needsXDoTool = false)
    {
        if (VirtualDisplay.Required)
        {
            return;
        }

        if (!VirtualDisplay.Available)
        {
            Skip = "no Xvfb binary (/usr/bin/Xvfb); install the xvfb package to run window tests";
        }
        else if (needsXDoTool && !XDoTool.Available)
        {
            Skip = "no xdotool binary; install the xdotool package to run simulated-input tests";
        }
    }
}
