using Foundry.Engine.Scenes;
using Foundry.Game.Production;
using Foundry.Game.State;
using Foundry.Game.Stations;

namespace Foundry.Game.Level;

/// <summary>
/// Checks the level data's sale targets against the factory as built: a level that asks for a
/// kind of box no machine on its open sites makes can never be won. Sites a finished machine
/// opens on a first round are left out, since on later rounds they are already built and open
/// nothing.
/// </summary>
public static class LevelTargetCheck
{
    /// <summary>What is wrong, naming the field, or null when every level can be won.</summary>
    public static string? Problem(MachineUpgradtion data, IReadOnlyList<GameObject> sites)
    {
        for (int level = 1; level <= data.levelCounter.Count; level++)
        {
            var made = GameManager.SitesOpenOn(level, sites.Count)
                .Select(i => sites[i].GetComponent<MachineBuildProcess>()?.machinePlant?.GetComponent<Machine>()?.productOutputName)
                .ToHashSet();
            var targets = data.levelCounter[level - 1];
            foreach (var (field, count, product) in new[] { ("legoBoxes", targets.legoBoxes, "Lego"), ("dollBoxes", targets.dollBoxes, "Doll"), ("carBoxes", targets.carBoxes, "Car") })
                if (count > 0 && !made.Contains(product))
                    return $"levelCounter[{level - 1}].{field} is {count}, but no machine open on level {level} makes {product} boxes";
        }
        return null;
    }
}
