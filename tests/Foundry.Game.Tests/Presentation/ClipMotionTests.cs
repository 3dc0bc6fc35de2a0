/*
 * Checks how ClipMotion swings four legs according to the clip that is playing. Sheep builds a
 * body with a ClipPlayer and a ClipMotion, and the tests start a clip, step the game and read each
 * leg's swing.
 */
using Foundry.Engine.Animation;
using Foundry.Engine.Mathematics;
using Foundry.Engine.Scenes;
using Foundry.Game.Presentation;
using Foundry.Game.Tests.Fixtures;
using static Foundry.Game.Tests.Presentation.PresentationKit;

namespace Foundry.Game.Tests.Presentation;

public class ClipMotionTests
{
    /// <summary>
    /// The legs are added in a fixed order that the tests use as indices: 0 front left, 1 front
    /// right, 2 back left, 3 back right.
    /// </summary>
    sealed class Sheep
    {
        public Sheep()
        {
            Fixture = Started();
            var body = Fixture.Scene.CreateObject("Sheep");
            // Kept inactive until the clips and the legs are in place, so neither component is
            // enabled half filled.
            body.SetActive(false);
            Clips = body.AddComponent<ClipPlayer>();
            Clips.Clips = ["Walk", "Idle"];
            var motion = body.AddComponent<ClipMotion>();
            foreach (var name in new[] { "FrontLeft", "FrontRight", "BackLeft", "BackRight" })
                motion.legs.Add(Fixture.Scene.CreateObject(name, body));
            Legs = motion.legs;
            body.SetActive(true);
        }

        public GameFixture Fixture { get; }
        public ClipPlayer Clips { get; }
        public List<GameObject> Legs { get; }

        /// <summary>
        /// Turns the stored angle into a signed one, so that 340° reads as −20° and opposite legs
        /// can be compared by sign.
        /// </summary>
        public float Swing(int leg) => Rotation.DeltaAngle(0f, Legs[leg].LocalEulerAngles.X);
    }

    [Fact]
    public void Walking_steps_the_legs_in_diagonal_pairs()
    {
        var sheep = new Sheep();
        sheep.Clips.Play("Walk");
        float largest = 0;
        for (int i = 0; i < 60; i++)
        {
            sheep.Fixture.Step();
            float frontLeft = sheep.Swing(0);
            Assert.Equal(frontLeft, sheep.Swing(3), 1e-3f);
            Assert.Equal(-frontLeft, sheep.Swing(1), 1e-3f);
            Assert.Equal(-frontLeft, sheep.Swing(2), 1e-3f);
            largest = MathF.Max(largest, MathF.Abs(frontLeft));
        }
        // The peak over all 60 frames must come near 25° without passing it; the lower bound also
        // rules out legs that never move.
        Assert.InRange(largest, 20f, 25.001f);
    }

    [Fact]
    public void Idling_lets_the_legs_settle_and_keeps_them_still()
    {
        var sheep = new Sheep();
        sheep.Clips.Play("Walk");
        sheep.Fixture.Run(0.3f);
        // Makes sure the leg is off its rest angle, as otherwise the settling below would prove
        // nothing.
        Assert.True(MathF.Abs(sheep.Swing(0)) > 1f);

        sheep.Clips.Play("Idle");
        // The legs get 0.2 s to settle, after which each of 30 frames must find them at zero.
        sheep.Fixture.Run(0.2f);
        for (int i = 0; i < 30; i++)
        {
            sheep.Fixture.Step();
            for (int leg = 0; leg < 4; leg++) Assert.Equal(0f, sheep.Swing(leg), 3);
        }
    }
}
