/*
 * Checks the two-press restart button in a running level. Factory swaps the guard's restart action
 * for one that adds to a list, so a test can count restarts while the level stays up, and Run lets
 * real time pass between presses.
 */
using Foundry.Engine.Logging;
using Foundry.Engine.Storage;
using Foundry.Game.Level;
using Foundry.Game.Level.Behaviours;

namespace Foundry.Game.Tests.Level;

public class RestartGuardTests
{
    static (Engine.World World, RestartGuard Guard, List<string> Restarts) Factory()
    {
        var world = FactoryGame.Start(new MemorySettingsStore(), new Log(), 1);
        // Ten frames let the level settle before the guard is looked up and its resting colour
        // read.
        for (int i = 0; i < 10; i++) world.Step(1f / 60f);
        var guard = world.Scene.FindFirstActive<RestartGuard>()!;
        var restarts = new List<string>();
        guard.restart = () => restarts.Add("restart");
        return (world, guard, restarts);
    }

    static void Run(Engine.World world, float seconds)
    {
        for (int i = 0; i < (int)(seconds * 60); i++) world.Step(1f / 60f);
    }

    [Fact]
    public void A_first_press_only_asks_and_a_second_one_in_time_restarts()
    {
        var (world, guard, restarts) = Factory();
        var rest = guard.button.Color;
        guard.button.Click();
        Assert.True(guard.Armed);
        Assert.NotEqual(rest, guard.button.Color);
        Assert.Empty(restarts);

        Run(world, RestartGuard.ArmedSeconds * 0.5f);
        guard.button.Click();
        Assert.Equal(["restart"], restarts);
        Assert.False(guard.Armed);
        Assert.Equal(rest, guard.button.Color);
    }

    [Fact]
    public void A_first_press_left_alone_settles_back_and_the_next_press_asks_again()
    {
        var (world, guard, restarts) = Factory();
        guard.button.Click();
        // Half a second beyond the armed time, so the guard must have settled back and the next
        // click counts as a first press.
        Run(world, RestartGuard.ArmedSeconds + 0.5f);
        Assert.False(guard.Armed);
        guard.button.Click();
        Assert.True(guard.Armed);
        Assert.Empty(restarts);
    }

    [Fact]
    public void The_wait_is_real_seconds_though_the_game_clock_runs_faster()
    {
        var (world, guard, restarts) = Factory();
        // The test depends on this: at a scale of 1 both clocks would agree and it could not tell
        // them apart.
        Assert.True(world.Clock.TimeScale > 1f);
        guard.button.Click();
        // Later than the wait on the game clock, still within it in real time.
        Run(world, RestartGuard.ArmedSeconds - 0.4f);
        Assert.True(guard.Armed);
        guard.button.Click();
        Assert.Equal(["restart"], restarts);
    }
}
