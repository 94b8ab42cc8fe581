using Kingtrail.Server.Accounts;
using Kingtrail.Server.Login;
using Kingtrail.Server.World;

namespace Kingtrail.Server;

/// <summary>
/// What a server that is only a gateway plays on, as a cluster's silo is: accounts and login tokens
/// every gateway shares, and an inbox that relays the players' inputs to worlds elsewhere. The server
/// neither opens nor closes them, and its own world takes no players.
/// </summary>
public sealed record GatewayBackend(IAccountStore Accounts, ILoginTokens Tokens, IWorldInbox Worlds);
