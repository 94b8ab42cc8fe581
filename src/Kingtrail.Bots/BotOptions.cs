using Kingtrail.Shared;

namespace Kingtrail.Bots;

/// <summary>What one load run is: the server to load and how many bots for how long.</summary>
public sealed record BotOptions
{
    /// <summary>The client's default login password, which an unconfigured server expects.</summary>
    public const string DefaultPassword = GameDefaults.LoginPassword;

    public string Server { get; init; } = "127.0.0.1";
    public int HttpPort { get; init; } = GameDefaults.HttpPort;
    public int TcpPort { get; init; } = GameDefaults.TcpPort;
    public int Bots { get; init; } = 10;
    public int Seconds { get; init; } = 30;
    public string Password { get; init; } = DefaultPassword;

    /// <summary>
    /// A cluster's gateways, or null for the one server above. Bot i signs in on gateway i (counting
    /// round) and, when its connection is lost, signs in again on the next one.
    /// </summary>
    public IReadOnlyList<BotGateway>? Gateways { get; init; }

    public const string Usage = """
        Kingtrail load bots
          --server HOST     game server host (default 127.0.0.1)
          --http-port N     its HTTP login port (default 8080)
          --tcp-port N      its TCP game port (default 2800)
          --bots N          bots to run (default 10)
          --seconds S       how long they play (default 30)
          --password PW     login password (default: the client's default)
          --gateways LIST   a cluster's gateways instead of one server, HOST:HTTP:TCP,...; a bot whose
                            connection is lost signs in again on the next gateway
        """;

    /// <summary>Reads the command line; false with a message for anything it does not understand.</summary>
    public static bool TryParse(string[] args, out BotOptions options, out string? error)
    {
        options = new BotOptions();
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (i + 1 >= args.Length)
            {
                error = $"{args[i]} needs a value";
                return false;
            }
            var value = args[++i];
            int number;
            switch (args[i - 1])
            {
                case "--server": options = options with { Server = value }; break;
                case "--password": options = options with { Password = value }; break;
                case "--http-port" when Port(value, out number): options = options with { HttpPort = number }; break;
                case "--tcp-port" when Port(value, out number): options = options with { TcpPort = number }; break;
                case "--bots" when Positive(value, out number): options = options with { Bots = number }; break;
                case "--seconds" when Positive(value, out number): options = options with { Seconds = number }; break;
                case "--gateways" when TryGateways(value, out var gateways): options = options with { Gateways = gateways }; break;
                default:
                    error = $"unknown option or bad value: {args[i - 1]} {value}";
                    return false;
            }
        }
        return true;
    }

    private static bool TryGateways(string text, out IReadOnlyList<BotGateway> gateways)
    {
        var parsed = new List<BotGateway>();
        gateways = parsed;
        foreach (var part in text.Split(','))
        {
            if (!BotGateway.TryParse(part, out var gateway)) return false;
            parsed.Add(gateway!);
        }
        return parsed.Count > 0;
    }

    private static bool Port(string text, out int port) =>
        int.TryParse(text, out port) && port is > 0 and <= 65535;

    private static bool Positive(string text, out int number) =>
        int.TryParse(text, out number) && number > 0;
}
