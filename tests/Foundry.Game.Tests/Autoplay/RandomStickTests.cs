/*
 * Plays one seeded game for 3600 seconds of its own clock under random joystick input. A log sink
 * gathers the lines that ErrorLines counts as problems while a conservation check follows the
 * items frame by frame.
 */
using Foundry.Engine.Logging;
using Foundry.Engine.Storage;
using Foundry.Game.Autoplay;
using Foundry.Game.Level;
using Foundry.Game.State;

namespace Foundry.Game.Tests.Autoplay;

public class RandomStickTests
{
    [Fact]
    public void An_hour_of_random_joystick_breaks_nothing_and_loses_nothing()
    {
        var log = new Log();
        var problems = new List<string>();
        log.AddSink(line => { if (ErrorLines.IsProblem(line)) problems.Add(line.Text); });
        var world = FactoryGame.Start(new MemorySettingsStore(), log, seed: 21);
        var stick = new RandomStick(world, seed: 21);
        var checks = new ConservationCheck(world);

        while (world.Clock.TimeExact < 3600)
        {
            // The stick acts before the step and the check after it, so each frame is judged on
            // the state it left.
            stick.BeforeFrame();
            world.Step(1f / 60f);
            checks.AfterFrame();
        }

        // It wandered into the metal works' pad and the slots often enough to move items about.
        Assert.True(checks.ItemsMade > 0, "the random walk made nothing, so it tested nothing");
        Assert.Empty(problems);
        Assert.Equal(0, world.FaultCount);
        Assert.Equal(0, checks.Problems);
    }
}
