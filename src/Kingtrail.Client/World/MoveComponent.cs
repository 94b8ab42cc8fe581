using System.Numerics;
using Kingtrail.Client.Entry;
using Kingtrail.Client.Network;
using Kingtrail.Engine.Core;
using Kingtrail.Engine.Logging;
using Kingtrail.Framework.Network;
using Kingtrail.Shared;
using Ptm;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Client.World;

/// <summary>
/// Moves a pawn. The own pawn is the controller: the joystick gives it a direction, it walks at its
/// speed and reports its position at most every 0.1 s, and only when it moved 0.1 units or started
/// or stopped. Every other pawn is a proxy: it walks in a straight line to the last position the
/// server reported and stands there; told it walks, it first walks on the way it went for one report
/// interval past the point (then back, if no update came), so a late update does not stop it. Nothing
/// more is predicted, and the own pawn is never corrected from the server.
/// </summary>
public sealed class MoveComponent : BaseEntityComponent
{
    public const string InvalidUpdateError = "MoveUpdate with a position or rotation that is not finite, ignored: ";

    private const float minSyncDist = 0.1f;

    // The server's default map, the one the world scene's ground is drawn to.
    private const float MapHalf = GameDefaults.WorldSize / 2f;

    /// <summary>
    /// How long a proxy told it walks goes on past its point: one report interval of a walking client, so
    /// an update that comes a little late finds the pawn still walking, not stopped and starting again.
    /// </summary>
    internal const float CoastSeconds = 0.1f;

    private readonly MoveData proxyMoveData = new();
    private bool bStopMove;
    private bool bArrived;
    private bool bForceSync;
    private float syncRate = 0.1f;
    private float preSyncTime;
    private Vector3 prePos;
    private INetworkChannel? mainChannel;
    private PawnEntity? owner;
    private Vector3 localVelocity;
    private Action? afterReport;
    private Vector3 heading;
    private bool pastPoint;
    private float coastLeft;

    /// <summary>This is the own pawn's component.</summary>
    public bool IsController { get; private set; }

    /// <summary>Walking, or told to walk: what the animation's "IsMove" follows.</summary>
    public bool IsMoving => !bStopMove || !bArrived;

    /// <summary>The last position and orientation the server reported for a proxy.</summary>
    public MoveData ProxyMoveData => proxyMoveData;

    /// <summary>Places the pawn and makes it stand.</summary>
    public void InitPosition(Vector3 pos, Vector3 rota)
    {
        Transform.Position = pos;
        Transform.EulerAngles = rota;
        bForceSync = false;
        bStopMove = true;
        bArrived = true;
    }

    public void SetController()
    {
        IsController = true;
        mainChannel = GameEntry.Network.GetNetworkChannel(Constant.Network.MainChannel);
    }

    /// <summary>The joystick's receiver: a start or a stop is always reported; a stop keeps the last direction.</summary>
    public void LocalMoveCallback(Vector2 drt, bool bStop)
    {
        if (bStop != bStopMove)
        {
            bForceSync = true;
        }

        bArrived = bStop;
        bStopMove = bStop;
        if (!bStop)
        {
            localVelocity = new Vector3(drt.X, 0f, drt.Y);
        }
    }

    /// <summary>
    /// A new server position for a proxy; every update restarts its walk. The own pawn is never
    /// corrected from the server, so a controller drops what the server says about it. A position
    /// or rotation that is not finite is dropped too, and the pawn keeps its last good one.
    /// </summary>
    public void UpdateProxyMoveData(MoveUpdate data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (IsController)
        {
            return;
        }

        if (!IsFinite(data.Pos) || !IsFinite(data.Rota))
        {
            RepeatedLogLine.Of(LogLevel.Error, InvalidUpdateError).Write(InvalidUpdateError + data.EntityID);
            return;
        }

        proxyMoveData.SetData(data);
        bStopMove = false;
        bArrived = false;
        pastPoint = false;
        coastLeft = CoastSeconds;
    }

    /// <summary>
    /// Sends <paramref name="request"/> after a report of where the pawn stands, for requests the server
    /// checks against the reported position. The report keeps to its slots: with nothing new to report
    /// the request goes at once, in a free slot both go now, else both wait for the next slot, where a
    /// later request replaces a waiting one.
    /// </summary>
    public void SendAfterReport(Action request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (!IsController || (!IsMoveMinDist() && !bForceSync))
        {
            request();
            return;
        }

        afterReport = request;
        if (IsSlotFree)
        {
            Report();
        }
    }

    public void StopProxyMove()
    {
        bStopMove = true;
        bArrived = true;
    }

    public override void Start() => owner = GetComponent<PawnEntity>();

    public override void Update()
    {
        if (bStopMove && bArrived && !bForceSync && afterReport is null)
        {
            return;
        }

        if (!IsController)
        {
            ProxyMove();
            return;
        }

        if (owner is null || owner.IsDead)
        {
            return;
        }

        UpdateLocalMoveData();
        if (IsSlotFree)
        {
            Report();
        }
    }

    /// <summary>One step of the own pawn's walk, held on the map as the server holds it: at the edge it slides along it.</summary>
    public void UpdateLocalMoveData()
    {
        var position = Transform.Position;
        Transform.LookAt(position + localVelocity);
        var next = position + (localVelocity * Time.DeltaTime * Speed);
        Transform.Position = new Vector3(Math.Clamp(next.X, -MapHalf, MapHalf), next.Y, Math.Clamp(next.Z, -MapHalf, MapHalf));
    }

    public void SyncMove()
    {
        if (!IsMoveMinDist() && !bForceSync)
        {
            return;
        }

        mainChannel?.Send(new ProtoPacket(GetMoveMsg()));
        prePos = Transform.Position;
        bForceSync = false;
    }

    public bool IsMoveMinDist() => Vector3.Distance(prePos, Transform.Position) > minSyncDist;

    public MoveReq GetMoveMsg() => new()
    {
        Pos = MsgHelper.ToMsgVector3(Transform.Position),
        Rota = MsgHelper.ToMsgVector3(Transform.EulerAngles),
        Stoped = bStopMove,
    };

    public void ProxyMove()
    {
        UpdateRotation();
        UpdatePosition();
        bStopMove = proxyMoveData.IsStop;
    }

    public void UpdateRotation() => Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, proxyMoveData.Rota.Y * MathF.PI / 180f);

    public void UpdatePosition()
    {
        var step = Time.DeltaTime * Speed;
        if (pastPoint && coastLeft > 0f)
        {
            Coast(step);
            return;
        }

        // the coast is over and no update came: back to the reported point, where the server holds the pawn
        pastPoint = false;

        var target = proxyMoveData.Pos;
        var position = Transform.Position;
        var distance = Vector3.Distance(position, target);
        if (distance == 0f)
        {
            Arrive(0f);
            return;
        }

        Transform.LookAt(target);
        heading = (target - position) / distance;
        if (distance <= step)
        {
            // arrival is decided here, not by comparing floats that the transform may round
            Transform.Position = target;
            Arrive(step - distance);
            return;
        }

        Transform.Position = position + (heading * step);
    }

    // A pawn last reported walking keeps walking the way it went, until the next update or the coast runs
    // out; once per update, so it then stands on the point.
    private void Arrive(float stepLeft)
    {
        bArrived = true;
        if (!proxyMoveData.IsStop && heading != Vector3.Zero && coastLeft > 0f)
        {
            pastPoint = true;
            Coast(stepLeft);
        }
    }

    private void Coast(float step)
    {
        var speed = Speed;
        if (speed <= 0f || step <= 0f)
        {
            return;
        }

        var walk = MathF.Min(step, coastLeft * speed);
        coastLeft -= walk / speed;
        var position = Transform.Position + (heading * walk);
        Transform.LookAt(position + heading);
        Transform.Position = position;
    }

    private bool IsSlotFree => Time.Elapsed - preSyncTime > syncRate;

    /// <summary>The slot's report, then the request that waited for it.</summary>
    private void Report()
    {
        SyncMove();
        preSyncTime = Time.Elapsed;
        var request = afterReport;
        afterReport = null;
        request?.Invoke();
    }

    private float Speed => owner?.Propertys.Speed ?? 0f;

    private static bool IsFinite(Ptm.Vector3? v) => v is null || (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z));
}
