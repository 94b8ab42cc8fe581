using Kingtrail.Server.Accounts;
using Kingtrail.Server.Data;
using Microsoft.Extensions.Logging.Abstractions;

namespace Kingtrail.Server.Tests.Support;

/// <summary>A world without thread or sockets: tests post inputs and run ticks themselves.</summary>
public sealed class WorldHarness : IAsyncDisposable
{
    private readonly string databasePath = TestServer.NewDatabasePath();

    public WorldHarness(GameServerOptions? options = null)
    {
        Options = (options ?? new GameServerOptions()) with { DatabasePath = databasePath };
        Accounts = AccountStore.Open(databasePath, NullLogger.Instance);
        World = new global::Kingtrail.Server.World.World(Options, GameData.Load(GameData.FindConfigFolder()), Accounts, NullLogger.Instance);
    }

    public GameServerOptions Options { get; }
    public AccountStore Accounts { get; }
    public global::Kingtrail.Server.World.World World { get; }

    /// <summary>Signs a new account in on a recording link and runs the tick that handles it.</summary>
    public RecordingLink Join(string device)
    {
        var link = new RecordingLink();
        World.Post(new global::Kingtrail.Server.World.WorldInput.Join(link, Accounts.GetOrCreate(device)));
        World.Tick();
        return link;
    }

    public void Request(RecordingLink link, Google.Protobuf.IMessage message) =>
        World.Post(new global::Kingtrail.Server.World.WorldInput.Request(link, message));

    public async ValueTask DisposeAsync()
    {
        await Accounts.DisposeAsync();
        TestServer.DeleteDatabase(databasePath);
    }
}
