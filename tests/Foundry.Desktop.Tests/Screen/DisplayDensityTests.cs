using System.Numerics;
using Foundry.Desktop.Screen;

namespace Foundry.Desktop.Tests.Screen;

public class DisplayDensityTests
{
    [Theory]
    [InlineData(1f, 1f, false, 1f)]
    [InlineData(2f, 2f, false, 2f)]
    [InlineData(1.25f, 1.5f, false, 1.5f)]
    // A window measured in points has points for pixels already.
    [InlineData(2f, 2f, true, 1f)]
    // Readings no display gives are held to what one can.
    [InlineData(0f, 0f, false, 1f)]
    [InlineData(9f, 9f, false, DisplayDensity.Densest)]
    [InlineData(float.NaN, float.NaN, false, 1f)]
    public void Pixels_per_point_come_from_the_monitors_content_scale(float x, float y, bool inPoints, float expected) =>
        Assert.Equal(expected, DisplayDensity.PixelsPerPoint(new Vector2(x, y), inPoints));

    [Theory]
    [InlineData(1f, 1920, 1080, 1280, 720)]
    [InlineData(2f, 3840, 2160, 2560, 1440)]
    // A monitor too small for twice the size takes nine tenths of it, in the window's shape.
    [InlineData(2f, 2560, 1600, 2304, 1296)]
    // Never smaller than the size in pixels, and an unknown monitor changes nothing.
    [InlineData(2f, 1280, 720, 1280, 720)]
    [InlineData(1.5f, 0, 0, 1920, 1080)]
    public void The_default_window_opens_at_the_desktops_scale_within_the_monitor(float density, int monitorWidth, int monitorHeight, int width, int height) =>
        Assert.Equal((width, height), DisplayDensity.DefaultWindow(1280, 720, density, monitorWidth, monitorHeight));
}
