using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Screens;
using KnockoutArena.Services.Ads;

namespace KnockoutArena.Game.Tests.Screens;

/// <summary>The win popup's claim video through the real ads manager, mediation layer and test network of the content.</summary>
public sealed class WinPopupVideoTests : EndPopupTest
{
    [Theory]
    [InlineData(6f, true)]   // watched to the end of its countdown, then closed
    [InlineData(1.5f, false)] // closed early
    public void A_watched_claim_video_multiplies_the_coins_and_one_closed_early_does_not(float watched, bool earned)
    {
        EndLevel(won: true);
        GameWinPopup win = GameWinPopup.instance!;
        int before = User.Currency;
        int levelCoins = Game.CurrencyOnGame;
        RunSeconds(1.5f);

        win.btnClaimByVideo.OnClick.Invoke();
        AdNetwork network = AdNetwork.Current;
        Assert.Equal(AdKind.Rewarded, network.Shown?.Kind);
        RunSeconds(watched);
        network.CloseShownAd();
        RunSeconds(2.5f);

        int multiplied = Rewards.currencyBonusWinGame * Rewards.multiplyBonusCurrencyReward;
        Assert.Equal(earned ? levelCoins + multiplied : before, User.Currency);
        Assert.Equal(earned ? 1 : 0, Events("rad_gw_collect_complete"));
        Assert.Equal(earned ? 0 : 1, Events("rad_gw_collect_fail"));
        Assert.Equal(!earned, win.btnClaimByVideo.IsAlive() && win.btnClaimByVideo.Interactable);
    }
}
