namespace KnockoutArena.Game.Data;

/// <summary>The win rewards: unlock progress per won level, the claim video's factor and the coins of a won level.</summary>
public sealed class RewardUnlockData
{
    /// <summary>Unlock progress, in percent, added per won level.</summary>
    public int percentBonusRewardPerGame;

    /// <summary>Factor applied to <see cref="currencyBonusWinGame"/> after a claim video.</summary>
    public int multiplyBonusCurrencyReward;

    /// <summary>Coins for a won level.</summary>
    public int currencyBonusWinGame;
}
