using System.Numerics;
using Foundry.Desktop.Screen;

namespace Foundry.Desktop.Tests.Screen;

public class EdgePointerTests
{
    static readonly PixelRect Frame = new(50, 50, 1180, 620);

    [Theory]
    [InlineData(1, 0, 1230, 360)]
    [InlineData(-3, 0, 50, 360)]
    [InlineData(0, -1, 640, 50)]
    [InlineData(0, 2, 640, 670)]
    // Towards a corner it meets whichever side comes first.
    [InlineData(1, 1, 950, 670)]
    [InlineData(-10, 1, 50, 419)]
    // No way to point: it stays in the middle.
    [InlineData(0, 0, 640, 360)]
    public void The_pointer_stands_where_the_way_from_the_middle_meets_the_frame(float dx, float dy, float x, float y)
    {
        var at = EdgePointer.OnEdge(Frame, new Vector2(dx, dy));
        Assert.Equal(x, at.X, 2);
        Assert.Equal(y, at.Y, 2);
    }
}
