namespace KnockoutArena.Game.Shop;

/// <summary>Coins for one video of a sequence of rewarded videos.</summary>
public sealed class RewardVideoCurrencyData
{
    /// <summary>The video's position in the sequence.</summary>
    public int stt;

    public int valueCurrency;
}
