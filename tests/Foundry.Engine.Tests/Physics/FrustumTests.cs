using System.Numerics;
using Foundry.Engine.Physics;

namespace Foundry.Engine.Tests.Physics;

public class FrustumTests
{
    // At the origin looking along +z, x to the right and y up, 60° high and 16:9 wide: at a depth
    // of 10 the picture reaches 5.77 up and down and 10.26 to either side.
    static Frustum View(float verticalFieldOfView = 60f, float aspect = 16f / 9f) =>
        Frustum.Looking(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX, verticalFieldOfView, aspect, near: 0.3f);

    static Bounds Box(float x, float y, float z, float half = 0.5f) => new(new Vector3(x - half, y - half, z - half), new Vector3(x + half, y + half, z + half));

    public static TheoryData<string, Bounds, bool> Boxes => new()
    {
        { "ahead", Box(0, 0, 10), true },
        { "behind the camera", Box(0, 0, -10), false },
        { "around the camera itself", Box(0, 0, 0, half: 2f), true },
        { "closer than the near plane, just in front", Box(0, 0, 0.1f, half: 0.1f), false },
        { "far beyond any far plane", Box(0, 0, 5000), true },
        { "wholly past the right edge", Box(11.5f, 0, 10), false },
        { "straddling the right edge", Box(10.5f, 0, 10), true },
        { "wholly past the left edge", Box(-11.5f, 0, 10), false },
        { "wholly above the top edge", Box(0, 7, 10), false },
        { "straddling the bottom edge", Box(0, -6f, 10), true },
    };

    [Theory]
    [MemberData(nameof(Boxes))]
    public void A_box_is_kept_unless_it_lies_wholly_outside_one_side_of_the_view(string where, Bounds box, bool kept)
    {
        Assert.True(View().Intersects(box) == kept, $"a box {where} should be {(kept ? "kept" : "rejected")}");
    }

    [Fact]
    public void A_narrow_window_with_its_widened_angle_still_keeps_what_a_wide_one_sees_at_the_side()
    {
        // A window half as wide as 16:9 shows as much across when its vertical angle is widened
        // so that tan(half angle) × aspect stays the same.
        var side = Box(9.8f, 0, 10, half: 0.2f);
        Assert.True(View().Intersects(side));
        float narrow = 8f / 9f;
        Assert.False(View(aspect: narrow).Intersects(side));
        float widened = MathF.Atan(MathF.Tan(30f * MathF.PI / 180f) * (16f / 9f) / narrow) * 360f / MathF.PI;
        Assert.True(View(widened, narrow).Intersects(side));
    }

    [Fact]
    public void A_view_turned_and_moved_tests_boxes_where_it_looks()
    {
        // From high above and behind, looking down at 45° towards +z, like the follow camera.
        var forward = Vector3.Normalize(new Vector3(0, -1, 1));
        var up = Vector3.Normalize(new Vector3(0, 1, 1));
        var view = Frustum.Looking(new Vector3(0, 14, -12), forward, up, Vector3.UnitX, 55f, 16f / 9f, 0.3f);
        Assert.True(view.Intersects(Box(0, 0, 2)));
        Assert.False(view.Intersects(Box(0, 0, -80, half: 20)));
        Assert.False(view.Intersects(Box(0, 0, 200, half: 10)));
    }
}
