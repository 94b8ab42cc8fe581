using Google.Protobuf;
using Kingtrail.Server.Accounts;
using Kingtrail.Server.Data;
using Kingtrail.Server.Settings;
using Kingtrail.Server.World.Entities;
using Kingtrail.Shared.Layout;
using Kingtrail.Shared.Wire;
using Microsoft.Extensions.Logging.Abstractions;
using Ptm;
using Vector3 = System.Numerics.Vector3;
using WorldInput = Kingtrail.Server.World.WorldInput;

namespace Kingtrail.Server.Tests.Support;

/// <summary>
/// A world without thread or sockets: tests post inputs and run its ticks themselves. <see cref="Manual"/>
/// gives one on a manual clock, on a layout of the test's own, with helpers that settle the world and
/// collect what each player got.
/// </summary>
public sealed class WorldHarness : IAsyncDisposable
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

    /// <summary>The seed every harness world takes unless the test gives its own: the same world each run.</summary>
    public const int Seed = 1;

    private readonly string databasePath = TestServer.NewDatabasePath();
    private readonly string? layoutFolder;

    /// <summary>A world on the options' tables (by default the shipped ones and their layout).</summary>
    public WorldHarness(GameServerOptions? options = null) : this(options, layoutFolder: null)
    {
    }

    private WorldHarness(GameServerOptions? options, string? layoutFolder)
    {
        this.layoutFolder = layoutFolder;
        options ??= new GameServerOptions();
        Options = options with { DatabasePath = databasePath, WorldSeed = options.WorldSeed ?? Seed };
        Accounts = AccountStore.Open(databasePath, NullLogger.Instance);
        World = new global::Kingtrail.Server.World.World(Options,
            GameData.Load(Options.DataFolder ?? GameData.FindConfigFolder()), Accounts, NullLogger.Instance);
    }

    public GameServerOptions Options { get; }
    public AccountStore Accounts { get; }
    public global::Kingtrail.Server.World.World World { get; }

    /// <summary>
    /// A world whose clock moves only by <see cref="Settle(TimeSpan, RecordingLink[])"/> or
    /// <see cref="AdvanceUntil"/>, on the given layout, with any further options the test sets and
    /// any change it makes to its copy of the tables (given their folder).
    /// </summary>
    public static WorldHarness Manual(string layout = PlainLayout, Func<GameServerOptions, GameServerOptions>? configure = null,
        Action<string>? editTables = null)
    {
        var folder = Directory.CreateTempSubdirectory("kingtrail-world-").FullName;
        foreach (var file in Directory.GetFiles(GameData.FindConfigFolder(), "*.bytes"))
            File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
        File.WriteAllText(Path.Combine(folder, WorldLayout.FileName), layout);
        editTables?.Invoke(folder);
        var options = new GameServerOptions { ManualWorldClock = true, DataFolder = folder };
        return new WorldHarness(configure?.Invoke(options) ?? options, folder);
    }

    /// <summary>The shipped layout, for a manual world with the monsters and items a player meets.</summary>
    public static string ShippedLayout => File.ReadAllText(Path.Combine(GameData.FindConfigFolder(), WorldLayout.FileName));

    /// <summary>Runs the clock a tick at a time until the condition holds; fails when it still does not within the budget.</summary>
    public void AdvanceUntil(Func<bool> done, TimeSpan budget, string what)
    {
        var tick = TimeSpan.FromSeconds(World.TickInterval);
        for (var waited = TimeSpan.Zero; waited < budget && !done(); waited += tick) World.Advance(tick);
        Assert.True(done(), $"{what}: not within {budget.TotalSeconds} s");
    }

    /// <summary>Signs a new account in on a recording link and runs the tick that handles it.</summary>
    public RecordingLink Join(string device)
    {
        var link = new RecordingLink();
        World.Post(new WorldInput.Join(link, Accounts.GetOrCreate(device)));
        World.Tick();
        return link;
    }

    /// <summary>Joins like <see cref="Join"/>, without the sign-in's own messages, as a client past its sign-in.</summary>
    public RecordingLink SignIn(string device)
    {
        var link = Join(device);
        link.Receive<MRolePropsSyncClient>();
        return link;
    }

    public void Request(RecordingLink link, IMessage message) => World.Post(new WorldInput.Request(link, message));

    /// <summary>Runs a tick and takes everything the link got that the test had not taken yet.</summary>
    public List<IMessage> Drain(RecordingLink link)
    {
        World.Tick();
        return link.Take();
    }

    /// <summary>Posts a request, runs a tick and takes its answer of type T (what came before it is dropped).</summary>
    public T Ask<T>(RecordingLink link, IMessage request) where T : IMessage
    {
        Request(link, request);
        World.Tick();
        return link.Receive<T>();
    }

    /// <summary>Signs in and enters the cell; returns the link, its EnterCellOk and what followed in that tick.</summary>
    public (RecordingLink Link, EnterCellOk Ok, List<IMessage> After) Enter(string device)
    {
        var link = Join(device);
        Request(link, new EnterCellReq());
        World.Tick();
        var ok = link.Receive<EnterCellOk>();
        return (link, ok, Settle(link)[0]);
    }

    /// <summary>
    /// Lets every request posted so far take effect, then runs the clock forward (or only ends a tick),
    /// and returns per link everything it received on the way that the test had not taken yet.
    /// </summary>
    public List<IMessage>[] Settle(TimeSpan by, params RecordingLink[] watched)
    {
        World.Tick();
        World.Advance(by);
        return watched.Select(link => link.Take()).ToArray();
    }

    public List<IMessage>[] Settle(params RecordingLink[] watched) => Settle(TimeSpan.Zero, watched);

    /// <summary>
    /// Puts a player at a position: 20 s of clock, then <see cref="Place"/>. What the player got before
    /// the move is dropped; what the move brings into its area stays for the next settle.
    /// </summary>
    public void Teleport(RecordingLink link, Vector3 pos)
    {
        Settle(TimeSpan.FromSeconds(20));
        link.Take();
        Place((link, pos));
    }

    /// <summary>
    /// Reports each player's stop at its position, with a travel budget that reaches it and the budget
    /// as it was after it, and runs the tick that handles them.
    /// </summary>
    public void Place(params (RecordingLink Link, Vector3 Pos)[] moves)
    {
        var budgets = moves.Select(m => (Pawn: PawnOf(m.Link), Budget: PawnOf(m.Link).TravelBudget)).ToList();
        foreach (var (link, pos) in moves)
        {
            PawnOf(link).TravelBudget = float.PositiveInfinity;
            Request(link, new MoveReq { Pos = Wire(pos), Rota = new Ptm.Vector3(), Stoped = true });
        }
        World.Tick();
        foreach (var (pawn, budget) in budgets) pawn.TravelBudget = budget;
    }

    /// <summary>The server's player of a link in the cell.</summary>
    internal Player PawnOf(RecordingLink link) => World.CellPlayers.Single(p => p.EntityId == link.EntityId);

    public static Ptm.Vector3 Wire(Vector3 v) => v.ToWire();

    public static Vector3 Vec(Ptm.Vector3 v) => v.ToVector();

    public async ValueTask DisposeAsync()
    {
        await Accounts.DisposeAsync();
        TestServer.DeleteDatabase(databasePath);
        if (layoutFolder is not null) Directory.Delete(layoutFolder, recursive: true);
    }
}
