using Quillmoor.Game.Screens;

namespace Quillmoor.Game.Core;

/// <summary>A balance changed: the amount asked for and the stored total after the change.</summary>
public sealed class OnCurrencyChange : IEventParameterBase
{
    public CurrencyType type;
    public int amount;
    public int total;
}

/// <summary>The level in play is being replaced (next level or restart).</summary>
public sealed class OnLoadLevel : IEventParameterBase
{
}

public enum REWARD_TYPE
{
    HOME_FREE_GIFT = 0,
}

public sealed class OnRewarded : IEventParameterBase
{
    public REWARD_TYPE rewardType;
}

public sealed class OnEnemyDead : IEventParameterBase
{
}

public sealed class OnEndPlay : IEventParameterBase
{
}
