/*
 * Runs the whole game to check the player's idle motion: while standing, the head turns and the
 * torso changes height, and once the joystick is pushed the head comes back to face ahead.
 */
using System.Numerics;
using Foundry.Engine.Logging;
using Foundry.Engine.Scenes;
using Foundry.Engine.Storage;
using Foundry.Game.Level;
using Foundry.Game.State;

namespace Foundry.Game.Tests.Presentation;

public class IdleMotionTests
{
    /// <summary>Degrees the head is turned from looking straight ahead.</summary>
    static float HeadTurn(GameObject head) => 2f * MathF.Acos(MathF.Min(1f, MathF.Abs(head.LocalRotation.W))) * 180f / MathF.PI;

    [Fact]
    public void A_standing_player_breathes_and_looks_around_and_faces_ahead_again_once_it_walks()
    {
        // The fixed seed makes any random choices in the game repeatable from run to run.
        var world = FactoryGame.Start(new MemorySettingsStore(), new Log(), seed: 5);
        world.Step(1f / 60f);
        var player = ReferenceManager.Instance!.playerData.gamePlayer;
        var renderers = new List<Foundry.Engine.Rendering.MeshRenderer>();
        player.GetComponentsInChildren(renderers);
        GameObject Part(string name) => renderers.Select(r => r.GameObject).First(g => g.Name == name);
        // The turn is measured on the parent of the mesh, not on the mesh itself.
        var head = Part("Head").Parent!;
        var torso = Part("Torso");

        float widest = 0f;
        var heights = new HashSet<float>();
        for (int i = 0; i < 60 * 12; i++)
        {
            world.Step(1f / 60f);
            // HeadTurn takes |W| because a quaternion and its negative are the same rotation, and
            // caps it at 1 so that rounding cannot make Acos return NaN. A W of 0.9962 gives 10°.
            widest = MathF.Max(widest, HeadTurn(head));
            heights.Add(torso.LocalScale.Y);
        }
        Assert.True(widest > 10f, $"the head turned at most {widest}° in twelve seconds of standing");
        Assert.True(heights.Count > 10, "the chest did not rise and fall");

        // The stick stays pushed for the following half second, which is all the time the head has
        // to return.
        world.Input.Joystick = new Vector2(0, 1);
        for (int i = 0; i < 30; i++) world.Step(1f / 60f);
        Assert.True(HeadTurn(head) < 1f, $"walking, the head is still turned {HeadTurn(head)}°");
    }
}
