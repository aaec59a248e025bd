/*
 * Exercises currency balances and the gold figure on the HUD that displays them. The balance tests
 * need only a Runtime: they seed Prefs, call the static CurrencySystem and read the result back.
 * The tests that look at LeftUI build a whole ScreenWorld and advance it frame by frame. Seeding
 * order matters, because the HUD reads the gold balance when it is enabled, so a value stored
 * later does not show by itself.
 */
using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Core;
using Quillmoor.Game.Screens;
using Quillmoor.Tests.Screens.Support;

namespace Quillmoor.Tests.Screens;

public sealed class CurrencyTests
{
    /// <summary>
    /// The balance is stored under the enum member's own name, so 7 gold ends up in the key "GOLD".
    /// Renaming a member would leave stored balances behind under the old key.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.GOLD)]
    [InlineData(CurrencyType.DIAMOND)]
    [InlineData(CurrencyType.STAMINA)]
    [InlineData(CurrencyType.STAR)]
    public void Balances_start_at_zero_and_live_under_the_type_name(CurrencyType type)
    {
        using var rt = new Runtime();
        Assert.Equal(0, CurrencySystem.GetCurrency(type));
        CurrencySystem.AddCurrency(type, 7);
        Assert.Equal(7, Prefs.GetInt(type.ToString()));
    }

    /// <summary>
    /// The sum is held between 0 and int.MaxValue: 20 - 30 gives 0, and int.MaxValue - 5 + 100
    /// stays at int.MaxValue. The event carries the amount asked for, not the part applied, so the
    /// first row reports -30 with a total of 0.
    /// </summary>
    [Theory]
    [InlineData(20, -30, 0)]
    [InlineData(20, 5, 25)]
    [InlineData(int.MaxValue - 5, 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(0, int.MinValue, 0)]
    public void Adding_clamps_at_zero_and_saturates_instead_of_wrapping(int balance, int amount, int expected)
    {
        using var rt = new Runtime();
        Prefs.SetInt("GOLD", balance);
        var seen = new List<OnCurrencyChange>();
        EventDelegate<OnCurrencyChange> listener = e => seen.Add(e);
        EventManager.Instance.AddListener(listener);
        try
        {
            CurrencySystem.AddCurrency(CurrencyType.GOLD, amount);
        }
        finally
        {
            EventManager.Instance.RemoveListener(listener);
        }

        Assert.Equal(expected, CurrencySystem.GetCurrency(CurrencyType.GOLD));
        var change = Assert.Single(seen);
        Assert.Equal(CurrencyType.GOLD, change.type);
        Assert.Equal(amount, change.amount);
        Assert.Equal(expected, change.total);
    }

    /// <summary>
    /// A balance equal to the amount is enough, while 9 against 10 is refused and left whole. A
    /// negative amount adds: 5 - (-7) is 12, and subtracting int.MinValue saturates at
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 0, true)]
    [InlineData(9, 10, 9, false)]
    [InlineData(5, -7, 12, true)]
    [InlineData(5, int.MinValue, int.MaxValue, true)]
    public void Withdrawal_takes_only_what_is_there_and_reports_it(int balance, int amount, int expected, bool expectedResult)
    {
        using var world = new ScreenWorld();
        Prefs.SetInt("DIAMOND", balance);
        // Stored after the HUD came up showing 0, so a figure of 40 can only come from a refresh
        // made by the withdrawal.
        Prefs.SetInt("GOLD", 40);
        // Null until the callback runs, which tells a missing call from a reported false.
        bool? reported = null;

        CurrencySystem.WithDrawal(CurrencyType.DIAMOND, amount, ok => reported = ok);

        Assert.Equal(expected, CurrencySystem.GetCurrency(CurrencyType.DIAMOND));
        Assert.Equal(expectedResult, reported);
        // A successful withdrawal refreshes the gold figure, whatever the currency.
        Assert.Equal(expectedResult ? "40" : "0", LeftUI.Instance.GoldTxt!.Value);
    }

    [Fact]
    public void Withdrawal_without_a_callback_still_withdraws()
    {
        using var rt = new Runtime();
        Prefs.SetInt("STAMINA", 3);
        CurrencySystem.WithDrawal(CurrencyType.STAMINA, 2, null);
        Assert.Equal(1, CurrencySystem.GetCurrency(CurrencyType.STAMINA));
        Assert.True(CurrencySystem.IsEnoughCurrency(CurrencyType.STAMINA, 1));
        Assert.False(CurrencySystem.IsEnoughCurrency(CurrencyType.STAMINA, 2));
    }

    /// <summary>Counts the gold figure from <paramref name="from"/> to <paramref name="to"/>: the text after each frame, and the frame the callback ran in.</summary>
    private static (List<string> Shown, int DoneAt) CountGold(int from, int to)
    {
        using var world = new ScreenWorld();
        var hud = LeftUI.Instance;
        var shown = new List<string>();
        var doneAt = -1;
        var frame = 0;

        hud.AddCoin(from, to, () => doneAt = frame, CurrencyType.GOLD);
        while (doneAt < 0 && frame < 500)
        {
            // Counted before the step, so a callback in the first frame gives 1. One made inside
            // AddCoin gives 0 and skips the loop; -1 means none came within 500 frames.
            frame++;
            world.Step();
            shown.Add(hud.GoldTxt!.Value);
        }
        return (shown, doneAt);
    }

    /// <summary>
    /// The step is the distance divided by 50, rounded down but at least 1. From 0 to 125 it is 2,
    /// so 63 frames are needed and the last figure overshoots to 126.
    /// </summary>
    [Theory]
    [InlineData(0, 125, 63, 2, 126)]
    [InlineData(0, 30, 30, 1, 30)]
    [InlineData(0, 99, 99, 1, 99)]
    [InlineData(0, 100, 50, 2, 100)]
    [InlineData(10, 160, 50, 3, 160)]
    public void Counting_takes_one_step_a_frame(int from, int to, int frames, int step, int last)
    {
        var (shown, doneAt) = CountGold(from, to);

        Assert.Equal(frames, doneAt);
        Assert.Equal(frames, shown.Count);
        Assert.Equal((from + step).ToString(), shown[0]);
        Assert.Equal(last.ToString(), shown[^1]);
    }

    /// <summary>
    /// From 0 the step is 42949672: fifty steps reach 2147483600 and the 51st would pass
    /// int.MaxValue, so the figure has to stop there instead of wrapping.
    /// </summary>
    [Theory]
    [InlineData(0, int.MaxValue, 51)]
    [InlineData(2147483000, int.MaxValue, 54)]
    [InlineData(int.MaxValue - 149, int.MaxValue, 75)]
    public void Counting_up_to_the_top_of_the_balance_ends_in_time_and_never_shows_a_negative_figure(int from, int to, int frames)
    {
        var (texts, doneAt) = CountGold(from, to);
        var shown = texts.ConvertAll(t => long.Parse(t, System.Globalization.CultureInfo.InvariantCulture));

        Assert.Equal(frames, doneAt);
        Assert.InRange(doneAt, 50, 75);
        Assert.All(shown, figure => Assert.InRange(figure, from, int.MaxValue));
        Assert.Equal(shown.OrderBy(f => f), shown);
        Assert.InRange(shown[^1], to, int.MaxValue);
    }

    [Fact]
    public void Counting_from_at_or_above_the_target_calls_back_at_once_and_shows_nothing()
    {
        using var world = new ScreenWorld();
        var hud = LeftUI.Instance;
        var done = 0;
        hud.AddCoin(10, 10, () => done++, CurrencyType.GOLD);
        Assert.Equal(1, done);
        world.Step(3);
        Assert.Equal(1, done);
        Assert.Equal("0", hud.GoldTxt!.Value);
    }

    [Fact]
    public void Counting_other_currencies_takes_the_same_frames_without_touching_the_text()
    {
        using var world = new ScreenWorld();
        var hud = LeftUI.Instance;
        var done = false;
        hud.AddCoin(0, 125, () => done = true, CurrencyType.DIAMOND);
        // The same 125 takes 63 frames for gold, so 62 must not be enough.
        world.Step(62);
        Assert.False(done);
        world.Step();
        Assert.True(done);
        Assert.Equal("0", hud.GoldTxt!.Value);
    }

    [Fact]
    public void The_hud_shows_the_gold_balance_when_it_comes_back()
    {
        using var world = new ScreenWorld(prefs: () => Prefs.SetInt("GOLD", 75));
        Assert.Equal("75", LeftUI.Instance.GoldTxt!.Value);
        world.Hud.SetActive(false);
        CurrencySystem.AddCurrency(CurrencyType.GOLD, 25);
        // Read through the screen set while the HUD is inactive; the missed change is picked up on
        // enabling.
        Assert.Equal("75", world.Set.CurrencyHud.GetComponent<LeftUI>()!.GoldTxt!.Value);
        world.Hud.SetActive(true);
        Assert.Equal("100", LeftUI.Instance.GoldTxt!.Value);
    }
}
