using Google.Protobuf;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Client.Procedures;
using Kingtrail.Client.World;
using Kingtrail.Protocol.Blobs;
using Kingtrail.Protocol.Commands;
using Ptm;
using EventArgs = Kingtrail.Client.Network.EventArgs;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Client.Tests.Procedures;

/// <summary>
/// A signed-in client (server id 5, camp red) going into the world. Server messages are raised as the
/// channel raises them; the requests the client writes are read from the loopback peer.
/// </summary>
internal sealed class WorldVisit : IDisposable
{
    public const ulong OwnId = 5;
    private const string Reply = "{\"UID\":9,\"Token\":\"tok\"}";

    // frames of the peer read so far, the sign-in's verification among them
    private long read = 1;

    public WorldVisit(string? assetRoot = null)
    {
        Client = new ClientHarness(assetRoot: assetRoot);
        GameEntry.Entity.Clock = BuildClock; // frozen unless a test steps it: builds then never run out of budget
        Client.SignInToLobby(Reply, OwnId, new PropertyBlobWriter().WriteString("Name", "Ann").WriteUInt32("Camp", 1).WriteUInt32("Speed", 8));
    }

    public ClientHarness Client { get; }

    /// <summary>The clock the entity manager's build budget is spent on.</summary>
    public SteppingClock BuildClock { get; } = new();

    public ProcedureGameWorld World => Client.App.Host.Procedure.GetProcedure<ProcedureGameWorld>();

    public PawnEntity? OwnPawn => EntityIDMap.GetEntity(GameEntry.Entity, OwnId) as PawnEntity;

    /// <summary>From the lobby into the world, until the client asks for its cell.</summary>
    public void Enter()
    {
        Raise(Constant.UIEventDef.ClickEnterGameWorld);
        ReadUntil(ECmd.CmdEnterCellReq);
    }

    /// <summary>Entered, and placed in the cell at <paramref name="at"/>.</summary>
    public PawnEntity EnterCell(Vector3 at)
    {
        Enter();
        Deliver(ECmd.CmdEnterCellOk, new EnterCellOk { EntityID = OwnId, Pos = MsgHelper.ToMsgVector3(at), Rota = MsgHelper.ToMsgVector3(Vector3.Zero) });
        return OwnPawn!;
    }

    /// <summary>Frames written to the peer until one of <paramref name="cmd"/>; the others are dropped.</summary>
    public void ReadUntil(ECmd cmd)
    {
        while (ReadFrame().Command != (int)cmd)
        {
        }
    }

    /// <summary>The requests written since the last read, after one more frame, as (command, message) pairs.</summary>
    public List<(ECmd Cmd, IMessage Message)> TakeSent()
    {
        Client.Tick();
        var sent = new List<(ECmd, IMessage)>();
        var channel = GameEntry.Network.GetNetworkChannel(Constant.Network.MainChannel)!;
        while (read < channel.SentFrames)
        {
            var (command, body) = ReadFrame();
            sent.Add(((ECmd)command, CommandTable.ParserOf(command)!.ParseFrom(body)));
        }

        return sent;
    }

    /// <summary>The requests of one command written since the last read.</summary>
    public List<T> TakeSent<T>(ECmd cmd)
        where T : IMessage => TakeSent().Where(s => s.Cmd == cmd).Select(s => (T)s.Message).ToList();

    private (int Command, byte[] Body) ReadFrame()
    {
        read++;
        return Client.ReadFrame();
    }

    public void Deliver(ECmd cmd, IMessage message, int frames = 3)
    {
        GameEntry.Event.Fire(this, new EventArgs((int)cmd, message));
        Client.Tick(frames);
    }

    public void Raise(UiEvent key)
    {
        GameEntry.Event.Fire(this, key);
        Client.Tick(2);
    }

    public void Dispose() => Client.Dispose();
}
