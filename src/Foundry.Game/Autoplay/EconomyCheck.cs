using System.Globalization;

namespace Foundry.Game.Autoplay;

/// <summary>One round of the game as the bot played it: the cash it began and ended with.</summary>
public sealed record RoundRecord(int Round, int StartCash, int EndCash)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"round {Round}: cash {StartCash} -> {EndCash}");
}

/// <summary>
/// Whether the game's numbers reward play, judged from the levels a bot won: every whole round
/// ends with at least the cash it began with, and no level takes more than twice as long as the
/// level before it, so the player is never left standing about waiting for money.
/// </summary>
public static class EconomyCheck
{
    public const int RoundLength = 6;
    public const double MostSlowdown = 2;

    /// <summary>The whole rounds in <paramref name="levels"/>, the first starting with <paramref name="startCash"/>; a round ends with its sixth level.</summary>
    public static List<RoundRecord> Rounds(IReadOnlyList<LevelRecord> levels, int startCash)
    {
        var rounds = new List<RoundRecord>();
        int start = startCash;
        foreach (var level in levels)
        {
            if (level.Level != RoundLength) continue;
            rounds.Add(new RoundRecord(rounds.Count + 1, start, level.Cash));
            start = level.Cash;
        }
        return rounds;
    }

    /// <summary>What is wrong with the economy these levels show, one line each; empty when nothing is.</summary>
    public static List<string> Problems(IReadOnlyList<LevelRecord> levels, int startCash)
    {
        var problems = new List<string>();
        var inv = CultureInfo.InvariantCulture;
        foreach (var round in Rounds(levels, startCash))
            if (round.EndCash < round.StartCash)
                problems.Add(string.Create(inv, $"round {round.Round} ended with {round.EndCash} cash, less than the {round.StartCash} it began with"));
        for (int i = 1; i < levels.Count; i++)
            if (levels[i].GameSeconds > MostSlowdown * levels[i - 1].GameSeconds)
                problems.Add(string.Create(inv, $"level {levels[i].Level} (the {i + 1}th won) took {levels[i].GameSeconds:0.0} game s, more than twice the {levels[i - 1].GameSeconds:0.0} of the level before"));
        return problems;
    }
}
