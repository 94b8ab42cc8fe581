/*
 * Checks MoveComponent in both its roles. The controlled own pawn moves from LocalMoveCallback
 * input and reports to the server, whose side is read through world.Peer; a proxy walks to the
 * points handed to UpdateProxyMoveData and faces the way it walks. A frame lasts 1/16 s, so
 * expected distances are speed × frames / 16. TakeSent hands over the messages gathered so far and
 * empties the list, so a later call sees only newer ones. Controller and Update build the pawn and
 * the server message.
 */
using System.Numerics;
using Kingtrail.Client.Network;
using Kingtrail.Client.World;
using Kingtrail.Shared;
using Ptm;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Client.Tests.World;

public sealed class MoveComponentTests
{
    private static readonly Vector2 Up = new(0f, 1f);

    [Fact]
    public void HeldUpForOneSecondAtSpeed5_MovesAbout5AlongZ_ReportingAbout10TimesAndThenOneStop()
    {
        using var world = new WorldFixture();
        var move = Controller(world, speed: 5);
        move.LocalMoveCallback(Up, false);
        world.Tick(16);
        move.LocalMoveCallback(Vector2.Zero, true);
        world.Tick(8);

        var z = move.Transform.Position.Z;
        // Sixteen steps of 5/16 = 0.3125 make 5 units; the upper bound leaves room for one more
        // step before the stop takes hold.
        Assert.InRange(z, 5f, 5.5f);
        Assert.Equal(0f, move.Transform.Position.X, 5);
        // Cast throws on a message of another type, so this also shows that walking sent nothing
        // but MoveReq.
        var sent = world.Peer.TakeSent().Cast<MoveReq>().ToList();
        Assert.InRange(sent.Count(m => !m.Stoped), 8, 10);
        Assert.True(sent[^1].Stoped);
        Assert.Single(sent, m => m.Stoped);
        // The stop carries the resting position, so the last point the server hears of is where
        // the pawn really stands.
        Assert.Equal(z, sent[^1].Pos.Z, 5);
        Assert.False(move.IsMoving);

        world.Tick(16); // standing: nothing more
        Assert.Empty(world.Peer.TakeSent());
    }

    [Fact]
    public void APressAfterALongStand_IsReportedInTheVeryNextFrame()
    {
        using var world = new WorldFixture();
        var move = Controller(world, speed: 5);
        // Three seconds of standing come first, so the prompt report cannot be owed to a freshly
        // made component.
        world.Tick(48);

        move.LocalMoveCallback(Up, false);
        world.Tick(2); // the channel writes in the frame after the send

        // made in the press's frame, after its one step of 5 × 1/16
        var report = Assert.IsType<MoveReq>(Assert.Single(world.Peer.TakeSent()));
        Assert.Equal(0.3125f, report.Pos.Z, 5);
        Assert.False(report.Stoped);
    }

    [Fact]
    public void TurningWithoutMoving_IsNotReported_OnlyTheStartIs()
    {
        using var world = new WorldFixture();
        // Speed 0 holds the position still while the direction changes, which separates turning
        // from moving.
        var move = Controller(world, speed: 0);
        move.LocalMoveCallback(Up, false);
        world.Tick(4);
        // Reading here also empties the list, so the check at the end covers the two turns alone.
        Assert.Single(world.Peer.TakeSent());

        move.LocalMoveCallback(new Vector2(1f, 0f), false);
        world.Tick(8);
        move.LocalMoveCallback(new Vector2(-1f, 0f), false);
        world.Tick(8);

        Assert.Empty(world.Peer.TakeSent());
    }

    [Fact]
    public void WalkingWestPastTheEdge_StopsOnTheEdgeAsTheServerHoldsIt_AndReportsTheEdge()
    {
        using var world = new WorldFixture();
        var move = Controller(world, speed: 10, pos: new Vector3(-95f, 0f, 3f));
        move.LocalMoveCallback(new Vector2(-1f, 0f), false);
        // At speed 10 these 32 frames would carry the pawn 20 units, from -95 to -115, so the edge
        // has to lie short of that for the test to reach it.
        world.Tick(32);
        move.LocalMoveCallback(Vector2.Zero, true);
        world.Tick(4);

        // Compared without a tolerance: the pawn is held on the edge itself, and its z of 3 is
        // left alone.
        Assert.Equal(-GameDefaults.WorldSize / 2f, move.Transform.Position.X);
        Assert.Equal(3f, move.Transform.Position.Z);
        var sent = world.Peer.TakeSent().Cast<MoveReq>().ToList();
        Assert.All(sent, m => Assert.True(m.Pos.X >= -GameDefaults.WorldSize / 2f));
        Assert.Equal(-GameDefaults.WorldSize / 2f, sent[^1].Pos.X);
    }

    [Fact]
    public void ADeadOwnPawn_NeitherMovesNorReports()
    {
        using var world = new WorldFixture();
        var move = Controller(world, speed: 5);
        // Set before the press, so the input finds the pawn already dead in its first frame.
        move.GetComponent<PawnEntity>()!.Propertys.State = (uint)EPawnStatus.Dead;

        move.LocalMoveCallback(Up, false);
        world.Tick(16);

        Assert.Equal(Vector3.Zero, move.Transform.Position);
        Assert.Empty(world.Peer.TakeSent());
    }

    [Fact]
    public void AProxyAtSpeed4_WalksTo8UnitsAwayIn2Seconds_FacingThePoint_ThenStandsFacingTheWayItWalked()
    {
        using var world = new WorldFixture();
        var move = world.ShowWithSpeed(5, speed: 4).MoveComp!;
        // At 4/16 = 0.25 a frame, 31 frames reach 7.75 and the 32nd lands on 8. The reported yaw
        // of 0 gives way to the direction walked, 90° for +x, and is not applied on arrival
        // either.
        move.UpdateProxyMoveData(Update(new Vector3(8f, 0f, 0f), yaw: 0f, stopped: true));

        world.Tick(31);
        Assert.True(move.IsMoving);
        Assert.Equal(7.75f, move.Transform.Position.X, 4);
        world.Tick();

        Assert.Equal(new Vector3(8f, 0f, 0f), move.Transform.Position);
        Assert.Equal(90f, move.Transform.EulerAngles.Y, 3); // facing +x
        Assert.False(move.IsMoving);
        world.Tick(4);
        Assert.Equal(90f, move.Transform.EulerAngles.Y, 3);
    }

    [Fact]
    public void AnUpdateAtTheProxysOwnPosition_TurnsItToTheReportedYawAtOnce()
    {
        using var world = new WorldFixture();
        var move = world.ShowWithSpeed(5, speed: 4, pos: new Vector3(2f, 0f, 3f)).MoveComp!;

        // With no distance to cover there is no walking direction to face, so the reported yaw is
        // what turns the pawn.
        move.UpdateProxyMoveData(Update(new Vector3(2f, 0f, 3f), yaw: 135f, stopped: true));
        world.Tick();

        Assert.Equal(135f, move.Transform.EulerAngles.Y, 3);
        Assert.False(move.IsMoving);
    }

    [Fact]
    public void AProxyAtSpeed0_NeverReachesItsPoint_AndStaysMoving()
    {
        using var world = new WorldFixture();
        var move = world.ShowWithSpeed(5, speed: 0).MoveComp!;
        // A step of zero never closes the 3 units, and since arrival is what ends a stopped move,
        // IsMoving stays true.
        move.UpdateProxyMoveData(Update(new Vector3(0f, 0f, 3f), yaw: 0f, stopped: true));

        world.Tick(32);

        Assert.Equal(Vector3.Zero, move.Transform.Position);
        Assert.True(move.IsMoving);
    }

    [Fact]
    public void AProxyWhoseLastUpdateDidNotStop_WalksOnPastThePointForOneReportInterval_ThenBackAndStaysMovingThere()
    {
        using var world = new WorldFixture();
        var move = world.ShowWithSpeed(5, speed: 4).MoveComp!;
        move.UpdateProxyMoveData(Update(new Vector3(1f, 0f, 0f), yaw: 0f, stopped: false));
        var furthest = 0f;
        for (var frame = 0; frame < 60; frame++)
        {
            world.Tick();
            furthest = MathF.Max(furthest, move.Transform.Position.X);
        }

        // The point is reached after four frames; the proxy then walks on at speed 4 for
        // CoastSeconds before it comes back. As no stop was reported, it still counts as moving
        // while it stands there.
        Assert.Equal(1f + (4f * MoveComponent.CoastSeconds), furthest, 3);
        Assert.Equal(new Vector3(1f, 0f, 0f), move.Transform.Position);
        Assert.True(move.IsMoving);
    }

    [Fact]
    public void ALateUpdateFindsTheCoastingProxyStillWalking_WithNoStandAndNoStepOverItsSpeed()
    {
        using var world = new WorldFixture();
        var move = world.ShowWithSpeed(5, speed: 4).MoveComp!;
        move.UpdateProxyMoveData(Update(new Vector3(1f, 0f, 0f), yaw: 0f, stopped: false));
        var steps = new List<float>();
        var stoodShort = 0;
        for (var frame = 0; frame < 12; frame++)
        {
            // the next point comes a frame after the proxy reached the first
            if (frame == 5) move.UpdateProxyMoveData(Update(new Vector3(2f, 0f, 0f), yaw: 0f, stopped: true));
            var before = move.Transform.Position;
            world.Tick();
            steps.Add(Vector3.Distance(before, move.Transform.Position));
            // Standing on the last point is expected, so a zero step counts only short of it. The
            // proxy is at x 1 after four frames, coasts in the fifth, and gets its new point
            // before the sixth.
            if (steps[^1] == 0f && move.Transform.Position != new Vector3(2f, 0f, 0f)) stoodShort++;
        }

        Assert.Equal(0, stoodShort);
        // The limit is 0.25 a frame plus a float tolerance, so a catch-up jump to the new point
        // would fail here.
        Assert.True(steps.Max() <= (4f * WorldFixture.Dt) + 1e-4f);
        Assert.Equal(new Vector3(2f, 0f, 0f), move.Transform.Position);
        Assert.False(move.IsMoving); // a stop is never walked past
    }

    /// <summary>
    /// The third row has a finite point and a bad yaw, so the rotation must be checked too: were
    /// that update accepted, the pawn would end at x 1 instead of 2.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(1f, float.NegativeInfinity)]
    public void AnUpdateThatIsNotFinite_IsLoggedAndDropped_AndThePawnKeepsItsLastGoodPoint(float x, float yaw)
    {
        using var world = new WorldFixture();
        var move = world.ShowWithSpeed(5, speed: 4).MoveComp!;
        move.UpdateProxyMoveData(Update(new Vector3(2f, 0f, 0f), yaw: 0f, stopped: true));
        // Four frames bring the pawn to x 1, halfway. The bad update thus arrives in mid-walk, and
        // the later frames show the walk to 2 going on.
        world.Tick(4);

        var bad = Update(new Vector3(x, 0f, 0f), yaw, stopped: true);
        // The expected log line ends with this id, which Update leaves unset.
        bad.EntityID = 5;
        move.UpdateProxyMoveData(bad);
        world.Tick(16);

        Assert.Equal(new Vector3(2f, 0f, 0f), move.Transform.Position);
        Assert.Contains(world.LogSink.Errors, line => line == MoveComponent.InvalidUpdateError + 5);
    }

    [Fact]
    public void TheController_IgnoresAnUpdateAddressedToItself()
    {
        using var world = new WorldFixture();
        var move = Controller(world, speed: 5);

        // The point is far off and not a stop, so obeying it would show in the position and in
        // IsMoving.
        move.UpdateProxyMoveData(Update(new Vector3(30f, 0f, 0f), yaw: 90f, stopped: false));
        world.Tick(16);

        Assert.Equal(Vector3.Zero, move.Transform.Position);
        Assert.False(move.IsMoving);
        Assert.Empty(world.Peer.TakeSent());
    }

    private static MoveComponent Controller(WorldFixture world, uint speed, Vector3 pos = default)
    {
        _ = world.Peer; // the channel "main" exists before the pawn takes it
        var move = world.ShowWithSpeed(1, speed, isPlayer: true, pos: pos).MoveComp!;
        move.SetController();
        return move;
    }

    /// <summary>
    /// The yaw travels in degrees as the y part of Rota. Tests hand the message straight to a
    /// component, so no entity id is needed to route it.
    /// </summary>
    private static MoveUpdate Update(Vector3 pos, float yaw, bool stopped) => new()
    {
        Pos = MsgHelper.ToMsgVector3(pos),
        Rota = MsgHelper.ToMsgVector3(new Vector3(0f, yaw, 0f)),
        Stoped = stopped,
    };
}
