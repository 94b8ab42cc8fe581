using Kingtrail.Server.World.Entities;
using Vector3 = System.Numerics.Vector3;

namespace Kingtrail.Server.Tests.World;

public sealed class PawnTrailTests
{
    [Theory]
    [InlineData(3f, 1.0, false, true)] // the step from (-4, 1) to (4, 1) passes 1 unit from the striker, both its ends 4.1 away
    [InlineData(3f, 1.05, false, false)] // (-4, 1) was left before the time asked: only the step on from (4, 1) counts
    [InlineData(4.2f, 1.05, false, true)] // that step starts 4.1 away
    [InlineData(3f, 1.2, false, false)] // no place left since: where it stands now is the strike's own business
    [InlineData(3f, 0, true, false)] // placed afresh: it walked nowhere to get there
    public void The_way_counts_from_the_places_left_since_the_time_asked(float radius, double since, bool cleared, bool passed)
    {
        var trail = new PawnTrail();
        trail.Leave(new Vector3(-4, 0, 1), 1.0, window: 0.25);
        trail.Leave(new Vector3(4, 0, 1), 1.1, window: 0.25);
        if (cleared) trail.Clear();

        Assert.Equal(passed, trail.PassedWithin(Vector3.Zero, radius, since, now: new Vector3(8, 0, 1)));
    }

    [Fact]
    public void Places_older_than_the_window_go_as_the_pawn_moves_on()
    {
        var trail = new PawnTrail();
        trail.Leave(new Vector3(-4, 0, 1), 1.0, window: 0.25);
        trail.Leave(new Vector3(4, 0, 1), 1.5, window: 0.25);

        Assert.False(trail.PassedWithin(Vector3.Zero, 3f, since: 0, now: new Vector3(8, 0, 1)));
    }
}
