using Foundry.Engine.Scenes;
using Foundry.Game.Production;
using Foundry.Game.State;

namespace Foundry.Game.Level.Behaviours;

/// <summary>
/// A second machine of a kind has no upgrade board of its own: its sibling's board raises the
/// level the two share, and this keeps the second machine's pace at that level, so it works
/// as fast as the upgrade parts it shows.
/// </summary>
public sealed class SharedUpgradeSpeed : Component
{
    public Machine machine = null!;

    protected override void Update()
    {
        var data = ReferenceManager.Instance?.machineUpgradationData;
        if (data == null) return;
        int kind = (int)machine.machineCategory;
        var table = data.totalMachines[kind].machineLevels;
        int level = Math.Clamp(data.machinesUpgradeLevels[kind], 1, table.Count);
        machine.maxWaitTimeGenerateProduct = table[level - 1].productionSpeed;
    }
}
