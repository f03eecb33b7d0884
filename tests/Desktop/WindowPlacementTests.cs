using FizzDash.Desktop.Window;

namespace FizzDash.Tests.Desktop;

public class WindowPlacementTests
{
    private static readonly ScreenRect Laptop = new(0, 0, 1366, 728);
    private static readonly ScreenRect Wide = new(1366, 0, 2560, 1400);

    [Theory]
    // A laptop's work area (768 less a 40-pixel panel): 90 % of its height, 9:16, centred.
    [InlineData(0, 0, 1366, 728, 368, 655)]
    [InlineData(0, 0, 1280, 1024, 518, 921)]
    [InlineData(0, 0, 2560, 1400, 709, 1260)]
    // A narrow, tall area: the width decides.
    [InlineData(0, 0, 400, 1900, 360, 640)]
    // Smaller than the least window: the window is the whole area, never larger.
    [InlineData(100, 50, 160, 300, 160, 300)]
    public void A_first_window_is_portrait_and_fits_the_work_area(int x, int y, int w, int h, int expectedW, int expectedH)
    {
        var area = new ScreenRect(x, y, w, h);
        var g = WindowPlacement.FirstStart(area);
        Assert.Equal((expectedW, expectedH), (g.Width, g.Height));
        Assert.True(g.X >= area.X && g.Y >= area.Y && g.X + g.Width <= area.Right && g.Y + g.Height <= area.Bottom);
        // Centred, to the pixel.
        Assert.InRange(g.X - area.X - (area.Right - g.X - g.Width), -1, 1);
        Assert.InRange(g.Y - area.Y - (area.Bottom - g.Y - g.Height), -1, 1);
    }

    [Fact]
    public void Nothing_remembered_is_a_first_start_on_the_main_monitor()
    {
        var g = WindowPlacement.Place(null, [Wide, Laptop], 540, 960);
        Assert.Equal(WindowPlacement.FirstStart(Wide) with { Monitor = 0 }, g);
    }

    [Fact]
    public void A_window_that_lies_on_a_monitor_stays_as_it_was_left()
    {
        var left = new WindowGeometry(1500, 100, 700, 1200, 1);
        Assert.Equal(left, WindowPlacement.Place(left, [Laptop, Wide], 540, 960));
        // Half off the side of its monitor, but its top can still be grabbed: the player's choice.
        var hanging = new WindowGeometry(-300, 200, 540, 500, 0);
        Assert.Equal(hanging, WindowPlacement.Place(hanging, [Laptop, Wide], 540, 960));
    }

    [Theory]
    // The second monitor was unplugged: back to the middle of the main one, its size kept.
    [InlineData(1500, 100, 540, 600, 1, 413, 64)]
    // Above the screen (its title bar out of reach).
    [InlineData(100, -400, 540, 600, 0, 413, 64)]
    // Far off to the left, on a monitor that is still there.
    [InlineData(-5000, 10, 540, 600, 0, 413, 64)]
    // Only a sliver of the top left on screen.
    [InlineData(1340, 300, 540, 600, 0, 413, 64)]
    public void A_window_on_no_monitor_comes_back_to_the_middle_of_one(int x, int y, int w, int h, int monitor, int expectedX, int expectedY)
    {
        var g = WindowPlacement.Place(new WindowGeometry(x, y, w, h, monitor), [Laptop], 540, 960);
        Assert.Equal(new WindowGeometry(expectedX, expectedY, w, h, 0), g);
    }

    [Fact]
    public void A_window_brought_back_goes_to_its_own_monitor_when_that_is_still_there()
    {
        var g = WindowPlacement.Place(new WindowGeometry(9000, 9000, 800, 1000, 1), [Laptop, Wide], 540, 960);
        Assert.Equal(new WindowGeometry(Wide.X + (2560 - 800) / 2, (1400 - 1000) / 2, 800, 1000, 1), g);
    }

    [Fact]
    public void A_window_larger_than_its_monitor_now_is_shrunk_to_the_work_area_and_kept_inside_it()
    {
        // Left at 1080x1920 on a big screen; the big screen is gone, and so is its place.
        var g = WindowPlacement.Place(new WindowGeometry(200, 0, 1080, 1920, 1), [Laptop], 540, 960);
        Assert.Equal(new WindowGeometry(200, 0, 1080, 728, 0), g);
        Assert.True(g.Rect.Right <= Laptop.Right && g.Rect.Bottom <= Laptop.Bottom);
        // Too wide as well: kept inside from where it was.
        g = WindowPlacement.Place(new WindowGeometry(300, 10, 2000, 900, 0), [Laptop], 540, 960);
        Assert.Equal(new WindowGeometry(0, 0, 1366, 728, 0), g);
    }

    [Fact]
    public void A_remembered_window_smaller_than_the_least_size_grows_to_it()
    {
        var g = WindowPlacement.Place(new WindowGeometry(10, 10, 50, 40, 0), [Laptop], 540, 960);
        Assert.Equal((WindowPlacement.MinWidth, WindowPlacement.MinHeight), (g.Width, g.Height));
    }

    [Fact]
    public void With_no_monitor_known_the_remembered_or_default_window_is_used_as_it_is()
    {
        var left = new WindowGeometry(-9000, 5, 700, 800, 3);
        Assert.Equal(left, WindowPlacement.Place(left, [], 540, 960));
        Assert.Equal(new WindowGeometry(0, 0, 540, 960, 0), WindowPlacement.Place(null, [], 540, 960));
    }

    [Theory]
    // No window manager: the whole monitor.
    [InlineData(false, 0, 0, 0, 0, 0, 0, 1366, 768)]
    // A panel along the bottom of the desktop.
    [InlineData(true, 0, 0, 1366, 728, 0, 0, 1366, 728)]
    // A desktop work area over two monitors, with a panel at the top of both: each monitor's part.
    [InlineData(true, 0, 32, 3926, 1368, 0, 32, 1366, 736)]
    // A work area that misses this monitor (a broken window manager): the whole monitor.
    [InlineData(true, 5000, 0, 800, 600, 0, 0, 1366, 768)]
    public void A_monitors_work_area_is_its_part_of_the_desktops(bool known, int dx, int dy, int dw, int dh, int x, int y, int w, int h)
    {
        var monitor = new ScreenRect(0, 0, 1366, 768);
        ScreenRect? desktop = known ? new ScreenRect(dx, dy, dw, dh) : null;
        Assert.Equal(new ScreenRect(x, y, w, h), WorkAreas.Cut(monitor, desktop));
    }
}
