/*
 * Checks two lists of parts that a machine switches on: upgradationObjects, shown according to its
 * upgrade level, and machineParts, revealed one by one on a timer. Parts begin inactive through
 * HiddenParts. Levels sit in shared data indexed by machine category, so they are set before the
 * first step or followed by a call to activeMachinePartsByUpgradation.
 */
using Foundry.Engine.Scenes;
using Foundry.Game.Production;
using Foundry.Game.State;
using Foundry.Game.Tests.Fixtures;

namespace Foundry.Game.Tests.Production;

public class MachinePartsTests
{
    static List<GameObject> HiddenParts(GameFixture fixture, string name, int count)
    {
        var parts = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            var part = fixture.Scene.CreateObject(name + i);
            part.SetActive(false);
            parts.Add(part);
        }
        return parts;
    }

    /// <summary>
    /// The number shown is the smaller of part count and level: 3 parts at level 5 show 3, and an
    /// empty list shows none without failing.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 1)]
    [InlineData(3, 2, 2)]
    [InlineData(3, 5, 3)]
    [InlineData(0, 2, 0)]
    public void Start_up_shows_the_upgrade_parts_that_the_level_unlocks(int partCount, int level, int shown)
    {
        var fixture = new GameFixture();
        // Upgrade levels last beyond level 1, whose start puts every machine back to level 1.
        fixture.Store.SetInt(PrefsAndLoadingConstants.Level, 2);
        fixture.Store.SetInt(PrefsAndLoadingConstants.currentLevel, 2);
        fixture.Refs.machineUpgradationData.machinesUpgradeLevels[(int)MachineCategory.CottonUnit1] = level;
        var parts = HiddenParts(fixture, "Upgrade", partCount);
        new MachineRig(fixture, MachineInputType.Stack, configure: m =>
        {
            m.machineCategory = MachineCategory.CottonUnit1;
            m.upgradationObjects = parts;
        });

        fixture.Step();

        Assert.Equal(shown, parts.Count(p => p.ActiveSelf));
        // The count alone would accept any parts; this pins them to the first ones in the list.
        Assert.All(parts.Take(shown), p => Assert.True(p.ActiveSelf));
    }

    [Fact]
    public void An_upgrade_shows_more_parts_and_never_hides_one()
    {
        var fixture = new GameFixture();
        var parts = HiddenParts(fixture, "Upgrade", 3);
        var rig = new MachineRig(fixture, MachineInputType.Stack, configure: m => m.upgradationObjects = parts);
        fixture.Step();
        Assert.Equal([true, false, false], parts.Select(p => p.ActiveSelf));

        // This rig keeps its default category, whose level is read from index 0.
        fixture.Refs.machineUpgradationData.machinesUpgradeLevels[0] = 3;
        rig.Machine.activeMachinePartsByUpgradation();
        Assert.All(parts, p => Assert.True(p.ActiveSelf));

        // Dropping from level 3 to 1 leaves all three on, because the method only switches parts
        // on.
        fixture.Refs.machineUpgradationData.machinesUpgradeLevels[0] = 1;
        rig.Machine.activeMachinePartsByUpgradation();
        Assert.All(parts, p => Assert.True(p.ActiveSelf));
    }

    [Fact]
    public void Parts_are_revealed_one_every_fifth_of_a_second_each_time_the_machine_is_switched_on()
    {
        var fixture = new GameFixture();
        var parts = HiddenParts(fixture, "Part", 3);
        var rig = new MachineRig(fixture, MachineInputType.Stack, configure: m => m.machineParts = parts);

        for (int round = 0; round < 2; round++)
        {
            double previous = fixture.World.Clock.TimeExact;
            for (int shown = 1; shown <= 3; shown++)
            {
                double at = fixture.RunUntil(() => parts.Count(p => p.ActiveSelf) == shown);
                // Each wait is measured from the previous reveal, so a frame of lateness does not
                // add up over the three parts.
                Assert.InRange(at - previous, 0.2, 0.2 + fixture.World.Clock.DeltaTime + 1e-9);
                Assert.True(parts[shown - 1].ActiveSelf);
                previous = at;
            }

            rig.Root.SetActive(false);
            // The parts have no parent, so they are hidden by hand; the second round must then
            // reveal them again from the first.
            parts.ForEach(p => p.SetActive(false));
            rig.Root.SetActive(true);
        }
    }
}
