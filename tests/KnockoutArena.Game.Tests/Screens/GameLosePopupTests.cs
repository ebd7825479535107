/*
 * Checks what the player can do after losing: retry for a video, decline, or go home when offline.
 * EndLevel loses a prepared level and waits for the popup; the tests then press its buttons or
 * hand it a video result through OnRetryVideo, and count logged events and preparations to catch
 * anything done twice.
 */
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Game.Tests.Screens;

public sealed class GameLosePopupTests : EndPopupTest
{
    private static GameLosePopup Lose => GameLosePopup.instance!;

    [Fact]
    public void Pressing_retry_twice_asks_for_one_video_and_after_a_failure_only_no_thanks_leaves()
    {
        EndLevel(won: false);
        Lose.OnButtonRetryClicked();
        // The second press comes while the first video is still unanswered, so it must not ask for
        // another.
        Lose.OnButtonRetryClicked();
        Assert.Equal(1, Events("rad_gw_collect_request"));

        Lose.OnRetryVideo(false);
        // The failure uses up the retry: pressing again leaves the request count at 1, and
        // no-thanks is the way out.
        Lose.OnButtonRetryClicked();
        Assert.Equal(1, Events("rad_gw_collect_request"));
        Assert.Equal(1, Events("rad_gw_collect_fail"));

        RunSeconds(3f);
        Assert.True(Lose.btnNoThank.GameObject.ActiveSelf);
        Lose.btnNoThank.OnClick.Invoke();
        RunUntil(() => AtHome, "the home screen");
    }

    [Fact]
    public void Going_home_leaves_the_saved_progress_as_it_was_before_the_level()
    {
        EndLevel(won: false);
        (int, int, int, int) before = (User.CurrentLevel, User.LevelInGame, User.Currency, User.UnlockReward);
        // These coins exist only in the running level. Losing must not bank them, so the saved
        // currency is compared with its value from before they were added.
        Game.CurrencyOnGame += 70; // coins picked up in the lost level
        RunSeconds(3f);
        Lose.OnButtonNoThankClicked();
        RunUntil(() => AtHome, "the home screen");

        Assert.Equal(before, (User.CurrentLevel, User.LevelInGame, User.Currency, User.UnlockReward));
    }

    [Fact]
    public void A_successful_retry_prepares_the_same_level_again_once_with_the_balance_as_saved()
    {
        EndLevel(won: false, level: 3);
        int balance = User.Currency;
        Lose.OnButtonRetryClicked();
        Lose.OnRetryVideo(true);
        // A repeated success must not start a second preparation.
        Lose.OnRetryVideo(true);
        RunUntil(() => GamePanel.Instance.IsPrepareComplete && Game.IsPreparing && !Open(POPUP_NAME.GameLose), "the level again");

        Assert.Equal(3, User.CurrentLevel);
        Assert.Equal(balance, Game.CurrencyOnGame);
        Assert.Equal(2, Lines.Count(l => l == "Gamepanel-GamePrepare")); // the first start and the one retry
    }

    [Fact]
    public void Offline_only_the_back_home_button_shows()
    {
        EndLevel(won: false, online: false);
        RunSeconds(3.2f);
        Assert.False(Lose.btnRetry.GameObject.ActiveSelf);
        Assert.False(Lose.btnNoThank.GameObject.ActiveSelf);
        Assert.True(Lose.btnBackHome.GameObject.ActiveSelf);
        // The back action has to follow the button that is actually shown.
        Assert.Same(Lose.btnBackHome, Lose.backButton);
    }
}
