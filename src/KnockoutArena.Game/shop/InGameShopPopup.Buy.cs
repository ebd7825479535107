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
        IItem item = Config.GetItem(_SKIN_TYPE, Selected(_SKIN_TYPE))!;
        UserData user = DataManager.Instance.userData;
        if (user.Currency < item.price)
        {
            SoundManager.Instance.PlayBuyFailedFX();
            return;
        }
        user.Currency -= item.price;
        TopUI.Instance.SetCurrencyInGame(user.Currency);
        Grant(_SKIN_TYPE);
    }

    /// <summary>
    /// The selected item of <paramref name="category"/> becomes owned and worn: its cell takes the owned look, the
    /// buy buttons go and the tab's worn index moves to it. The cell keeps its selection frame and takes the worn
    /// highlight, so the player sees at once what was bought.
    /// </summary>
    private void Grant(E_ITEM_CATEGORY category)
    {
        int id = Selected(category);
        IItem item = Config.GetItem(category, id)!;
        IItemUI cell = Cells(category)[id];
        cell.SetBoughtUI();
        SoundManager.Instance.PlayBuySuccessedFx();
        item.SetBought();
        item.SetUsing();
        SetBuylBtnsActive(false, false);
        Worn(category) = id;
        cell.objClicked.SetActive(true);
        CheckUsedItem(category);
    }
}
