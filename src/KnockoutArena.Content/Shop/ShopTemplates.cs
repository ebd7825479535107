/*
 * Adds the shop popup and the coins-for-video popup to Resources; must run before either is looked
 * up there.
 */
using KivSDK.UI;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Content.Shop;

/// <summary>Registers the wardrobe's popup templates under "Popups/".</summary>
public static class ShopTemplates
{
    public static void Register()
    {
        Resources.Register(InGameShopTemplate.Template, UIHelper.Folder);
        Resources.Register(ShowEnoughCurrencyTemplate.Template, UIHelper.Folder);
    }
}
