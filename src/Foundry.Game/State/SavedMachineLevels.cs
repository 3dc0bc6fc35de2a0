using System.Globalization;
using Foundry.Engine.Logging;
using Foundry.Engine.Storage;

namespace Foundry.Game.State;

/// <summary>
/// The machines' upgrade levels in saved progress, one key per machine number, so a paid upgrade
/// outlives a quit or a crash. The level data holds the levels while the game runs; this copies
/// them to the store whenever they change and back at every level start.
/// </summary>
public static class SavedMachineLevels
{
    /// <summary>The key holding machine number <paramref name="machineNumber"/>'s upgrade level.</summary>
    public static string Key(int machineNumber) =>
        PrefsAndLoadingConstants.machineUpgradeLevel + machineNumber.ToString(CultureInfo.InvariantCulture);

    /// <summary>Writes every machine's level to <paramref name="store"/>.</summary>
    public static void Save(ISettingsStore store, MachineUpgradtion data)
    {
        for (int i = 0; i < data.machinesUpgradeLevels.Count; i++) store.SetInt(Key(i + 1), data.machinesUpgradeLevels[i]);
    }

    /// <summary>Saves every machine at level 1, as a new round starts them; the running level keeps its own.</summary>
    public static void SaveNewRound(ISettingsStore store, MachineUpgradtion data)
    {
        for (int i = 0; i < data.machinesUpgradeLevels.Count; i++) store.SetInt(Key(i + 1), 1);
    }

    /// <summary>
    /// Sets each machine's level to its saved one. A machine with no saved level keeps the one it
    /// has; a saved level its upgrade table does not hold is reported, dropped and ignored.
    /// </summary>
    public static void Restore(ISettingsStore store, Log log, MachineUpgradtion data)
    {
        var levels = data.machinesUpgradeLevels;
        for (int i = 0; i < levels.Count; i++)
        {
            string key = Key(i + 1);
            if (!store.HasKey(key)) continue;
            int saved = store.GetInt(key);
            int top = i < data.totalMachines.Count ? data.totalMachines[i].machineLevels.Count : 0;
            if (saved >= 1 && saved <= top)
            {
                levels[i] = saved;
                continue;
            }
            log.Error($"Saved upgrade level '{key}' reads {saved}, which is not a level of machine {i + 1} (1 to {top}); the machine stays at level {levels[i]}.");
            store.SetInt(key, levels[i]);
        }
    }
}
