/*
 * Checks the camera's arithmetic in two halves. CameraView is tested in scene space: projecting
 * points to window pixels, aiming at a target, and widening and tipping the view for narrow
 * windows. RenderSpace is then tested for the mirroring that carries points and model matrices
 * into the right-handed space used for drawing. The fitting tests compare views by the direction
 * of their top edge, found with TopEdge and measured with Degrees.
 */
using System.Numerics;
using Foundry.Desktop.Rendering;

namespace Foundry.Desktop.Tests.Rendering;

public class CameraViewTests
{
    /// <summary>
    /// Half of 90 degrees has a tangent of one, which keeps the expected scales easy to work out.
    /// </summary>
    static readonly CameraView LookingNorth = new(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 90f);

    [Fact]
    public void Points_project_right_up_and_smaller_with_distance()
    {
        Assert.True(LookingNorth.Project(new Vector3(0, 0, 10), 1280, 720, out var centre, out float nearScale));
        Assert.Equal(new Vector2(640, 360), centre);
        Assert.True(LookingNorth.Project(new Vector3(1, 1, 10), 1280, 720, out var upRight, out _));
        // Pixel y grows downwards, so a point above the middle has a y below 360.
        Assert.True(upRight.X > 640 && upRight.Y < 360, $"got {upRight}");
        Assert.True(LookingNorth.Project(new Vector3(0, 0, 20), 1280, 720, out _, out float farScale));
        // The scale is pixels per unit at that depth: 360 / 10 = 36 at ten units, and half of it
        // at twenty.
        Assert.Equal(nearScale / 2, farScale, 4);
        // At 90 degrees, the screen's half height spans as many units as the distance.
        Assert.Equal(36f, nearScale, 4);
    }

    [Fact]
    public void Points_behind_or_at_the_camera_are_not_projected()
    {
        Assert.False(LookingNorth.Project(new Vector3(0, 0, -5), 1280, 720, out _, out _));
        // Beside the camera the depth is exactly zero, and a projection would divide by it.
        Assert.False(LookingNorth.Project(new Vector3(3, 0, 0), 1280, 720, out _, out _));
    }

    [Fact]
    public void A_camera_looking_at_a_point_sees_it_in_the_middle_with_up_kept_up()
    {
        var view = CameraView.Looking(new Vector3(0, 8, -9), new Vector3(2, 1, 3), 45f);
        Assert.True(view.Project(new Vector3(2, 1, 3), 800, 600, out var at, out _));
        Assert.Equal(400f, at.X, 3);
        Assert.Equal(300f, at.Y, 3);
        Assert.True(view.Up.Y > 0);
        // A level right vector means the camera has no roll.
        Assert.Equal(0f, view.Right.Y, 5);
    }

    /// <summary>
    /// The angle is vertical and the reference shape is 16:9. At a square window, tan(22.5°) × 16/9
    /// is about 0.736, whose arctangent doubled is 72.73 degrees. Wider windows keep 45, and taller
    /// ones stay at the square's angle.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 45f)]
    [InlineData(2560, 720, 45f)]
    [InlineData(720, 720, 72.73f)]
    // Standing up, a window keeps the square one's angle and sees more floor instead of a shrunken strip.
    [InlineData(300, 1000, 72.73f)]
    [InlineData(720, 1280, 72.73f)]
    public void Narrow_windows_widen_the_view_to_see_as_much_across_as_the_reference_screen_down_to_a_square_one(float width, float height, float fieldOfView)
    {
        var view = new CameraView(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 45f).FitTo(width, height);
        Assert.Equal(fieldOfView, view.FieldOfView, 2);
    }

    [Theory]
    [InlineData(1024, 768)]
    [InlineData(800, 800)]
    [InlineData(720, 1280)]
    [InlineData(600, 1000)]
    public void A_narrow_window_tips_its_wider_view_down_by_its_share_of_what_the_angle_grew_at_the_top(float width, float height)
    {
        // The factory's camera: behind and above the player, looking down at it.
        var reference = CameraView.Looking(new Vector3(0, 11, -9.5f), new Vector3(0, 2.5f, 0), 55f);
        var fitted = reference.FitTo(width, height);
        Assert.True(fitted.FieldOfView > reference.FieldOfView);
        // Widening alone would lift the top edge by half the added angle, and the tip takes
        // TipShare of that back. At 800 by 800 the angle goes from 55 to about 85.6, so this is
        // about 15.3 degrees.
        float grew = (fitted.FieldOfView - reference.FieldOfView) / 2f;
        Assert.Equal(grew * (1 - CameraView.TipShare), Degrees(TopEdge(reference), TopEdge(fitted)), 2);
        // The top edge still looks down at the floor, not at the sky.
        Assert.True(TopEdge(fitted).Y < 0);
        // Only tipped: it still faces the same way across the floor, and its right stays level.
        Assert.True(fitted.Forward.Y < reference.Forward.Y);
        Assert.True(Vector3.Distance(Vector3.Normalize(reference.Right), Vector3.Normalize(fitted.Right)) < 1e-4f);
        Assert.Equal(1f, fitted.Forward.Length(), 4);
        // Forward and up have to turn together; tipping only one would skew the projection.
        Assert.Equal(0f, Vector3.Dot(fitted.Forward, fitted.Up), 4);
    }

    /// <summary>
    /// Expects unit vectors. The clamp matters because rounding can push the dot product of
    /// near-equal vectors past one, where Acos gives NaN.
    /// </summary>
    static float Degrees(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;

    static Vector3 TopEdge(CameraView view)
    {
        // Half the angle in radians: the division by 360 both halves it and converts from degrees.
        float half = view.FieldOfView * MathF.PI / 360f;
        return Vector3.Normalize(view.Forward * MathF.Cos(half) + view.Up * MathF.Sin(half));
    }

    [Fact]
    public void The_mirrored_render_space_shows_scene_right_on_screen_right()
    {
        // Render space is right-handed, as the GPU's look-at and projection are.
        var eye = new Vector3(0, 2, -10);
        var viewMatrix = Matrix4x4.CreateLookAt(RenderSpace.Point(eye), RenderSpace.Point(eye + Vector3.UnitZ), Vector3.UnitY);
        // The point is 3 to the right of the eye and 10 ahead. In the view space of CreateLookAt,
        // right is +x and ahead is -z.
        var seen = Vector3.Transform(RenderSpace.Point(new Vector3(3, 2, 0)), viewMatrix);
        Assert.True(seen.X > 0, $"scene +x landed at view x {seen.X}");
        Assert.True(seen.Z < 0, "the point should be in front of the camera");
    }

    [Fact]
    public void A_mirrored_mesh_under_the_model_matrix_lands_where_the_scene_puts_it()
    {
        // Uneven scale, turns about three axes and a move together, so that a wrong order or a
        // missed axis shows up.
        var world = Matrix4x4.CreateScale(1, 2, 3) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, 0.1f) * Matrix4x4.CreateTranslation(4, 5, 6);
        var local = new Vector3(0.5f, -0.25f, 0.5f);
        var expected = RenderSpace.Point(Vector3.Transform(local, world));
        var actual = Vector3.Transform(RenderSpace.Point(local), RenderSpace.Model(world));
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
        // The model matrix has to undo the mesh's mirroring, place it and mirror again. Two
        // mirrorings cancel, which keeps the sign of the world's determinant, here 1 × 2 × 3 = 6.
        Assert.True(RenderSpace.Model(world).GetDeterminant() > 0, "the model matrix must not flip triangles");
    }
}
