namespace Kingtrail.Shared;

/// <summary>What an unconfigured client and an unconfigured server agree on.</summary>
public static class GameDefaults
{
    /// <summary>The client's version, sent in the version check; the server's current version unless told otherwise.</summary>
    public const string Version = "Kingtrail.1.0";

    /// <summary>The side of the square map, centred on 0: the server holds every position within it, the client draws its ground to it.</summary>
    public const float WorldSize = 200f;

    public const int HttpPort = 8080;

    public const int TcpPort = 2800;

    /// <summary>The password every client signs in with, and so the one a server expects by default.</summary>
    public const string LoginPassword = "tolvin305829";

    /// <summary>Where a new client is offered: the server's answer to an old version, the client's fallback when that names none.</summary>
    public const string DownloadPage = "https://example.com/kingtrail/download";
}
