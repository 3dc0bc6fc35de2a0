using Foundry.Engine;
using Foundry.Engine.Logging;
using Foundry.Engine.Storage;
using Foundry.Game.Autoplay;
using Foundry.Game.Level;
using Foundry.Game.Presentation;
using Foundry.Game.Tests.Fixtures;
using Foundry.Game.State;
using Keys = Foundry.Game.State.PrefsAndLoadingConstants;

namespace Foundry.Game.Tests.Autoplay;

/// <summary>The bot plays the shipped factory from a fresh data folder, with every frame checked for lost items.</summary>
public sealed class AutoplayEndToEndTests : IDisposable
{
    const float Frame = 1f / 60f;
    /// <summary>Far more game time than six levels take; a run that reaches it is stuck.</summary>
    const double RunLimitSeconds = 4 * 3600;

    readonly string _folder = Path.Combine(Path.GetTempPath(), "foundry-e2e-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    [Fact]
    public void The_bot_wins_all_six_levels_and_the_game_comes_round_to_level_1_with_nothing_lost()
    {
        Directory.CreateDirectory(_folder);
        var log = new Log();
        var problems = new List<string>();
        log.AddSink(line => { if (ErrorLines.IsProblem(line)) problems.Add(line.Text); });
        var world = FactoryGame.Start(new FileSettingsStore(_folder, log), log, seed: 11);
        var bot = new AutoplayBot(world, seed: 11);
        var checks = new ConservationCheck(world);
        var cues = new CueRecorder();

        while (bot.Levels.Count < 6 && !bot.GaveUp && world.Clock.TimeExact < RunLimitSeconds)
        {
            bot.BeforeFrame();
            world.Step(Frame);
            checks.AfterFrame();
            cues.Read(world);
        }

        Assert.Empty(problems);
        Assert.Equal([1, 2, 3, 4, 5, 6], bot.Levels.Select(l => l.Level));
        Assert.Equal(0, world.FaultCount);
        Assert.Equal(0, checks.Problems);
        // A round of play is heard whole: every kind of cue comes up (the bot never runs short of
        // cash), the six wins once each.
        Assert.Equal(Enum.GetValues<GameCue>().Except([GameCue.LowCash]), cues.Heard.Select(c => (GameCue)c.Id).Distinct().Order());
        Assert.Equal([1, 2, 3, 4, 5, 6], cues.Of(GameCue.LevelWon).Select(c => c.Value));

        // What a fresh start would find in the folder.
        var saved = new FileSettingsStore(_folder, new Log());
        Assert.Equal(1, saved.GetInt(Keys.currentLevel));
        foreach (var site in ReferenceManager.Instance!.emptyMachines)
            Assert.Equal(1, saved.GetInt(Keys.factoryBuildStatus + site.Name));
        Assert.Equal(-1, saved.GetInt(Keys.barrelRequiredForTrolly));
        Assert.Equal(-1, saved.GetInt(Keys.barrelRequiredForForkLifter));
    }
}
