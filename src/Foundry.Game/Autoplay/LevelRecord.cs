using System.Globalization;

namespace Foundry.Game.Autoplay;

/// <summary>How one level went: the game seconds from its start to its win, and what the factory did in it.</summary>
public sealed record LevelRecord(int Level, double GameSeconds, int Cash, int ItemsMade, int BoxesSold)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"level {Level}: {GameSeconds:0.0} game s, cash {Cash}, items made {ItemsMade}, boxes sold {BoxesSold}");
}
