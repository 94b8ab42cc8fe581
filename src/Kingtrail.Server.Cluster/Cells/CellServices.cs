using Kingtrail.Server.Accounts;
using Kingtrail.Server.Data;
using Kingtrail.Server.Settings;

namespace Kingtrail.Server.Cluster.Cells;

/// <summary>What every cell of a silo plays with: the server's settings, the game's tables and the shared accounts.</summary>
public sealed record CellServices(GameServerOptions Options, GameData Data, IAccountStore Accounts, int CellPlayers);
