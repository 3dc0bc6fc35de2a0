using System.Numerics;
using Foundry.Desktop.Rendering.Shading;

namespace Foundry.Desktop.Tests.Rendering;

public class LightViewTests
{
    static readonly Vector3 Min = new(-25, 0, -27), Max = new(27, 6, 24);

    public static TheoryData<Vector3> Suns => new()
    {
        new Vector3(0.52f, -0.77f, -0.37f),
        new Vector3(0, -1, 0),
        new Vector3(-0.3f, -0.2f, 0.9f),
        new Vector3(0, 1, 0),
    };

    static Vector3 Clip(LightView view, Vector3 p) => Vector3.Transform(p, view.ViewProjection);

    [Theory]
    [MemberData(nameof(Suns))]
    public void The_box_fills_the_map_and_every_corner_of_it_is_inside(Vector3 sun)
    {
        var view = LightView.Covering(sun, Min, Max);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var c = Clip(view, new Vector3((i & 1) == 0 ? Min.X : Max.X, (i & 2) == 0 ? Min.Y : Max.Y, (i & 4) == 0 ? Min.Z : Max.Z));
            lo = Vector3.Min(lo, c);
            hi = Vector3.Max(hi, c);
        }
        // Tight: the corners reach the map's edges and its nearest and farthest depth, no farther.
        Assert.True(Vector3.Distance(new Vector3(-1), lo) < 1e-4f, $"lowest corner at {lo}");
        Assert.True(Vector3.Distance(new Vector3(1), hi) < 1e-4f, $"highest corner at {hi}");
    }

    [Fact]
    public void Nearer_the_sun_is_smaller_depth_so_the_map_keeps_what_the_sun_sees_first()
    {
        var sun = Vector3.Normalize(new Vector3(0.52f, -0.77f, -0.37f));
        var view = LightView.Covering(sun, Min, Max);
        var point = new Vector3(1, 2, 3);
        Assert.True(Clip(view, point - sun).Z < Clip(view, point).Z);
    }

    [Fact]
    public void Boxes_inside_or_across_the_view_may_cast_and_boxes_beside_it_may_not()
    {
        var view = LightView.Covering(new Vector3(0.52f, -0.77f, -0.37f), Min, Max);
        Assert.True(view.Sees(new Vector3(0, 0, 0), new Vector3(1, 1, 1)));
        Assert.True(view.Sees(new Vector3(26, 0, 0), new Vector3(40, 2, 2)));
        Assert.False(view.Sees(new Vector3(80, 0, 0), new Vector3(82, 2, 2)));
        Assert.False(view.Sees(new Vector3(0, 0, -90), new Vector3(2, 2, -88)));
    }
}
