using Quillmoor.Engine;
using Quillmoor.Engine.Core;
using Quillmoor.Game.Core;

namespace Quillmoor.Game.Screens;

/// <summary>
/// The player's balances in the preference store, one integer per currency under its name; every change is
/// announced on the event bus. A balance is never negative and never wraps past the largest integer.
/// </summary>
public static class CurrencySystem
{
    public static void AddCurrency(CurrencyType type, int amount)
    {
        // Summed wide: a large balance that would overflow stays at the largest integer instead of turning
        // negative and being wiped to 0; withdrawals below 0 still stop at 0.
        var sum = (long)GetCurrency(type) + amount;
        var total = sum > int.MaxValue ? int.MaxValue : sum < 0 ? 0 : (int)sum;
        Prefs.SetInt(KeyOf(type), total);
        EventManager.Instance.TriggerEvent(new OnCurrencyChange { type = type, amount = amount, total = total });
    }

    public static int GetCurrency(CurrencyType type) => Prefs.GetInt(KeyOf(type), 0);

    public static bool IsEnoughCurrency(CurrencyType type, int amount) => GetCurrency(type) >= amount;

    /// <summary>Takes <paramref name="amount"/> off the balance when it is there; reports whether it was.</summary>
    public static void WithDrawal(CurrencyType type, int amount, Action<bool>? OnWithdrawCompleted)
    {
        var done = false;
        if (GetCurrency(type) >= amount)
        {
            // -int.MinValue does not exist; the largest integer adds as much as any balance can hold.
            AddCurrency(type, amount == int.MinValue ? int.MaxValue : -amount);
            var hud = LeftUI.Instance;
            if (hud.Exists())
            {
                hud.UpdateGold();
            }
            done = true;
        }
        OnWithdrawCompleted?.Invoke(done);
    }

    /// <summary>The preference key of a balance: the type's name.</summary>
    public static string KeyOf(CurrencyType type) => type switch
    {
        CurrencyType.GOLD => "GOLD",
        CurrencyType.DIAMOND => "DIAMOND",
        CurrencyType.STAMINA => "STAMINA",
        CurrencyType.STAR => "STAR",
        _ => type.ToString(),
    };
}
