using System.Globalization;
using Foundry.Game.Autoplay;

namespace Foundry.Desktop.Hosting;

/// <summary>
/// What a bot run achieved, in game figures only, so the same seed prints the same summary: the
/// levels with their game time, cash, items made and boxes sold, the conservation figures and
/// the faults and error lines, and the saves that failed, if any; and each whole round's cash
/// from start to end with the economy's verdict.
/// </summary>
public sealed class AutoplaySummary(IReadOnlyList<LevelRecord> levels, ConservationCheck checks, int faults, int errorLines, int failedSaves, int startCash)
{
    public bool Clean => faults == 0 && errorLines == 0 && checks.Problems == 0 && failedSaves == 0;

    public void Write(TextWriter output)
    {
        var inv = CultureInfo.InvariantCulture;
        output.WriteLine("Autoplay finished.");
        foreach (var level in levels) output.WriteLine(level.ToString());
        output.WriteLine(string.Create(inv, $"levels won: {levels.Count}, game seconds in all: {levels.Sum(l => l.GameSeconds):0.0}"));
        foreach (var round in EconomyCheck.Rounds(levels, startCash)) output.WriteLine(round.ToString());
        var problems = EconomyCheck.Problems(levels, startCash);
        output.WriteLine(problems.Count == 0 ? "economy: rewarding" : "economy: " + string.Join("; ", problems));
        output.WriteLine(string.Create(inv, $"items made: {checks.ItemsMade}, items sold: {checks.ItemsSold}, most objects in a scene: {checks.PeakObjects}"));
        output.WriteLine(string.Create(inv, $"conservation problems: {checks.Problems}, faults: {faults}, error lines: {errorLines}"));
        if (failedSaves > 0) output.WriteLine(string.Create(inv, $"saves failed: {failedSaves}"));
    }
}
