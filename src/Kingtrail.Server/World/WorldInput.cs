using Google.Protobuf;
using Kingtrail.Server.Accounts;
using Kingtrail.Server.Net.Outbound;

namespace Kingtrail.Server.World;

/// <summary>What connections post to the world's inbound queue; the world thread handles them in order.</summary>
public abstract record WorldInput
{
    /// <summary>A verified connection of an account; it replaces an earlier connection of the same account.</summary>
    public sealed record Join(IPlayerLink Link, Account Account) : WorldInput;

    /// <summary>One decoded request of a joined connection.</summary>
    public sealed record Request(IPlayerLink Link, IMessage Message) : WorldInput;

    /// <summary>The connection has closed.</summary>
    public sealed record Leave(IPlayerLink Link) : WorldInput;

    /// <summary>What the world does for a signed-in account once something it waited for has answered.</summary>
    internal sealed record Resume(Account Account, Action Then) : WorldInput;
}
