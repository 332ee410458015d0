using Tessera.Engine;

namespace Tessera.Tests.Engine;

/// <summary>Where the window opens: always wholly inside a monitor's work area, shrunk to fit a small screen.</summary>
public class WindowPlacementTests
{
    const int U = WindowPlacement.Unplaced;

    static ScreenArea[] Areas(string areas) => areas.Split(';').Select(a => a.Split(',').Select(int.Parse).ToArray())
        .Select(v => new ScreenArea(v[0], v[1], v[2], v[3])).ToArray();

    [Theory]
    // the first window (no place stored) is centred; a screen smaller than it shrinks it, keeping 16:9
    [InlineData("0,0,1024,768", U, U, 1280, 720, 0, 0, "0,96 1024x576 m0")]
    [InlineData("0,0,1920,1080", U, U, 1280, 720, 0, 0, "320,180 1280x720 m0")]
    [InlineData("0,0,800,1280", U, U, 1280, 720, 0, 0, "0,415 800x450 m0")]
    [InlineData("0,32,1366,736", U, U, 1280, 720, 0, 0, "43,40 1280x720 m0")]       // a panel at the top
    [InlineData("0,0,1366,708", U, U, 1280, 720, 0, 0, "54,0 1258x708 m0")]         // a panel at the bottom
    // a remembered place and size stay where they fit, and move or shrink only as far as needed
    [InlineData("0,0,1920,1080", 100, 60, 1600, 900, 0, 0, "100,60 1600x900 m0")]
    [InlineData("0,0,1920,1080", 900, 500, 1280, 720, 0, 0, "640,360 1280x720 m0")]
    [InlineData("0,0,1024,768", 10, 20, 1600, 900, 0, 0, "0,20 1024x576 m0")]
    [InlineData("0,0,1920,1080;1920,0,1024,768", 2000, 50, 1280, 720, 0, 0, "1920,50 1024x576 m1")]
    // a place off every screen, or a monitor unplugged since, opens centred on the current monitor
    [InlineData("0,0,1920,1080;1920,0,1024,768", 5000, 5000, 1280, 720, 0, 0, "320,180 1280x720 m0")]
    [InlineData("0,0,1920,1080;1920,0,1024,768", U, U, 1280, 720, 1, 0, "1920,96 1024x576 m1")]
    [InlineData("0,0,1920,1080", U, U, 1280, 720, 3, 0, "320,180 1280x720 m0")]
    [InlineData("0,0,1920,1080;1920,0,1024,768", U, U, 1280, 720, 0, 1, "1920,96 1024x576 m1")]
    public void TheWindowOpensWhollyInsideAWorkArea(string areas, int x, int y, int w, int h, int monitor, int current, string expected)
    {
        var fit = new WindowPlacement(x, y, w, h, monitor, false).FitInto(Areas(areas), current);
        Assert.Equal(expected, $"{fit.X},{fit.Y} {fit.Width}x{fit.Height} m{fit.Monitor}");
        var area = Areas(areas)[fit.Monitor];
        Assert.True(fit.X >= area.X && fit.Y >= area.Y && fit.X + fit.Width <= area.X + area.Width && fit.Y + fit.Height <= area.Y + area.Height);
    }

    // Windows: sizes and places are the drawing area's, so the frame and title bar must fit as well.
    [Theory]
    [InlineData("0,0,1366,728", 8, 31, 8, 8, "71,31 1224x689")]    // a laptop screen over its taskbar
    [InlineData("0,0,1920,1040", 8, 31, 8, 8, "320,171 1280x720")] // room enough: centred, title bar included
    [InlineData("0,0,1024,768", 0, 0, 0, 0, "0,96 1024x576")]       // no frame (X11): the whole area
    public void TheWindowsFrameStaysOnTheScreen(string area, int l, int t, int r, int b, string expected)
    {
        var inner = Areas(area)[0].Inset(l, t, r, b);
        var fit = new WindowPlacement(U, U, 1280, 720, 0, false).FitInto([inner], 0);
        Assert.Equal(expected, $"{fit.X},{fit.Y} {fit.Width}x{fit.Height}");
        var whole = Areas(area)[0];
        Assert.True(fit.X - l >= whole.X && fit.Y - t >= whole.Y);
        Assert.True(fit.X + fit.Width + r <= whole.X + whole.Width && fit.Y + fit.Height + b <= whole.Y + whole.Height);
    }

    [Fact]
    public void FullScreenIsKeptAndNoMonitorsLeaveThePlacementAlone()
    {
        var p = new WindowPlacement(U, U, 1280, 720, 0, true);
        Assert.True(p.FitInto(Areas("0,0,1024,768"), 0).Fullscreen);
        Assert.Same(p, p.FitInto(Array.Empty<ScreenArea>(), 0));
    }

    [Fact]
    public void LeavingTheFullScreenStoresTheWindowedPlaceAndSize()
    {
        var windowed = new WindowPlacement(100, 60, 1024, 700, 0, false);
        // In the frame of the switch the window system still reports the full screen's size.
        var full = windowed.AfterFullscreenToggle(true, 0, 0, 1920, 1080, 0).Follow(true, false, 0, 0, 1920, 1080, 0);
        Assert.Equal(windowed with { Fullscreen = true }, full);

        var left = full.AfterFullscreenToggle(false, 0, 0, 1920, 1080, 0);

        Assert.Equal(windowed, left);
        // Once the window has its size back, it follows the window again: a drag or a resize is kept.
        Assert.Equal(windowed, left.Follow(false, false, 100, 60, 1024, 700, 0));
        Assert.Equal(windowed with { X = 300, Width = 900 }, left.Follow(false, false, 300, 60, 900, 700, 0));
    }
}
