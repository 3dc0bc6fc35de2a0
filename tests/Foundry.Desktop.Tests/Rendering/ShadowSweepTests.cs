using System.Numerics;
using Foundry.Desktop.Rendering.Shading;
using Foundry.Engine.Physics;

namespace Foundry.Desktop.Tests.Rendering;

public class ShadowSweepTests
{
    /// <summary>The game's sun in scene space: from the west-south-west, high.</summary>
    static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.53f, -0.77f, 0.37f));

    /// <summary>The follow camera over the player at the origin, looking north and down.</summary>
    static readonly Frustum Camera = Frustum.Looking(new Vector3(0, 11, -9.5f), Vector3.Normalize(new Vector3(0, -11, 9.5f)),
        Vector3.Normalize(new Vector3(0, 9.5f, 11)), Vector3.UnitX, 57f, 16f / 9f, 0.3f);

    [Fact]
    public void A_tall_caster_left_of_the_picture_still_casts_into_it()
    {
        // Out of sight to the west, but tall: its shadow falls east across the floor into view.
        var lamp = new Bounds(new Vector3(-20.5f, 0, 6), new Vector3(-20, 12, 6.5f));
        Assert.False(Camera.Intersects(lamp));
        Assert.True(Camera.Intersects(ShadowPass.ShadowSweep(lamp, Sun)));
    }

    [Theory]
    [InlineData(30f, 8f)]     // far east: its shadow falls further east
    [InlineData(0f, -16f)]    // behind the camera
    [InlineData(-40f, 5f)]    // far west and low
    public void A_caster_whose_shadow_cannot_reach_the_picture_is_left_out(float x, float z)
    {
        var crate = new Bounds(new Vector3(x, 0, z), new Vector3(x + 1, 1, z + 1));
        Assert.False(Camera.Intersects(ShadowPass.ShadowSweep(crate, Sun)));
    }

    [Fact]
    public void The_sweep_holds_the_box_and_reaches_the_floor_along_the_light()
    {
        var box = new Bounds(new Vector3(0, 2, 0), new Vector3(1, 3, 1));
        var sweep = ShadowPass.ShadowSweep(box, Sun);
        Assert.True(sweep.Contains(box.Min) && sweep.Contains(box.Max));
        // Where the top's far corner lands on the floor.
        var landed = box.Max + Sun * (box.Max.Y / -Sun.Y);
        Assert.True(sweep.Contains(landed with { Y = 0 }), $"{landed} outside {sweep}");
    }
}
