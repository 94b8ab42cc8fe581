namespace Kingtrail.Engine.Core;

/// <summary>One engine's view of the running program, read through <see cref="Application"/>.</summary>
internal sealed class ApplicationState
{
    public string DeviceUniqueIdentifier = Application.DefaultDeviceIdentifier;
    public bool QuitRequested;
    public Action<Uri>? UrlOpener;
    public Uri? LastOpenedUrl;
}
