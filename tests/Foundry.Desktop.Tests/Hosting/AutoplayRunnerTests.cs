/*
 * Lets the bot play one level of the real game without a window, then checks the exit code, the
 * printed summary and the progress left in the in-memory store.
 */
using Foundry.Desktop.Hosting;
using Foundry.Engine.Logging;
using Foundry.Engine.Storage;

namespace Foundry.Desktop.Tests.Hosting;

public class AutoplayRunnerTests
{
    [Fact]
    public void A_headless_bot_run_stops_after_the_asked_levels_and_prints_the_summary()
    {
        var store = new MemorySettingsStore();
        var world = GameSetup.CreateWorld(store, new Log(), seed: 2);
        var output = new StringWriter();

        int exit = AutoplayRunner.RunHeadless(world, levels: 1, seed: 2, output);

        string text = output.ToString();
        // The summary is the failure message, so a failed run shows its own reasons.
        Assert.True(exit == 0, text);
        Assert.Matches(@"level 1: \d+\.\d game s, cash \d+, items made \d+, boxes sold \d+", text);
        Assert.Contains("levels won: 1,", text);
        Assert.Contains("conservation problems: 0, faults: 0, error lines: 0", text);
        Assert.Contains("frames/s:", text);
        Assert.Contains("result: clean", text);
        // Winning level 1 must move the stored level on to 2.
        Assert.Equal(2, store.GetInt("currentLevel"));
    }
}
