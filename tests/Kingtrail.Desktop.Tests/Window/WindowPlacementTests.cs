using Kingtrail.Desktop.Window;

namespace Kingtrail.Desktop.Tests.Window;

public sealed class WindowPlacementTests
{
    [Theory]
    [InlineData(100, 50, 1000, 600, 1000, 600, true)] // fits: as saved
    [InlineData(2000, 50, 1000, 600, 1000, 600, false)] // off this screen: its size, placed by the window system
    [InlineData(0, 0, 2560, 1440, 1280, 720, false)] // larger than the screen: the default size
    [InlineData(0, 0, 1920, 1200, 1280, 720, false)]
    public void A_saved_window_comes_back_where_it_fits_the_screen(int x, int y, int width, int height, int expectedWidth, int expectedHeight, bool placed)
    {
        var (w, h, position) = new WindowPlacement(x, y, width, height).FitTo(0, 0, 1920, 1080);

        Assert.Equal((expectedWidth, expectedHeight), (w, h));
        Assert.Equal(placed ? (x, y) : null, position);
    }
}
