/*
 * Pins how FrameCap.Choose decides: an asked cap wins even when the refresh rate is 0, and a rate
 * of 0 or -1 falls back to 60.
 */
using Kingtrail.Desktop.Window;

namespace Kingtrail.Desktop.Tests.Window;

public sealed class FrameCapTests
{
    [Theory]
    [InlineData(null, 144, 144)]
    [InlineData(null, 60, 60)]
    [InlineData(null, 0, 60)]
    [InlineData(null, -1, 60)]
    [InlineData(30, 144, 30)]
    [InlineData(240, 0, 240)]
    public void The_cap_is_the_asked_one_else_the_displays_refresh_rate_else_60(int? asked, int refreshRate, int cap) =>
        Assert.Equal(cap, FrameCap.Choose(asked, refreshRate));
}
