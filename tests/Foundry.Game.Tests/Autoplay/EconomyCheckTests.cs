using Foundry.Game.Autoplay;

namespace Foundry.Game.Tests.Autoplay;

public class EconomyCheckTests
{
    static List<LevelRecord> Levels(params (int Level, double Seconds, int Cash)[] levels) =>
        levels.Select(l => new LevelRecord(l.Level, l.Seconds, l.Cash, 0, 0)).ToList();

    static readonly (int, double, int)[] GoodRound = [(1, 100, 30200), (2, 180, 29000), (3, 160, 29500), (4, 170, 30100), (5, 210, 30800), (6, 230, 31000)];

    public static TheoryData<(int, double, int)[], int, string[]> Cases => new()
    {
        { GoodRound, 30000, [] },
        // A dip inside a round is fine; the round's end counts.
        { GoodRound, 31000, [] },
        { GoodRound, 31001, ["round 1 ended with 31000 cash, less than the 31001 it began with"] },
        // The second round starts from the first one's end.
        { [.. GoodRound, (1, 90, 31500), (2, 100, 31200), (3, 150, 30000), (4, 160, 30500), (5, 200, 30800), (6, 220, 30999)], 30000,
            ["round 2 ended with 30999 cash, less than the 31000 it began with"] },
        // Twice as long is allowed; more is not, across the turn of a round too.
        { [(1, 50, 30000), (2, 100, 30000), (3, 200.1, 30000)], 30000, ["level 3 (the 3th won) took 200.1 game s, more than twice the 100.0 of the level before"] },
        // A run that stops mid-round judges no round.
        { [(4, 100, 10), (5, 150, 5)], 30000, [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_check_names_rounds_that_lose_cash_and_levels_that_drag((int, double, int)[] levels, int startCash, string[] problems) =>
        Assert.Equal(problems, EconomyCheck.Problems(Levels(levels), startCash));

    [Fact]
    public void Rounds_end_with_their_sixth_level_and_chain_their_cash()
    {
        var rounds = EconomyCheck.Rounds(Levels([.. GoodRound, (1, 90, 31500), (2, 100, 32000)]), 30000);
        Assert.Equal([new RoundRecord(1, 30000, 31000)], rounds);
        Assert.Equal("round 1: cash 30000 -> 31000", rounds[0].ToString());
    }
}
