/*
 * Plays from the home screen through a level and the wardrobe into the next level, once by
 * pressing buttons from the test and once through the autoplay driver. Press and
 * WaitForPreparedLevel carry the order of steps, since a tap is of use only when its screen is
 * uncovered and at rest. The tests then check that coins, ownership and the worn item carry over
 * between scenes.
 */
using System.Numerics;
using KivSDK.Utility;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Autoplay;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Player;
using KnockoutArena.Game.Screens;
using KnockoutArena.Game.Shop;

namespace KnockoutArena.Game.Tests.Shop;

/// <summary>The whole loop on the headless host, through the real buttons: a won level, the wardrobe, the next level.</summary>
public sealed class ShopLoopTests : ShopTest
{
    /// <summary>
    /// The button is passed as a function and looked up at each check, because its popup may not
    /// exist yet when Press is called; a null result just means waiting on.
    /// </summary>
    private void Press(Func<Button?> button, string what)
    {
        RunUntil(() => button() is { } b && b.IsAlive() && b.IsInteractable() && b.RectTransform.IsLaidOut && !LoadingPanel.Instance.canvas.ActiveSelf, what, 20f);
        // A person taps once the button has stopped moving (a popup's entrance slides it in).
        Vector2 seen = default;
        // At rest means that two checks in a row find the same centre. The first check compares
        // with the zero vector, so a laid-out button normally needs at least two.
        RunUntil(() =>
        {
            Vector2 now = button()!.RectTransform.ScreenRect.Center;
            bool still = now == seen;
            seen = now;
            return still;
        }, what + " to come to rest");
        Device.Tap(button()!.RectTransform.ScreenRect.Center, holdFrames: 2);
        Frames(4);
    }

    private void WaitForPreparedLevel() =>
        RunUntil(() => Rt.Scenes.ActiveScene.Name == SCENE_NAME.Game && GamePanel.Instance.IsPrepareComplete && !LoadingPanel.Instance.canvas.ActiveSelf, "the prepared level", 20f);

    [Fact]
    public void A_won_level_pays_for_a_hat_and_the_next_level_s_fighter_has_its_health_bonus()
    {
        OpenHome(level: 2);
        IItem hat = FirstCoinItem(E_ITEM_CATEGORY.HAT);
        User.Currency = hat.price - 10; // not enough before the win
        // The balance was changed behind the screen's back, so the counter is told to show it.
        TopUI.Instance.SetCurrencyInHome();

        Press(() => HomePanel.Instance.btnPlay, "the home play button");
        WaitForPreparedLevel();
        // Entry 1 belongs to level 2. Matching the plain value shows that no worn item adds health
        // yet, which the last check relies on.
        float baseHp = GlobalConfig.Instance.level[1].playerHp;
        Assert.Equal(baseHp, PlayerManager.Instance.maxHp);
        TapToPlay();
        // With the bots gone the level counts as won, which opens the win popup without a fight.
        RemoveLevelBots();
        RunUntil(() => GameWinPopup.instance is not null, "the win popup", 10f);
        Press(() => GameWinPopup.instance?.btnNoThank, "the win popup's no-thanks button");
        RunUntil(() => Rt.Scenes.ActiveScene.Name == SCENE_NAME.Home && !LoadingPanel.Instance.canvas.ActiveSelf, "the home screen", 20f);
        Assert.True(User.Currency >= hat.price, $"the win paid {User.Currency} coins, the hat costs {hat.price}");
        int coins = User.Currency;
        // The counter gets a second to reach the balance before its text is compared.
        RunSeconds(1f);
        Assert.Equal(coins.ToString(), TopUI.Instance.textCurrency.Value);
        MusicPlayer music = MusicPlayer.Instance;
        Assert.Same(music.musicHome, music.audioSource.Clip);
        Assert.True(music.audioSource.IsPlaying);

        Press(() => HomePanel.Instance.btnSkin, "the skin button");
        Press(() => InGameShopPopup.instance?.Cells(E_ITEM_CATEGORY.HAT)[hat.id].btnClick, "the hat's cell");
        Press(() => InGameShopPopup.instance?.btnBuyByCoin, "the coin button");
        Assert.True(hat.IsBought());
        Assert.Equal(coins - hat.price, User.Currency);
        Press(() => InGameShopPopup.instance?.btnPlay, "the wardrobe's play button");

        WaitForPreparedLevel();
        Assert.Equal(3, User.CurrentLevel);
        // Entry 2 is level 3, the level reached by winning. The hat's health comes on top of that
        // level's own value, so the bonus is not confused with the change of level.
        Assert.Equal(GlobalConfig.Instance.level[2].playerHp + hat.hp, PlayerManager.Instance.maxHp);
        Assert.Same(hat.mesh, PlayerManager.Instance.playerModelling.headSkin!.SharedMesh);
    }

    [Theory]
    [InlineData(E_ITEM_CATEGORY.HAT)]
    [InlineData(E_ITEM_CATEGORY.EMOJI)]
    public void Autoplay_buys_the_cheapest_affordable_coin_item_through_the_wardrobe_and_plays_on(E_ITEM_CATEGORY category)
    {
        OpenHome(level: 2);
        // Every coin item but the one far down the chosen list is owned, so the trip must change tab and drag the list.
        IItem target = Items(category).Last(i => i.type == E_ITEM_BUY.CURRENCY);
        foreach (E_ITEM_CATEGORY c in new[] { E_ITEM_CATEGORY.HAT, E_ITEM_CATEGORY.SKIN, E_ITEM_CATEGORY.PET, E_ITEM_CATEGORY.EMOJI })
            foreach (IItem item in Items(c))
                if (item.type == E_ITEM_BUY.CURRENCY && item != target) item.SetBought();
        // The price plus 5 pays for the target and leaves exactly 5, so the last check also shows
        // that the driver bought nothing else.
        User.Currency = target.price + 5;
        TopUI.Instance.SetCurrencyInHome();

        AutoplayDriver.Install(AutoplayDriverMode.Fight);
        // The wait covers the whole trip, as the driver goes to the wardrobe before it starts the
        // level.
        RunUntil(() => Rt.Scenes.ActiveScene.Name == SCENE_NAME.Game, "the next level", 60f);

        Assert.True(target.IsBought());
        Assert.Equal(target.id, target.GetIDUsing());
        Assert.Equal(5, User.Currency);
    }
}
