/*
 * Checks LightView.Covering, which fits a shadow map around a box of the scene for a sun
 * direction, in render space. Points are carried along the light to the floor at y = 0, and the
 * map's axes follow the floor's x and z. The view's Min and Max give the covered floor,
 * ViewProjection leads to clip space from -1 to 1, and Sees tells whether a box may cast into it.
 * Most tests run for several suns, as a slanting light is where the mapping can go wrong.
 */
using System.Numerics;
using Foundry.Desktop.Rendering.Shading;

namespace Foundry.Desktop.Tests.Rendering;

public class LightViewTests
{
    const int MapSize = 1024;
    /// <summary>
    /// Units above the box's top that must still fit the map's depth.
    /// </summary>
    const float Headroom = 4f;
    static readonly Vector3 Min = new(-25, 0, -27), Max = new(27, 6, 24);
    /// <summary>The game's sun in render space, and others a scene could have.</summary>
    static readonly Vector3 GameSun = Vector3.Normalize(new Vector3(0.53f, -0.77f, -0.37f));

    /// <summary>
    /// Directions in which the light travels, so y is negative. Some are not of unit length, which
    /// Covering has to accept.
    /// </summary>
    public static TheoryData<Vector3> Suns => new()
    {
        GameSun,
        new Vector3(0, -1, 0),
        new Vector3(-0.3f, -0.2f, 0.9f),
        new Vector3(0.9f, -0.5f, 0.6f),
    };

    /// <summary>
    /// Covering returns null for a sun it refuses, and Value would then throw, so this is only for
    /// suns high enough.
    /// </summary>
    static LightView Covering(Vector3 sun) => LightView.Covering(sun, Min, Max, Headroom, MapSize)!.Value;

    /// <summary>
    /// Transform doesn't divide by w, which is right here because parallel light needs no
    /// perspective.
    /// </summary>
    static Vector3 Clip(LightView view, Vector3 p) => Vector3.Transform(p, view.ViewProjection);

    /// <summary>
    /// The three low bits of i choose the maximum on x, y and z: 5 is binary 101, giving max x, min
    /// y and max z.
    /// </summary>
    static Vector3 Corner(int i, Vector3 min, Vector3 max) =>
        new((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);

    [Theory]
    [MemberData(nameof(Suns))]
    public void The_box_lies_inside_the_map_which_is_no_wider_than_a_step_more(Vector3 sun)
    {
        var view = Covering(sun);
        // Starts the wrong way round, so the first corner replaces both ends.
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int i = 0; i < 8; i++)
        {
            var c = Clip(view, Corner(i, Min, Max));
            lo = Vector3.Min(lo, c);
            hi = Vector3.Max(hi, c);
        }
        Assert.True(lo.X >= -1 && lo.Y >= -1 && lo.Z >= -1 && hi.X <= 1 && hi.Y <= 1 && hi.Z <= 1, $"corners from {lo} to {hi}");
        // Tight: across the map, the box's shadow leaves at most a step and a texel of floor unused.
        float width = view.Max.X - view.Min.X, depth = view.Max.Y - view.Min.Y;
        // Clip space is 2 wide, so half the corners' extent times the width gives units of floor.
        // The unused part may be one Step plus one texel.
        Assert.True((hi.X - lo.X) / 2 * width >= width - LightView.Step - width / MapSize, $"{(hi.X - lo.X) / 2 * width} of {width} across");
        Assert.True((hi.Y - lo.Y) / 2 * depth >= depth - LightView.Step - depth / MapSize, $"{(hi.Y - lo.Y) / 2 * depth} of {depth} along");
    }

    [Theory]
    [MemberData(nameof(Suns))]
    public void Whatever_flies_over_the_map_up_to_the_headroom_is_within_its_depth(Vector3 sun)
    {
        var view = Covering(sun);
        var d = Vector3.Normalize(sun);
        for (int i = 0; i < 8; i++)
        {
            // A corner of the map's floor, and the point over it at the box's foot or the headroom's top.
            float height = (i & 4) == 0 ? Min.Y : Max.Y + Headroom;
            // The view's Min and Max are two-dimensional: their Y is the floor's z.
            var floor = new Vector3((i & 1) == 0 ? view.Min.X : view.Max.X, 0, (i & 2) == 0 ? view.Min.Y : view.Max.Y);
            // Slides the point along the light until its y equals height, so its shadow still
            // falls on this corner of the map. Here d.Y is negative, and a positive height moves
            // it towards the sun.
            var z = Clip(view, floor + d * (height / d.Y)).Z;
            Assert.InRange(z, -1.0001f, 1.0001f);
        }
    }

    [Theory]
    [MemberData(nameof(Suns))]
    public void A_point_and_its_shadow_on_the_floor_share_a_texel_and_the_point_is_nearer_the_sun(Vector3 sun)
    {
        var view = Covering(sun);
        var point = new Vector3(1, 2, 3);
        // The distance along the light down to y = 0. Under a vertical sun it is 2, from (1, 2, 3)
        // to (1, 0, 3).
        var shadow = point + Vector3.Normalize(sun) * (point.Y / -Vector3.Normalize(sun).Y);
        Assert.Equal(0f, shadow.Y, 4);
        var a = Clip(view, point);
        var b = Clip(view, shadow);
        // The depth comparison works only if both meet at the same place in the map, with the
        // smaller z hiding the larger.
        Assert.Equal(a.X, b.X, 5);
        Assert.Equal(a.Y, b.Y, 5);
        Assert.True(a.Z < b.Z);
    }

    [Theory]
    [MemberData(nameof(Suns))]
    public void A_straight_edge_along_the_floor_casts_along_one_row_or_column_of_the_map(Vector3 sun)
    {
        var view = Covering(sun);
        // The top edges of a wall running east and of one running north, a unit up.
        var east0 = Clip(view, new Vector3(-20, 1, -14));
        var east1 = Clip(view, new Vector3(20, 1, -14));
        var north0 = Clip(view, new Vector3(25, 1, 20));
        var north1 = Clip(view, new Vector3(25, 1, -20));
        // The wall changes only in x, so any change in clip y would mean a turned map and a
        // stepped shadow edge.
        Assert.Equal(east0.Y, east1.Y, 5);
        Assert.Equal(north0.X, north1.X, 5);
    }

    [Theory]
    [MemberData(nameof(Suns))]
    public void The_faces_the_sun_sees_keep_their_winding_in_the_map_so_culling_keeps_them(Vector3 sun)
    {
        var view = Covering(sun);
        // A triangle facing the sun, wound anticlockwise seen from its front, as GL's front faces are.
        var normal = -Vector3.Normalize(sun);
        // None of the suns runs along z, so this cross product is never zero. With e2 it makes a
        // right-handed set, e1 × e2 = normal, which gives the anticlockwise order.
        var e1 = Vector3.Normalize(Vector3.Cross(normal, Vector3.UnitZ));
        var e2 = Vector3.Cross(normal, e1);
        var a = Clip(view, Vector3.Zero);
        var b = Clip(view, e1);
        var c = Clip(view, e2);
        // Twice the triangle's signed area in clip space, positive when it is still anticlockwise.
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        Assert.True(area > 0, $"signed area {area}");
    }

    [Fact]
    public void Boxes_of_about_one_size_share_one_grid_so_edges_stay_put_when_the_view_is_fitted_again()
    {
        var first = Covering(GameSun);
        // The box moves by a fraction of a unit and its width changes only from 52 to 51.93, which
        // must not alter the map's size.
        var moved = LightView.Covering(GameSun, Min + new Vector3(0.37f, 0, -0.21f), Max + new Vector3(0.3f, 0, -0.2f), Headroom, MapSize)!.Value;
        Assert.Equal(first.Max - first.Min, moved.Max - moved.Min);
        // The move measured in texels. It must be a whole number, or edges would fall differently
        // within their texels and flicker.
        var shift = (moved.Min - first.Min) / ((first.Max - first.Min) / MapSize);
        Assert.Equal(MathF.Round(shift.X), shift.X, 2);
        Assert.Equal(MathF.Round(shift.Y), shift.Y, 2);
    }

    [Fact]
    public void Boxes_inside_or_across_the_view_may_cast_and_boxes_beside_it_may_not()
    {
        // Sees has to follow the light and not just compare boxes. In the last case a height of 40
        // carries the shadow 40 × 0.53 / 0.77, about 27.5 units, from x = 26 to beyond 53.
        var view = Covering(GameSun);
        Assert.True(view.Sees(new Vector3(0, 0, 0), new Vector3(1, 1, 1)));
        Assert.True(view.Sees(new Vector3(26, 0, 0), new Vector3(40, 2, 2)));
        Assert.False(view.Sees(new Vector3(80, 0, 0), new Vector3(82, 2, 2)));
        Assert.False(view.Sees(new Vector3(0, 0, -90), new Vector3(2, 2, -88)));
        // High over the far side: its shadow falls beyond the map.
        Assert.False(view.Sees(new Vector3(26, 40, 20), new Vector3(27, 41, 21)));
    }

    /// <summary>
    /// The second row still points slightly down, but at that slope a shadow is 20 times as long as
    /// its caster is high, so it is refused too. The zero vector has no direction at all.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(1f, -0.05f, 0f)]
    [InlineData(0f, 0f, 0f)]
    public void A_sun_at_or_below_the_horizon_casts_nothing(float x, float y, float z)
        => Assert.Null(LightView.Covering(new Vector3(x, y, z), Min, Max, Headroom, MapSize));
}
