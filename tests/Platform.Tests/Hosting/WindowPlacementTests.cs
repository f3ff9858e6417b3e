using Platform.Hosting;

namespace Platform.Tests.Hosting;

public sealed class WindowPlacementTests
{
    private static readonly ScreenRect s_Left = new(0, 0, 1920, 1080), s_Right = new(1920, 0, 1280, 1024);

    [Theory]
    // Already on a monitor: kept as it is.
    [InlineData(100, 50, 540, 960, 100, 50, 540, 960)]
    [InlineData(2000, 10, 540, 960, 2000, 10, 540, 960)]
    // Far off either way (a larger desktop once, a place written by hand): wholly on the nearest monitor.
    [InlineData(100_000, 100_000, 540, 960, 2660, 64, 540, 960)]
    [InlineData(-5000, 300, 540, 960, 0, 120, 540, 960)]
    [InlineData(int.MinValue, int.MaxValue, 540, 960, 0, 120, 540, 960)]
    // Hanging over an edge: pulled in, not left with a strip showing.
    [InlineData(1600, 900, 540, 960, 1380, 120, 540, 960)]
    [InlineData(3100, 500, 540, 960, 2660, 64, 540, 960)]
    // Mostly on the right monitor, taller than it: moved and shrunk onto it.
    [InlineData(1900, 0, 600, 1200, 1920, 0, 600, 1024)]
    public void A_stored_place_ends_wholly_on_one_monitor(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        var fit = WindowPlacement.Fit(new ScreenRect(x, y, w, h), [s_Left, s_Right]);

        Assert.Equal(new ScreenRect(ex, ey, ew, eh), fit);
    }

    [Fact]
    public void Without_monitors_the_place_is_kept()
    {
        var stored = new ScreenRect(-10, -10, 540, 960);
        Assert.Equal(stored, WindowPlacement.Fit(stored, []));
        Assert.Equal(stored, WindowPlacement.Fit(stored, [new ScreenRect(0, 0, 0, 0)]));
    }
}
