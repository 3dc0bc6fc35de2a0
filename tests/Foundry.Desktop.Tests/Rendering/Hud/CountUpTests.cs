/*
 * Checks the running number of the wallet display. Follow sets the balance to reach, Advance moves
 * Shown and Scale on by a frame's seconds, and the first Follow shows its value at once.
 */
using Foundry.Desktop.Rendering.Hud;

namespace Foundry.Desktop.Tests.Rendering.Hud;

public class CountUpTests
{
    /// <summary>
    /// Each row is a start, the balances that follow and the frame's seconds. The last ends on
    /// int.MaxValue, which a float can't hold exactly, so landing on it needs more than float
    /// interpolation.
    /// </summary>
    public static TheoryData<int, int[], float> Runs => new()
    {
        // A pickup, a payment, payments arriving while the last run is still going, a wallet going negative.
        { 30000, [30050], 1f / 60f },
        { 30000, [29500], 1f / 60f },
        { 100, [200, 350, 125, 9000], 1f / 60f },
        { 0, [-700], 1f / 30f },
        { 2_000_000_000, [2_147_483_647], 0.25f },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_count_runs_through_the_values_between_and_lands_exactly_on_the_balance(int start, int[] balances, float frame)
    {
        var count = new CountUp();
        count.Follow(start);
        Assert.Equal(start, count.Shown);
        foreach (int balance in balances)
        {
            count.Follow(balance);
            // Changes come a few frames apart, so runs overlap.
            for (int i = 0; i < 3; i++) count.Advance(frame);
        }
        int last = balances[^1];
        // The cap of 1000 frames makes a count that never lands fail below instead of looping for
        // ever.
        int frames = 0;
        while (count.Shown != last && frames++ < 1000)
        {
            int before = count.Shown;
            count.Advance(frame);
            // Never overshoots: each frame moves towards the balance.
            Assert.True(Math.Abs((long)last - count.Shown) <= Math.Abs((long)last - before));
        }
        Assert.Equal(last, count.Shown);
        // The run may end partway through a frame, hence one frame's allowance.
        Assert.True(frames * frame <= CountUp.RunSeconds + frame);
        Assert.Equal(1f, count.Scale);
    }

    [Fact]
    public void A_change_punches_the_pill_and_the_first_value_shows_at_once_without_one()
    {
        var count = new CountUp();
        count.Follow(500);
        count.Advance(0.1f);
        Assert.Equal(1f, count.Scale);
        count.Follow(550);
        // Short enough to catch both the punch and the run midway.
        count.Advance(CountUp.PunchSeconds / 3);
        Assert.True(count.Scale > 1.05f);
        Assert.True(count.Shown > 500 && count.Shown < 550);
        count.Advance(CountUp.RunSeconds);
        Assert.Equal(550, count.Shown);
        Assert.Equal(1f, count.Scale);
    }
}
