using Foundry.Engine;
using Foundry.Engine.Logging;
using Foundry.Engine.Storage;
using Foundry.Game.Level;
using Foundry.Game.Production;
using Foundry.Game.State;
using Foundry.Game.Stations;
using Keys = Foundry.Game.State.PrefsAndLoadingConstants;

namespace Foundry.Game.Tests.Autoplay;

/// <summary>
/// On the second round every site is already built and no site opens another, so each level has
/// only the machines its layout shows: its targets must be ones those machines can make.
/// </summary>
public class SecondRoundTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Every_level_of_a_later_round_shows_the_machines_its_targets_need(int level)
    {
        var store = new MemorySettingsStore();
        var world = FactoryGame.Start(store, new Log(), seed: 1);
        world.Step(1f / 60f);
        foreach (var site in ReferenceManager.Instance!.emptyMachines)
            store.SetInt(site.GetComponent<MachineBuildProcess>()!.BuildStatusKey, 1);
        store.SetInt(Keys.currentLevel, level);
        store.SetInt(Keys.Level, 7 + level);
        GameManager.Instance!.ReloadLevel();
        for (int i = 0; i < 120; i++) world.Step(1f / 60f);

        var refs = ReferenceManager.Instance!;
        var standing = refs.ContructedMachines.Where(m => m.ActiveInHierarchy).Select(m => m.GetComponent<Machine>()!.productOutputName).ToHashSet();
        var targets = refs.machineUpgradationData.levelCounter[level - 1];
        if (targets.legoBoxes > 0) Assert.Superset(new HashSet<string> { "Lego", "Barrel" }, standing);
        if (targets.dollBoxes > 0) Assert.Superset(new HashSet<string> { "Doll", "Barrel", "Cotton" }, standing);
        Assert.Equal(0, targets.carBoxes);
    }
}
