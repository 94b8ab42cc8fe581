using Kingtrail.Server.Settings;

namespace Kingtrail.Server.Cluster;

/// <summary>One silo: the game server's own settings and how it joins the cluster.</summary>
public sealed record ClusterSettings(GameServerOptions Server, string ConnectionString, int SiloPort)
{
    public const int DefaultCellPlayers = 500;

    /// <summary>Players a cell takes before the placement opens another.</summary>
    public int CellPlayers { get; init; } = DefaultCellPlayers;

    /// <summary>Every silo of one game names the same cluster in the membership table.</summary>
    public string ClusterId { get; init; } = "kingtrail";
}
