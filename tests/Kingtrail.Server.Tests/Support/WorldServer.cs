using System.Numerics;
using Google.Protobuf;
using Kingtrail.Server.Data;
using Ptm;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Server.Tests.Support;

/// <summary>
/// A server whose world clock moves only when the test moves it, on a layout of the test's own
/// (the shipped tables beside it), with helpers that settle the world and collect what clients got.
/// </summary>
public sealed class WorldServer : IAsyncDisposable
{
    /// <summary>Castles at z = ∓80 small enough that spawns are within a unit of their centre; no spawn points.</summary>
    public const string PlainLayout = """
        {
          "Castles": [
            { "Camp": "汉", "X": 0, "Z": -80, "Radius": 2 },
            { "Camp": "楚", "X": 0, "Z": 80, "Radius": 2 }
          ],
          "Flag": { "X": 0, "Z": 0 }
        }
        """;

    public static readonly Vector3 RedCastle = new(0, 0, -80);
    public static readonly Vector3 BlackCastle = new(0, 0, 80);

    private readonly string folder;
    private readonly List<TestClient> clients = [];

    private WorldServer(TestServer server, string folder)
    {
        Test = server;
        this.folder = folder;
    }

    public TestServer Test { get; }
    public GameServer Server => Test.Server;
    public global::Kingtrail.Server.World.World World => Test.Server.World;

    public static async Task<WorldServer> StartAsync(string layout = PlainLayout)
    {
        var folder = Directory.CreateTempSubdirectory("kingtrail-world-").FullName;
        foreach (var file in Directory.GetFiles(GameData.FindConfigFolder(), "*.bytes"))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        File.WriteAllText(Path.Combine(folder, WorldLayout.FileName), layout);
        var server = await TestServer.StartAsync(configure: o => o with { ManualWorldClock = true, DataFolder = folder });
        return new WorldServer(server, folder);
    }

    /// <summary>Signs a device in; the client is disposed with the server.</summary>
    public async Task<TestClient> SignInAsync(string device)
    {
        var client = await TestClient.SignInAsync(Server, device);
        clients.Add(client);
        return client;
    }

    /// <summary>Signs in and enters the cell; returns the client, its EnterCellOk and what followed in that tick.</summary>
    public async Task<(TestClient Client, EnterCellOk Ok, List<IMessage> After)> EnterAsync(string device)
    {
        var client = await SignInAsync(device);
        await client.SendAsync(new EnterCellReq());
        var ok = await client.ReceiveAsync<EnterCellOk>();
        var after = (await SettleAsync(client))[0];
        return (client, ok, after);
    }

    /// <summary>
    /// Lets every request sent so far take effect, then runs the clock forward (or only ends a tick),
    /// and returns per client everything it received on the way.
    /// </summary>
    public async Task<List<IMessage>[]> SettleAsync(TimeSpan by, params TestClient[] watched)
    {
        var got = new List<IMessage>[watched.Length];
        for (var i = 0; i < watched.Length; i++) got[i] = await watched[i].DrainAsync();
        await World.AdvanceAsync(by);
        for (var i = 0; i < watched.Length; i++) got[i].AddRange(await watched[i].DrainAsync());
        return got;
    }

    public Task<List<IMessage>[]> SettleAsync(params TestClient[] watched) => SettleAsync(TimeSpan.Zero, watched);

    /// <summary>Puts a player at a position: enough clock for the move to be in reach, then the report.</summary>
    public async Task TeleportAsync(TestClient client, Vector3 pos)
    {
        await client.DrainAsync();
        await World.AdvanceAsync(TimeSpan.FromSeconds(20));
        await client.SendAsync(new MoveReq { Pos = Wire(pos), Rota = new Ptm.Vector3(), Stoped = true });
        await client.DrainAsync();
    }

    public static Ptm.Vector3 Wire(Vector3 v) => new() { X = v.X, Y = v.Y, Z = v.Z };

    public static Vector3 Vec(Ptm.Vector3 v) => new(v.X, v.Y, v.Z);

    public async ValueTask DisposeAsync()
    {
        foreach (var client in clients) await client.DisposeAsync();
        await Test.DisposeAsync();
        Directory.Delete(folder, recursive: true);
    }
}
