namespace Kingtrail.Bots;

/// <summary>One gateway of a cluster: its host, login port and game port.</summary>
public sealed record BotGateway(string Host, int HttpPort, int TcpPort)
{
    /// <summary>Reads "HOST:HTTP:TCP".</summary>
    public static bool TryParse(string text, out BotGateway? gateway)
    {
        gateway = null;
        var parts = text.Split(':');
        if (parts.Length != 3 || parts[0].Length == 0
            || !int.TryParse(parts[1], out var http) || http is <= 0 or > 65535
            || !int.TryParse(parts[2], out var tcp) || tcp is <= 0 or > 65535)
            return false;
        gateway = new BotGateway(parts[0], http, tcp);
        return true;
    }
}
