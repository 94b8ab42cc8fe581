namespace Kingtrail.Desktop.Tests.Support;

/// <summary>A fact that needs Xvfb; skipped with the reason when it is not installed (CI installs it).</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!VirtualDisplay.Available)
        {
            Skip = "no Xvfb binary (/usr/bin/Xvfb); install the xvfb package to run window tests";
        }
    }
}
