using Kingtrail.Server.Accounts;
using Kingtrail.Server.Login;
using Kingtrail.Server.Net.Outbound;
using Kingtrail.Server.Settings;
using Kingtrail.Server.World;

namespace Kingtrail.Server.Net;

/// <summary>What every game connection needs from the server.</summary>
internal sealed record GameServices(
    GameServerOptions Options, IWorldInbox World, ILoginTokens Tokens, IAccountStore Accounts, TrafficCounters Traffic);
