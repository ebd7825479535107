using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Platform;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Screens;
using KnockoutArena.Services.Ads;

namespace KnockoutArena.Game.Tests.Screens;

/// <summary>
/// Videos whose answer comes after the player has moved on, or never: the screens that asked are left as the
/// player left them, nothing is paid twice and the level never waits for good.
/// </summary>
public sealed class LateVideoAnswerTests : EndPopupTest
{
    private static AdNetwork Network => AdNetwork.Current;

    // The video asked for by the press runs to its reward, then the player closes it; its answers come later.
    // The player's next tap lands in the same frame as the close.
    private void WatchAnsweringLate(Action press, float lateSeconds)
    {
        Network.Script.LateAnswerSeconds = lateSeconds;
        press();
        Assert.Equal(AdKind.Rewarded, Network.Shown?.Kind);
        RunSeconds(6f);
        Network.CloseShownAd();
    }

    [Theory]
    [InlineData(0.01f)] // arrives while the way home is loading
    [InlineData(4f)] // arrives once home is there
    public void A_retry_video_answering_after_no_thanks_leaves_the_player_at_home(float late)
    {
        EndLevel(won: false, level: 3);
        GameLosePopup lose = GameLosePopup.instance!;
        WatchAnsweringLate(lose.OnButtonRetryClicked, late);

        lose.btnNoThank.OnClick.Invoke();
        RunUntil(() => AtHome, "the home screen");
        RunSeconds(late + 8f);

        Assert.True(AtHome);
        Assert.Equal(3, User.CurrentLevel);
    }

    [Theory]
    [InlineData(0.01f)]
    [InlineData(1f)]
    public void A_claim_video_answering_after_no_thanks_does_not_pay_the_win_twice(float late)
    {
        EndLevel(won: true);
        GameWinPopup win = GameWinPopup.instance!;
        int levelCoins = Game.CurrencyOnGame;
        RunSeconds(1.5f);
        WatchAnsweringLate(win.btnClaimByVideo.OnClick.Invoke, late);

        win.btnNoThank.OnClick.Invoke();
        RunUntil(() => AtHome, "the home screen");
        RunSeconds(late + 2f);

        Assert.Equal(levelCoins + Rewards.currencyBonusWinGame, User.Currency);
        Assert.Equal(3, User.CurrentLevel);
    }

    [Fact]
    public void A_skill_video_that_never_appears_gives_the_level_its_time_back()
    {
        Engine.Platform.Device.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        PrepareLevel(2, atHome: () => User.FreezeAllBot = 0);
        try
        {
            AddStandingBot();
            TapToPlay();
            Frames(2);
            Network.Script.UnansweredShows = 1;
            GamePanel.Instance.OnBtnFreezeAllBotClicked();
            Assert.Equal(0f, Time.TimeScale);

            RunSeconds(KivMediation.KivMediation_AdapterMAX.ShowTimeoutSeconds + 0.5f);

            Assert.Equal(1f, Time.TimeScale);
            Assert.DoesNotContain(Game.Bots, b => b.isFreezing);
            Assert.Equal(0, User.FreezeAllBot);
            Assert.Contains("Rewarded ad failed to display with error code: -1001", Lines);
        }
        finally
        {
            Engine.Platform.Device.ReachabilityOverride = null;
        }
    }
}
