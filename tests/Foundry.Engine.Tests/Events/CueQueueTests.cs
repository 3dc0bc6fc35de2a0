/*
 * Checks how cues travel from game code to the host through World.Cues. Components raise them
 * during Step, or the host raises them between steps, and Raised shows the batch after the step.
 * The next step replaces that batch, so the host must read it in between.
 */
using System.Numerics;
using Foundry.Engine.Events;
using Foundry.Engine.Scenes;

namespace Foundry.Engine.Tests.Events;

public class CueQueueTests
{
    sealed class Raiser : Component
    {
        public int PerFrame = 1;
        protected internal override void Update()
        {
            for (int i = 0; i < PerFrame; i++) World.Cues.Raise(i, new Vector3(i, 0, 0), value: i * 10);
        }
    }

    [Fact]
    public void The_host_reads_one_frames_cues_in_order_and_the_next_frame_starts_empty()
    {
        var world = new World();
        var raiser = world.Scene.CreateObject("raiser").AddComponent<Raiser>();
        raiser.PerFrame = 200;

        world.Step(0.016f);
        var raised = world.Cues.Raised;
        Assert.Equal(200, raised.Length);
        // The strength is left out by the raiser and comes back as 1. Cue 3, for example, carries
        // position (3, 0, 0) and value 30.
        for (int i = 0; i < raised.Length; i++) Assert.Equal(new Cue(i, new Vector3(i, 0, 0), 1f, i * 10), raised[i]);

        raiser.Enabled = false;
        world.Step(0.016f);
        Assert.Equal(0, world.Cues.Raised.Length);
    }

    [Fact]
    public void A_cue_raised_between_frames_is_read_with_the_next_frame_and_then_dropped()
    {
        var world = new World();
        world.Scene.CreateObject("raiser").AddComponent<Raiser>();
        world.Step(0.016f);

        // A host's click lands after the host read the frame and before the next one.
        world.Cues.Raise(99, Vector3.One, 0.5f, 7);
        world.Step(0.016f);
        // The click comes first because it was raised before this step ran the raiser's Update.
        Assert.Equal([new Cue(99, Vector3.One, 0.5f, 7), new Cue(0, Vector3.Zero, 1f, 0)], world.Cues.Raised.ToArray());

        world.Step(0.016f);
        Assert.Equal([new Cue(0, Vector3.Zero, 1f, 0)], world.Cues.Raised.ToArray());
    }
}
