/*
 * Turns the argument array into a GameServerOptions, starting from the defaults and letting each
 * name and value pair replace one of them. TryParse walks the array once, with small helpers that
 * check a value and store it, and the first refused pair ends the walk with an error. Simulated
 * rounds are not part of the options: TryParse only validates them, and SimulatedRounds reads them
 * again from the same array, so call it after a successful parse.
 */
using System.Net;
using Kingtrail.Server.Settings;

namespace Kingtrail.Server;

/// <summary>Reads the server's command line into options; null options mean "show the help".</summary>
public static class CommandLine
{
    /// <summary>
    /// Options are null on failure as well as for help, so a caller must look at the result before
    /// it takes null to mean help.
    /// </summary>
    public static bool TryParse(string[] args, out GameServerOptions? options, out string error)
    {
        var defaults = new GameServerOptions();
        string bind = defaults.BindAddress, db = defaults.DatabasePath, password = defaults.LoginPassword;
        int httpPort = defaults.HttpPort, tcpPort = defaults.TcpPort, computers = GameServerOptions.DefaultComputerPlayers;
        int logins = defaults.LoginsPerMinute, newAccounts = defaults.NewAccountsPerHour;
        var level = ComputerLevel.Normal;
        var warmUpSeconds = (int)GameServerOptions.DefaultWarmUp.TotalSeconds;
        options = null;
        error = "";
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            // Tested before the value check because help stands alone; arguments after it are not
            // looked at.
            if (name is "--help" or "-h") return true;
            if (i + 1 >= args.Length)
            {
                error = $"{name} needs a value";
                return false;
            }
            var value = args[++i];
            // A failed number parse leaves 0 in its variable, which does no harm because the
            // method returns before the options are built. An unknown name ends here as a bad
            // argument, but as the last argument it is reported above as lacking a value.
            var ok = name switch
            {
                "--bind" => IPAddress.TryParse(value, out _) && Take(value, out bind),
                "--http-port" => TryPort(value, out httpPort),
                "--tcp-port" => TryPort(value, out tcpPort),
                "--db" => value.Length > 0 && Take(value, out db),
                "--password" => value.Length > 0 && Take(value, out password),
                "--ai" => int.TryParse(value, out computers) && computers is >= 0 and <= GameServerOptions.MaxComputerPlayers,
                "--logins-per-minute" => TryCount(value, out logins),
                "--new-accounts-per-hour" => TryCount(value, out newAccounts),
                "--warm-up" => TryCount(value, out warmUpSeconds),
                "--ai-level" => TryLevel(value, out level),
                "--simulate-rounds" => int.TryParse(value, out var rounds) && rounds is > 0 and <= MaxSimulatedRounds,
                _ => false,
            };
            if (!ok)
            {
                error = $"bad argument {name}";
                return false;
            }
        }
        options = new GameServerOptions
        {
            BindAddress = bind, HttpPort = httpPort, TcpPort = tcpPort, DatabasePath = db, LoginPassword = password,
            ComputerPlayers = computers, ComputerLevel = level, LoginsPerMinute = logins, NewAccountsPerHour = newAccounts,
            WarmUp = TimeSpan.FromSeconds(warmUpSeconds),
        };
        return true;
    }

    /// <summary>More rounds than this say nothing more and take minutes.</summary>
    public const int MaxSimulatedRounds = 1000;

    /// <summary>The rounds of <c>--simulate-rounds</c>, if the (valid) command line asks for them.</summary>
    public static int? SimulatedRounds(string[] args)
    {
        var at = Array.IndexOf(args, "--simulate-rounds");
        // The range is not checked again here: "--simulate-rounds 5000" gives 5000, though
        // TryParse refuses it.
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var rounds) ? rounds : null;
    }

    /// <summary>
    /// Port 0 passes; -1 and 65536 parse as numbers but fail the range.
    /// </summary>
    private static bool TryPort(string text, out int port) =>
        int.TryParse(text, out port) && port is >= 0 and <= 65535;

    /// <summary>"easy", "normal" or "hard", in any letter case.</summary>
    public static bool TryLevel(string text, out ComputerLevel level) =>
        Enum.TryParse(text, ignoreCase: true, out level) && Enum.IsDefined(level) && !int.TryParse(text, out _);

    private static bool TryCount(string text, out int count) => int.TryParse(text, out count) && count >= 0;

    /// <summary>
    /// Always true, so an assignment can end a chain of checks; when an earlier check fails, it
    /// does not run and the target keeps its value.
    /// </summary>
    private static bool Take(string value, out string target)
    {
        target = value;
        return true;
    }
}
