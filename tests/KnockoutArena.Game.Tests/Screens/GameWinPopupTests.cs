/*
 * Checks the win popup's rewards: coins banked plainly or multiplied by a video, progress towards
 * an item, and the step to the next level. EndLevel covers the ordinary win, while tests that need
 * special saved values set them in PrepareLevel's atHome callback and finish the level themselves.
 * Video results are passed straight to OnClaimVideo and OnUnlockVideo, so a duplicate or late
 * answer can be played out exactly. The popup works on the shared user data, so most checks
 * compare it before and after leaving.
 */
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Game.Tests.Screens;

public sealed class GameWinPopupTests : EndPopupTest
{
    private static GameWinPopup Win => GameWinPopup.instance!;

    [Fact]
    public void Presses_in_the_first_one_and_a_quarter_seconds_after_the_entrance_do_nothing()
    {
        EndLevel(won: true);
        // One second is still inside the 1.25 second guard, so the press is ignored and the button
        // stays usable. The further 0.3 seconds bring it to 1.3, and the same press is then
        // accepted and locks the button.
        RunSeconds(1f);
        Win.OnNoThanksButtonClicked();
        Assert.True(Win.btnNoThank.Interactable);

        RunSeconds(0.3f);
        Win.OnNoThanksButtonClicked();
        Assert.False(Win.btnNoThank.Interactable);
    }

    [Fact]
    public void No_thanks_banks_the_level_coins_and_the_plain_reward_advances_the_level_and_goes_home()
    {
        EndLevel(won: true);
        // CurrencyOnGame starts a level at the saved balance, so the final currency is this figure
        // plus the bonus, not the old balance plus both.
        int levelCoins = Game.CurrencyOnGame;
        (int level, int shown, int progress) = (User.CurrentLevel, User.LevelInGame, User.UnlockReward);
        RunSeconds(3.1f);
        Assert.True(Win.btnNoThank.GameObject.ActiveSelf);
        Win.btnNoThank.OnClick.Invoke();
        RunUntil(() => AtHome, "the home screen");

        Assert.Equal(levelCoins + Rewards.currencyBonusWinGame, User.Currency);
        // The progress was read with the popup already up and did not yet include this win, so
        // leaving by no-thanks is what adds the win's percentage to the saved value.
        Assert.Equal((level + 1, shown + 1, progress + Rewards.percentBonusRewardPerGame), (User.CurrentLevel, User.LevelInGame, User.UnlockReward));
        Assert.Equal(1, Events("iad_game_clear"));
    }

    [Fact]
    public void The_banked_coins_and_the_level_advance_are_saved_together_before_the_wait_for_home()
    {
        EndLevel(won: true);
        int before = User.Currency;
        (int level, int shown) = (User.CurrentLevel, User.LevelInGame);
        RunSeconds(3.1f);
        Win.btnNoThank.OnClick.Invoke();
        // Stops as soon as the balance changes, while the popup is still waiting to go home. Both
        // level numbers must have moved by then, and the check after the arrival makes sure they
        // do not move a second time.
        RunUntil(() => User.Currency != before, "the coins to be banked");

        // A game stopped here must not replay the level it was just paid for.
        Assert.False(AtHome);
        Assert.Equal((level + 1, shown + 1), (User.CurrentLevel, User.LevelInGame));
        RunUntil(() => AtHome, "the home screen");
        Assert.Equal((level + 1, shown + 1), (User.CurrentLevel, User.LevelInGame));
    }

    [Fact]
    public void A_duplicate_claim_success_credits_the_multiplied_coins_once()
    {
        EndLevel(won: true);
        int levelCoins = Game.CurrencyOnGame;
        Win.OnClaimVideo(true);
        // The second success must be ignored: one completion event and one payment.
        Win.OnClaimVideo(true);
        RunSeconds(2.2f);

        // The multiplied amount replaces the plain bonus. With a bonus of 50 and a multiplier of
        // 3, 150 would be added, not 200.
        int multiplied = Rewards.currencyBonusWinGame * Rewards.multiplyBonusCurrencyReward;
        Assert.Equal(levelCoins + multiplied, User.Currency);
        Assert.Equal(1, Events("rad_gw_collect_complete"));
        Assert.Equal("+" + multiplied, Win.textRewardCurrcency.Value);
        Assert.False(Win.btnClaimByVideo.Interactable);
    }

    [Fact]
    public void After_a_failed_unlock_video_a_later_success_does_not_unlock()
    {
        EndLevel(won: true);
        IItem reward = Win.RewardItem!;
        Win.OnUnlockVideo(false);
        // After the failure a success no longer counts and is logged as another failure, which is
        // why two are expected and the item stays unowned.
        Win.OnUnlockVideo(true);

        Assert.Equal(2, Events("rad_gw_unlock_fail"));
        Assert.False(reward.IsBought());
        Assert.True(Win.btnUnlockReward.GameObject.ActiveSelf);
        Assert.False(Win.objUnlocked.ActiveSelf);
    }

    [Fact]
    public void A_successful_unlock_video_owns_and_wears_the_reward_item()
    {
        EndLevel(won: true);
        IItem reward = Win.RewardItem!;
        Win.OnUnlockVideo(true);

        Assert.True(reward.IsBought());
        Assert.True(Win.objUnlocked.ActiveSelf);
        Assert.Equal(0f, Win.img_rewardShadow.FillAmount);
        Assert.Equal(0, User.UnlockReward);
    }

    [Fact]
    public void An_unlock_spends_the_progress_and_owns_and_wears_the_item_in_one_commit()
    {
        EndLevel(won: true);
        IItem reward = Win.RewardItem!;
        var commits = new List<string>();
        // Each commit becomes one string of its writes in order, so the list tells how many
        // commits there were as well as what they held.
        void Note(KnockoutArena.Engine.Platform.SettingsCommit c) => commits.Add(string.Join(' ', c.Writes.Select(w => w.Key + "=" + w.Value)));
        // The store is shared, so the handler is taken off again in the finally block even if the
        // unlock throws.
        KnockoutArena.Engine.Platform.Prefs.Store.Committed += Note;
        try { Win.OnUnlockVideo(true); }
        finally { KnockoutArena.Engine.Platform.Prefs.Store.Committed -= Note; }

        string used = IItem.UsedKey(reward.category)!;
        // One list entry means that a stop in between cannot leave the progress spent without the
        // item owned and worn.
        Assert.Equal([$"{USER_DATA.UnlockReward}=0 {reward._itemTypeString}={IItem.SavedOwned} {used}={reward.id}"], commits);
    }

    [Theory]
    [InlineData(25, 0, "25%", 0.75f, false)]
    [InlineData(25, 75, "100%", 0f, true)]
    [InlineData(30, 90, "120%", 0f, true)]
    public void The_progress_grows_by_the_per_win_percentage_and_unlocks_at_100(int perWin, int saved, string shown, float cover, bool unlocked)
    {
        // The shadow covers what is still missing: 25 on top of 0 shows 25% and leaves 0.75
        // covered. With 30 on top of 90 the text reads 120%, uncapped, while the cover stops at 0
        // and the item unlocks.
        PrepareLevel(atHome: () =>
        {
            Rewards.percentBonusRewardPerGame = perWin;
            // Saved progress counts only for the item it was earned for, so the stored id must
            // match the next unbought item or the progress would restart at zero.
            User.ItemRewardOld = GlobalConfig.Instance.GetItemNoBoughtByID()!.id.ToString(System.Globalization.CultureInfo.InvariantCulture);
            User.UnlockReward = saved;
        });
        AddStandingBot();
        TapToPlay();
        Game.GameCompleted();
        RunSeconds(0.4f);

        Assert.Equal(shown, Win.txt_progress_reward.Value);
        Assert.Equal(cover, Win.img_rewardShadow.FillAmount, 3);
        Assert.Equal(unlocked, Win.objUnlocked.ActiveSelf);
        Assert.Equal(unlocked, Win.RewardItem!.IsBought());
        Assert.Equal(!unlocked, Win.btnUnlockReward.GameObject.ActiveSelf);
    }

    [Fact]
    public void Progress_saved_for_another_item_id_starts_again_at_zero()
    {
        PrepareLevel(atHome: () =>
        {
            // This id differs from the offered item's, so the saved 50 is dropped, the popup shows
            // only this win's percentage and the new item's id is stored.
            User.ItemRewardOld = "987";
            User.UnlockReward = 50;
        });
        AddStandingBot();
        TapToPlay();
        Game.GameCompleted();
        RunSeconds(0.4f);

        Assert.Equal(Rewards.percentBonusRewardPerGame + "%", Win.txt_progress_reward.Value);
        Assert.Equal(Win.RewardItem!.id.ToString(System.Globalization.CultureInfo.InvariantCulture), User.ItemRewardOld);
    }

    [Fact]
    public void Offline_there_is_no_video_button_and_no_thanks_shows_at_once()
    {
        EndLevel(won: true, online: false);
        // Checked straight after EndLevel's 0.4 seconds: without a video to offer, no-thanks does
        // not wait the three seconds it does online.
        Assert.False(Win.btnClaimByVideo.GameObject.ActiveSelf);
        Assert.False(Win.btnUnlockReward.GameObject.ActiveSelf);
        Assert.True(Win.btnNoThank.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_the_last_level_the_game_goes_on_at_level_10_while_the_shown_level_keeps_counting(bool last)
    {
        int levels = 0;
        PrepareLevel(atHome: () =>
        {
            levels = GlobalConfig.Instance.level.Count;
            // Starting on the last level, a win would step past the end of the list, so
            // CurrentLevel goes to LevelAfterLast. LevelInGame is only the number shown and rises
            // by one in both cases.
            if (last) User.CurrentLevel = levels;
        });
        int current = User.CurrentLevel, shown = User.LevelInGame;
        AddStandingBot();
        TapToPlay();
        Game.GameCompleted();
        RunSeconds(0.4f);
        Win.BackHome();

        Assert.Equal(last ? GameWinPopup.LevelAfterLast : current + 1, User.CurrentLevel);
        Assert.Equal(shown + 1, User.LevelInGame);
    }
}
