using KivSDK.Analytic;
using KnockoutArena.Game.Ads;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Platform;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Screens;
using KnockoutArena.Game.Services;

namespace KnockoutArena.Game.Shop;

// The two buy buttons: coins for a coin item, a rewarded video for a video item. Both end in the same grant.
public sealed partial class InGameShopPopup
{
    /// <summary>Pays the selected item of the open tab with coins, or plays the not-enough feedback.</summary>
    public void OnBuyItemByCoinClicked()
    {
        if (_SKIN_TYPE == E_ITEM_CATEGORY.DEFAULT) return;
        IItem item = Config.GetItem(_SKIN_TYPE, Tab(_SKIN_TYPE).Selected)!;
        if (DataManager.Instance.userData.Currency < item.price)
        {
            TopUI.Instance.PlayNotEnoughCurrency(null);
            return;
        }
        // Coins taken, item owned and worn: one transaction, so a purchase is never half recorded.
        Prefs.Atomically(() =>
        {
            TopUI.Instance.AddCurrencyInHome(-item.price);
            Record(item);
        });
        Grant(_SKIN_TYPE);
    }

    /// <summary>Gets the selected item of the open tab for one rewarded video.</summary>
    public void OnBuyItemByAdsClicked()
    {
        if (_SKIN_TYPE == E_ITEM_CATEGORY.DEFAULT) return;
        E_ITEM_CATEGORY category = _SKIN_TYPE;
        OnBtnTryMe(() =>
        {
            Prefs.Atomically(() => Record(Config.GetItem(category, Tab(category).Selected)!));
            Grant(category);
        });
    }

    /// <summary>Shows the rewarded video; after a success runs <paramref name="onComplete"/>. A failed video changes nothing.</summary>
    public void OnBtnTryMe(Action onComplete)
    {
        _temp = Tab(_SKIN_TYPE).Selected;
        eventParams.Clear();
        eventParams["level"] = DataManager.Instance.userData.CurrentLevel;
        AnalyticHelperCore.LogEvent("rad_shop_try_request", eventParams);
        AdsManager.Instance.ShowRewardedVideo("Home", ok =>
        {
            if (!ok) return;
            AnalyticHelperCore.LogEvent("rad_shop_try_complete", eventParams);
            OnClaimCompleteTrial();
            onComplete();
        });
    }

    /// <summary>Hook between a watched video and the grant; nothing is owed beyond the item itself.</summary>
    public void OnClaimCompleteTrial()
    {
    }

    /// <summary>The item is owned and worn (saved).</summary>
    private static void Record(IItem item)
    {
        item.SetBought();
        item.SetUsing();
    }

    /// <summary>
    /// What the player sees of a recorded purchase of the selected item of <paramref name="category"/>: its cell takes
    /// the owned look, the buy buttons go and the tab's worn index moves to it. The cell keeps its selection frame and
    /// takes the worn highlight, so the player sees at once what was bought.
    /// </summary>
    private void Grant(E_ITEM_CATEGORY category)
    {
        // The wardrobe may have gone while a video played: what was earned is recorded all the same.
        if (!this.IsAlive()) return;
        int id = Tab(category).Selected;
        IItemUI cell = Cells(category)[id];
        cell.SetBoughtUI();
        SoundManager.Instance.PlayBuySuccessedFx();
        SetBuylBtnsActive(false, false);
        Tab(category).Worn = id;
        cell.objClicked.SetActive(true);
        CheckUsedItem(category);
    }
}
