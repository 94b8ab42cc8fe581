using System.Security.Cryptography;
using System.Text;
using Kingtrail.Engine.Logging;

namespace Kingtrail.Engine.Core;

/// <summary>
/// The running program as the game sees it: quitting, the device's identifier, and opening web
/// pages in the system browser (through an opener the host installs).
/// </summary>
public static class Application
{
    internal static readonly string DefaultDeviceIdentifier = MachineIdentifier();

    /// <summary>Stable for this machine and user unless the host sets another.</summary>
    public static string DeviceUniqueIdentifier
    {
        get => State.DeviceUniqueIdentifier;
        set => State.DeviceUniqueIdentifier = value;
    }

    /// <summary>Set by <see cref="Quit"/>; the host ends its loop when it sees it.</summary>
    public static bool QuitRequested => State.QuitRequested;

    /// <summary>Opens a checked web address; the host installs the system browser here. Headless: nothing opens.</summary>
    public static Action<Uri>? UrlOpener
    {
        get => State.UrlOpener;
        set => State.UrlOpener = value;
    }

    /// <summary>The last address handed to the opener, for tests and headless runs.</summary>
    public static Uri? LastOpenedUrl => State.LastOpenedUrl;

    private static ApplicationState State => EngineContext.Current.Application;

    public static void Quit() => State.QuitRequested = true;

    /// <summary>
    /// Opens a web page. The address usually comes from the server, so only absolute http and https
    /// addresses are passed on; anything else is logged and refused rather than handed to the shell.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Error($"refused to open address {url}");
            return false;
        }

        var state = State;
        state.LastOpenedUrl = uri;
        state.UrlOpener?.Invoke(uri);
        return true;
    }

    /// <summary>Tells every running behaviour that the program ends; the host calls this once at shutdown.</summary>
    public static void NotifyQuitting() => Lifecycle.Current.RunApplicationQuit();

    private static string MachineIdentifier() =>
        Convert.ToHexStringLower(SHA1.HashData(Encoding.UTF8.GetBytes($"{Environment.MachineName}/{Environment.UserName}")));
}
