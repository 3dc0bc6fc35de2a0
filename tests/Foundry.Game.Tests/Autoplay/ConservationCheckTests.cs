/*
 * Plays the real factory in memory and breaks its bookkeeping on purpose, to see that
 * ConservationCheck reports it. Run builds the world, the log recorder and the check, then steps
 * them together, one check after each frame. The game's managers are reached through static
 * instances, so a Run must exist before they are used.
 */
using Foundry.Engine;
using Foundry.Engine.Logging;
using Foundry.Engine.Storage;
using Foundry.Game.Autoplay;
using Foundry.Game.Level;
using Foundry.Game.Production;
using Foundry.Game.State;

namespace Foundry.Game.Tests.Autoplay;

public class ConservationCheckTests
{
    sealed class Run
    {
        public Run()
        {
                World = FactoryGame.Start(new MemorySettingsStore(), Log, seed: 4);
            Recorder = new LogRecorder(Log);
            Checks = new ConservationCheck(World);
            // Lets the world run for 60 checked frames before a test touches it.
            Steps(1);
        }

        public Log Log { get; } = new();
        public LogRecorder Recorder { get; }
        public World World { get; }
        public ConservationCheck Checks { get; }
        public Machine MetalWorks => ReferenceManager.Instance!.ContructedMachines[0].GetComponent<Machine>()!;

        public void Steps(double seconds)
        {
            // A part of a frame counts as a whole one; 0.1 s gives 6 frames.
            for (int i = 0; i < seconds * 60; i++)
            {
                World.Step(1f / 60f);
                Checks.AfterFrame();
            }
        }

        /// <summary>Pays at the metal works and waits until its sheets lie on their slots.</summary>
        public void BuyMetal()
        {
            var player = ReferenceManager.Instance!.playerData.gamePlayer;
            player.Position = MetalWorks.GameObject.FindDescendant("CashFeeder")!.Position;
            // The player is placed on the feeder directly, without walking, and needs frames there
            // for the payment to happen.
            Steps(0.3);
            player.Position = LevelLayout.PlayerStart;
            Steps(8);
        }
    }

    [Fact]
    public void Items_moving_by_the_rules_pass_and_a_sheet_vanishing_from_its_slot_is_reported_lost()
    {
        var run = new Run();
        run.BuyMetal();
        Assert.Equal(0, run.Checks.Problems);
        Assert.Equal(10, run.Checks.ItemsMade);

        var sheet = run.MetalWorks.productionAreaInfo[0].product;
        run.World.Scene.Destroy(sheet);
        run.Steps(0.1);

        // Six frames were checked after the loss, yet it is reported once, not once per frame.
        Assert.Equal(1, run.Checks.Problems);
        Assert.Contains(run.Recorder.Errors, l => l.Text.StartsWith("Conservation: " + sheet.Name, StringComparison.Ordinal) && l.Text.Contains("lost"));
    }

    [Fact]
    public void A_carried_counter_that_disagrees_with_the_stack_is_reported()
    {
        var run = new Run();
        // Only the counter is changed; the stack stays empty, which is the mismatch the check must
        // name.
        GameManager.Instance!.barrelCounter = 2;
        run.Steps(0.1);

        Assert.True(run.Checks.Problems > 0);
        Assert.Contains(run.Recorder.Errors, l => l.Text == "Conservation: The barrel counter reads 2 but the stack holds 0.");
    }
}
