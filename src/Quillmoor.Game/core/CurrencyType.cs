namespace Quillmoor.Game.Core;

/// <summary>The balances the player holds; each is stored under its name.</summary>
public enum CurrencyType
{
    GOLD = 0,
    DIAMOND = 1,
    STAMINA = 2,
    STAR = 3,
}
