/*
 * Splits the command line between the cluster and the single server. TryParse takes out the
 * cluster's own options with their values, passes the remaining words in their order to the
 * server's CommandLine, and joins both results into ClusterSettings.
 */
namespace Kingtrail.Server.Cluster;

/// <summary>The server's command line plus the cluster's own options; null settings mean "show the help".</summary>
public static class ClusterCommandLine
{
    public const string Usage = """
        Kingtrail cluster silo: the reference server as one silo of an Orleans cluster
          --cluster CONNECTION       PostgreSQL connection string of the cluster's database (required),
                                     e.g. "Host=127.0.0.1;Port=5432;Username=kingtrail;Database=kingtrail"
          --silo-port N              silo-to-silo port (default 11111, 0 = any free port)
          --cell-players N           players a cell takes before another opens (default 500)
        and every option of Kingtrail.Server (its --help lists them) except --db: the accounts live in the
        cluster's database.
        """;

    public const int DefaultSiloPort = 11111;

    /// <summary>
    /// Three outcomes: true with settings to run, true with null settings for help, and false with
    /// the reason in error.
    /// </summary>
    public static bool TryParse(string[] args, out ClusterSettings? settings, out string error)
    {
        settings = null;
        string? connection = null;
        var siloPort = DefaultSiloPort;
        var cellPlayers = ClusterSettings.DefaultCellPlayers;
        var rest = new List<string>();
        for (var i = 0; i < args.Length; i++)
        {
            var name = args[i];
            // --db is caught here only to be refused with its own message. Other words, values
            // included, go on to the server's parser: "--cluster X --foo 1" leaves "--foo 1".
            if (name is not ("--cluster" or "--silo-port" or "--cell-players" or "--db"))
            {
                rest.Add(name);
                continue;
            }
            if (i + 1 >= args.Length)
            {
                error = $"{name} needs a value";
                return false;
            }
            // Steps past the value so the loop does not read it as an option.
            var value = args[++i];
            // The arms store the value while checking it, so a repeated option keeps its last one.
            // Port 70000 parses but fails the range; 0 is valid for the port, not for the cell
            // size. --db falls to the last arm.
            var ok = name switch
            {
                "--cluster" => (connection = value).Length > 0,
                "--silo-port" => int.TryParse(value, out siloPort) && siloPort is >= 0 and <= 65535,
                "--cell-players" => int.TryParse(value, out cellPlayers) && cellPlayers > 0,
                _ => false,
            };
            if (!ok)
            {
                error = name == "--db" ? "--db has no use in a cluster: the accounts live in its database" : $"bad argument {name}";
                return false;
            }
        }
        if (!CommandLine.TryParse(rest.ToArray(), out var server, out error)) return false;
        // Help is answered before the check for --cluster, so it works without a connection
        // string.
        if (server is null) return true;
        if (connection is null)
        {
            error = "--cluster is required; for a single server without a cluster run Kingtrail.Server";
            return false;
        }
        settings = new ClusterSettings(server, connection, siloPort) { CellPlayers = cellPlayers };
        return true;
    }
}
