using System.Collections;
using Quillmoor.Engine.Core;
using Quillmoor.Engine.Routines;
using Quillmoor.Engine.UI;
using Quillmoor.Game.Core;
using Quillmoor.Game.Screens.Kit;

namespace Quillmoor.Game.Screens;

/// <summary>The currency HUD on the menus: the gold balance, and a counting animation of the gold figure.</summary>
public sealed class LeftUI : SingletonMono<LeftUI>
{
    public Text? GoldTxt;
    public Text? DiamondTxt;
    public Text? StaminaTxt;

    /// <summary>Switches the HUD on or off when there is one.</summary>
    public static void SetShown(bool shown)
    {
        var hud = Instance;
        if (hud.Exists())
        {
            hud.Object.SetActive(shown);
        }
    }

    protected override void OnCreate()
    {
        // The lookup only finds active objects; asking now, while on, keeps the HUD reachable when it is off.
        _ = Instance;
    }

    protected override void OnStart() => UpdateGold();

    protected override void OnEnable() => UpdateGold();

    public void UpdateGold() => Show(GoldTxt, CurrencyType.GOLD);

    public void UpdateDiamond() => Show(DiamondTxt, CurrencyType.DIAMOND);

    public void UpdateStamina() => Show(StaminaTxt, CurrencyType.STAMINA);

    public void UpdateLeftUI() => UpdateGold();

    /// <summary>Shows a figure in the gold text without touching the balance.</summary>
    public void UpdateUICoin(int coin)
    {
        if (GoldTxt is not null)
        {
            GoldTxt.Value = NumberText.Of(coin);
        }
    }

    /// <summary>Counts the figure from <paramref name="from"/> up to <paramref name="to"/>, then calls <paramref name="a"/>.</summary>
    public void AddCoin(int from, int to, Action a, CurrencyType currencyType) => StartRoutine(IAddCoin(from, to, a, currencyType));

    /// <summary>
    /// One step a frame: fifty steps for a large difference, single units for a small one. The running
    /// figure is counted in 64 bits, so a count up to a balance near the top of the 32-bit range cannot
    /// wrap; the last step may pass the target, and a figure past the top shows as the top.
    /// </summary>
    public IEnumerator IAddCoin(int from, int to, Action a, CurrencyType currencyType)
    {
        var difference = (long)to - from;
        var step = difference >= 50 ? difference / 50 : 1;
        long figure = from;
        while (true)
        {
            if (figure >= to)
            {
                a();
                yield break;
            }
            figure += step;
            yield return Wait.Seconds(0f);
            if (currencyType == CurrencyType.GOLD)
            {
                UpdateUICoin((int)Math.Min(figure, int.MaxValue));
            }
        }
    }

    /// <summary>A balance as the player sees it: a hand-edited store below 0 shows 0 (the store keeps its value).</summary>
    private static void Show(Text? text, CurrencyType type)
    {
        if (text is not null)
        {
            text.Value = NumberText.Of(Math.Max(0, CurrencySystem.GetCurrency(type)));
        }
    }
}
