namespace Foundry.Game.State;

/// <summary>
/// The level data: machines' upgrade tables, each level's sale targets and the barrels the
/// vehicle upgrades cost. One object for the whole run; only <see cref="machinesUpgradeLevels"/>
/// changes at run time, and it is never saved.
/// </summary>
public sealed class MachineUpgradtion
{
    /// <summary>One entry per machine number n = 1 to 4, at index n − 1.</summary>
    public List<MachinesData> totalMachines = new();
    /// <summary>The current upgrade level (from 1) of machine number n, at index n − 1.</summary>
    public List<int> machinesUpgradeLevels = new();
    /// <summary>The sale targets of level m, at index m − 1.</summary>
    public List<LevelCompleteCounters> levelCounter = new();
    public int barrelRequiredForTrolly;
    public int barrelRequiredForForkLifter;
}

public sealed class MachinesData
{
    /// <summary>A label for the designer; the game does not read it.</summary>
    public string machineName = "";
    /// <summary>One entry per upgrade level k, at index k − 1.</summary>
    public List<MachineUpgradeLevels> machineLevels = new();
}

public sealed class MachineUpgradeLevels
{
    /// <summary>Seconds between two products at this level.</summary>
    public float productionSpeed;
    /// <summary>Cash needed to reach this level.</summary>
    public int priceNeededToUpgrade;
    /// <summary>Metal items needed to reach this level.</summary>
    public int metalNeeded;
}

public sealed class LevelCompleteCounters
{
    public int legoBoxes;
    public int dollBoxes;
    public int carBoxes;
}
