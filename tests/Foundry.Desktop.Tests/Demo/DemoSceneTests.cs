/*
 * Plays the demo scene without a window by setting the joystick and stepping a World by hand. The
 * constructor registers and loads the scene, and xUnit makes a new instance for each test case, so
 * no walker position carries over. Tests then read positions, facings and limb angles from the
 * scene's objects after a known number of frames.
 */
using System.Numerics;
using Foundry.Desktop.Demo;
using Foundry.Engine;
using Foundry.Engine.Rendering;
using Foundry.Engine.Scenes;

namespace Foundry.Desktop.Tests.Demo;

public class DemoSceneTests
{
    /// <summary>
    /// Sixty steps of this length make one second of game time.
    /// </summary>
    const float Frame = 1f / 60f;
    readonly World _world = new();

    public DemoSceneTests()
    {
        // The scene must be registered under its build index before Load can find it by that
        // index.
        _world.Scenes.Register(DemoScene.BuildIndex, DemoScene.Name, DemoScene.Build);
        _world.Scenes.Load(DemoScene.BuildIndex);
    }

    GameObject Player => _world.Scene.FindObject("Player")!;
    GameObject CameraObject => _world.Scene.FindObject("Main Camera")!;

    /// <summary>
    /// The joystick keeps its value after the last frame, so a test that wants the walker to stop
    /// must call Run again with Vector2.Zero.
    /// </summary>
    void Run(Vector2 joystick, int frames)
    {
        _world.Input.Joystick = joystick;
        for (int i = 0; i < frames; i++) _world.Step(Frame);
    }

    /// <summary>
    /// Drops the height so that directions compare on the ground only; the input must not point
    /// straight up or down, or there is no length left to normalize.
    /// </summary>
    static Vector3 Flat(Vector3 v) => Vector3.Normalize(v with { Y = 0 });

    [Fact]
    public void The_scene_has_what_the_host_draws()
    {
        Assert.NotNull(_world.Scene.FindFirstActive<Camera>());
        Assert.NotNull(_world.Scene.FindFirstActive<DirectionalLight>());
        Assert.NotNull(_world.Scene.FindFirstActive<ScreenLayer>());
        Assert.NotNull(_world.Scene.FindFirstActive<ScreenButton>());
        Assert.True(Player.CompareTag("Player"));
        Assert.Equal(0, _world.FaultCount);
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(1f, 0f)]
    [InlineData(-1f, 0f)]
    [InlineData(0f, -1f)]
    public void The_joystick_walks_relative_to_the_camera_and_the_walker_turns_to_face_its_way(float x, float y)
    {
        // One idle frame goes first, and the camera's directions are then kept, because the camera
        // moves during the walk that is judged against them.
        Run(Vector2.Zero, 1);
        var camForward = Flat(CameraObject.Forward);
        var camRight = Flat(CameraObject.Right);
        var start = Player.Position;

        Run(new Vector2(x, y), 60);

        var moved = Player.Position - start;
        var expected = Vector3.Normalize(camRight * x + camForward * y);
        Assert.True(Vector3.Dot(Vector3.Normalize(moved), expected) > 0.999f, $"moved {moved}, expected along {expected}");
        // Sixty frames are one second, so the walker must cover 5 units, to two decimals, in
        // whichever direction it goes.
        Assert.Equal(5f, moved.Length(), 2);
        Assert.True(Vector3.Dot(Flat(Player.Forward), expected) > 0.999f, $"faces {Player.Forward}");
        Assert.Equal(0, _world.FaultCount);
    }

    [Fact]
    public void Limbs_swing_while_walking_and_come_to_rest_after()
    {
        var leg = Player.FindDescendant("Left Leg")!;
        var arm = Player.FindDescendant("Left Arm")!;
        float largestLeg = 0, largestArm = 0;
        _world.Input.Joystick = Vector2.UnitY;
        for (int i = 0; i < 60; i++)
        {
            _world.Step(Frame);
            // The largest swing is kept over the whole second, since a limb passes through rest as
            // it swings and a single reading could catch it there.
            largestLeg = MathF.Max(largestLeg, Swing(leg));
            largestArm = MathF.Max(largestArm, Swing(arm));
        }
        Assert.True(largestLeg > 20f, $"the leg swung only {largestLeg} degrees");
        Assert.True(largestArm > 20f, $"the arm swung only {largestArm} degrees");

        Run(Vector2.Zero, 60);
        Assert.True(Swing(leg) < 1f, $"the leg still stands at {Swing(leg)} degrees");
    }

    /// <summary>
    /// The sign is dropped so that forward and backward swings count alike.
    /// </summary>
    static float Swing(GameObject limb) => MathF.Abs(Engine.Mathematics.Rotation.DeltaAngle(0, limb.LocalEulerAngles.X));

    [Fact]
    public void The_camera_follows_the_walker_from_behind_and_above()
    {
        // Two seconds of walking move the camera along, and two idle seconds let it settle to
        // within 0.05 of its offset.
        Run(new Vector2(0, 1), 120);
        Run(Vector2.Zero, 120);
        var offset = CameraObject.Position - Player.Position;
        Assert.True(offset.Y > 5f, $"camera offset {offset}");
        // The offset runs from walker to camera, so a product near -1 means the camera looks back
        // along it, towards the walker.
        Assert.True(Vector3.Dot(Flat(offset), Flat(CameraObject.Forward)) < -0.99f, "the camera should look towards the walker");
        Assert.True(Vector3.Distance(offset, new DemoFollowCamera().Offset) < 0.05f, $"camera offset {offset}");
    }

    [Fact]
    public void The_reset_button_puts_the_walker_back_with_a_burst()
    {
        Run(new Vector2(1, 0), 30);
        // Without this check the test would pass even if the walker had not moved.
        Assert.NotEqual(Vector3.Zero, Player.Position);
        var reset = _world.Scene.FindFirstActive<ScreenButton>()!;
        reset.Click();
        // No step is run after the click, so the reset must take effect within Click itself.
        Assert.Equal(Vector3.Zero, Player.Position);
        Assert.True(Player.GetComponent<ParticleEffect>()!.IsPlaying);
    }
}
