/*
 * Checks the cash balance in the store and the label that shows it. deductPlayerCash refuses an
 * amount above the balance and otherwise updates both store and label, while UpdateCash changes
 * the store only and needs UpdateCashText to show the result. Both stop at the limits of int.
 */
using Foundry.Engine.Storage;
using Foundry.Game.Tests.Fixtures;
using K = Foundry.Game.State.PrefsAndLoadingConstants;

namespace Foundry.Game.Tests.State;

public class WalletTests
{
    /// <summary>
    /// Sets the cash after the first step, because start-up would turn a 0 into 30000. The label is
    /// then brought in line and the log cleared, so later checks see only what the tested call did.
    /// </summary>
    static GameFixture StartedWith(int cash, ISettingsStore? store = null)
    {
        var f = new GameFixture(store);
        f.Step();
        f.Store.SetInt(K.Cash, cash);
        f.Game.UpdateCashText(f.Ui.cashText);
        f.Log.Clear();
        return f;
    }

    [Fact]
    public void Paying_the_whole_balance_leaves_0_and_the_next_start_up_refills_it()
    {
        var store = new MemorySettingsStore();
        var f = StartedWith(500, store);

        Assert.True(f.Game.deductPlayerCash(500));

        Assert.Equal(0, store.GetInt(K.Cash));
        Assert.Equal("0", f.Ui.cashText.Text);
        Assert.Equal(10, f.Game.cashPrefabsCount);
        Assert.False(f.Game.takeCashFromUser);

        var restarted = new GameFixture(store);
        restarted.Step();
        Assert.Equal(30000, store.GetInt(K.Cash));
    }

    /// <summary>
    /// Adding 25 to int.MaxValue - 10 would overflow by 15 and has to stop at the top. Starting at
    /// int.MaxValue - 25 lands exactly on the limit, which catches a bound set one too low. A
    /// payment of -100 adds cash, so it needs the upper bound too.
    /// </summary>
    public static TheoryData<string, int, Action<Game.State.GameManager>, int> Bounds => new()
    {
        { "a pickup at the top", int.MaxValue - 10, g => g.UpdateCash(25), int.MaxValue },
        { "pickups past the top", int.MaxValue, g => { g.UpdateCash(25); g.UpdateCash(25); }, int.MaxValue },
        { "a pickup just under the top", int.MaxValue - 25, g => g.UpdateCash(25), int.MaxValue },
        { "a charge past the bottom", int.MinValue + 5, g => g.UpdateCash(-25), int.MinValue },
        { "a negative payment past the top", int.MaxValue - 5, g => g.deductPlayerCash(-100), int.MaxValue },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void The_balance_stops_at_its_bounds_instead_of_wrapping(string _, int cash, Action<Game.State.GameManager> pay, int expected)
    {
        var f = StartedWith(cash);

        pay(f.Game);

        Assert.Equal(expected, f.Store.GetInt(K.Cash));
    }

    [Fact]
    public void Paying_more_than_the_balance_is_refused_and_changes_nothing()
    {
        var f = StartedWith(500);

        Assert.False(f.Game.deductPlayerCash(501));

        Assert.Equal("Low Cash ", Assert.Single(f.Log.Texts));
        Assert.Equal(500, f.Store.GetInt(K.Cash));
        Assert.Equal("500", f.Ui.cashText.Text);
        Assert.Equal(0, f.Game.cashPrefabsCount);
        Assert.True(f.Game.takeCashFromUser);
    }

    /// <summary>
    /// The test is amount against balance, not balance against 0: -60 is below -50, so it is
    /// accepted and leaves -50 + 60 = 10.
    /// </summary>
    [Theory]
    [InlineData(500, 200, 300)]
    [InlineData(500, 0, 500)]
    [InlineData(500, -100, 600)]
    [InlineData(-50, -60, 10)]
    public void A_payment_the_balance_covers_is_taken_and_shown(int cash, int amount, int left)
    {
        var f = StartedWith(cash);

        Assert.True(f.Game.deductPlayerCash(amount));

        Assert.Equal(left, f.Store.GetInt(K.Cash));
        Assert.Equal(left.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Ui.cashText.Text);
        Assert.Empty(f.Log.Lines);
    }

    [Fact]
    public void Adding_cash_changes_the_balance_without_touching_the_label()
    {
        var f = StartedWith(100);

        // 100 + 25 - 200 gives -75: unlike a payment, UpdateCash may take the balance below 0.
        f.Game.UpdateCash(25);
        f.Game.UpdateCash(-200);

        Assert.Equal(-75, f.Store.GetInt(K.Cash));
        Assert.Equal("100", f.Ui.cashText.Text);
        f.Game.UpdateCashText(f.Ui.cashText);
        Assert.Equal("-75", f.Ui.cashText.Text);
    }

    /// <summary>
    /// Plain digits mean no group separator, so 12345 must not become 12,345.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(12345, "12345")]
    [InlineData(-3, "-3")]
    public void A_counter_label_shows_plain_digits(int amount, string expected)
    {
        var f = StartedWith(100);

        f.Game.UpdateTextCounter(f.Ui.metalText, amount);

        Assert.Equal(expected, f.Ui.metalText.Text);
    }
}
