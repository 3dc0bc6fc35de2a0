/*
 * Drives FeedbackEffects frame by frame with hand-made cues and checks what is alive afterwards.
 * Update takes the scene, the cues of that frame and the elapsed time, and feeds three stores:
 * Flyers for moving texts, World for particles in the scene and Screen for particles over the
 * window. It also notices when it is handed a different scene and then empties all three.
 */
using System.Numerics;
using Foundry.Desktop.Rendering;
using Foundry.Desktop.Rendering.Effects;
using Foundry.Desktop.Screen;
using Foundry.Engine.Events;
using Foundry.Game.Presentation;

namespace Foundry.Desktop.Tests.Rendering.Effects;

public class FeedbackEffectsTests
{
    static readonly CameraView View = CameraView.Looking(new Vector3(0, 11, -9.5f), Vector3.Zero, 55f);
    static readonly ScreenLayout Layout = new(1280, 720);

    static Cue Paid(int amount) => new((int)GameCue.CashPaid, Vector3.Zero, 1f, amount);

    /// <summary>
    /// Slots also holds finished flyers and other kinds, so both are filtered out before the texts
    /// are compared.
    /// </summary>
    static List<string> Rising(FeedbackEffects fx)
    {
        var texts = new List<string>();
        foreach (var f in fx.Flyers.Slots)
            if (f.Alive && f.Kind == FlyerKind.Rise) texts.Add(f.Text);
        return texts;
    }

    /// <summary>
    /// Fifty frames with a payment on every fifth make ten payments of 100, summed on a single
    /// flyer as -1000. Ninety empty frames, 1.5 seconds, let it die, so the next payment starts
    /// again from -100 instead of going on to -1100.
    /// </summary>
    [Fact]
    public void Payments_in_a_run_count_on_one_flyer_and_a_later_one_starts_its_own()
    {
        var fx = new FeedbackEffects();
        var scene = new Engine.World().Scene;
        // A station takes 100 every twelfth of a second, ten times.
        for (int frame = 0; frame < 50; frame++)
            fx.Update(scene, frame % 5 == 0 ? [Paid(100)] : [], 1f / 60f, View, Layout);
        Assert.Equal(["-1000"], Rising(fx));

        for (int frame = 0; frame < 90; frame++) fx.Update(scene, [], 1f / 60f, View, Layout);
        Assert.Empty(Rising(fx));
        fx.Update(scene, [Paid(100)], 1f / 60f, View, Layout);
        Assert.Equal(["-100"], Rising(fx));
    }

    [Fact]
    public void A_new_scene_starts_with_none_of_the_last_ones_effects_the_wins_confetti_included()
    {
        var fx = new FeedbackEffects();
        var world = new Engine.World();
        world.Scenes.Register(0, "Level", _ => { });
        world.Scenes.Load(0);
        // Kept in a variable because world.Scene gives another scene after the load below.
        var won = world.Scene;
        fx.Update(won, [new Cue((int)GameCue.Sold, Vector3.Zero), new Cue((int)GameCue.CashCollected, Vector3.Zero, 1f, 100)], 1f / 60f, View, Layout);
        // What the win panel's card throws as it comes up.
        for (int i = 0; i < 160; i++)
            fx.Screen.Emit(new Engine.Effects.Particle { Position = new Vector3(i * 8, 0, 0), Velocity = new Vector3(0, 100, 0), Life = 3f, Size = 12 });
        Assert.NotEqual(0, fx.World.Count);
        Assert.Contains(fx.Flyers.Slots.ToArray(), f => f.Alive);

        // "Next level" pressed a moment after the card came up.
        fx.Update(won, [], 0.2f, View, Layout);
        world.Scenes.Load(0);
        fx.Update(world.Scene, [], 1f / 60f, View, Layout);

        Assert.Equal(0, fx.Screen.Count);
        Assert.Equal(0, fx.World.Count);
        Assert.DoesNotContain(fx.Flyers.Slots.ToArray(), f => f.Alive);
    }
}
