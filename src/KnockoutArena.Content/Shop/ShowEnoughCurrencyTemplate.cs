/*
 * Lays out the popup that offers coins for watching a video, and hands its text and buttons to the
 * ShowEnoughCurrency component. CardPopup supplies the component and the card, and Build then
 * places everything on that card by shares of its size. The watch button also gets a
 * VideoButtonUI, which is given that same button to work with.
 */
using System.Numerics;
using KnockoutArena.Content.Templates;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Shop;

namespace KnockoutArena.Content.Shop;

/// <summary>"Popups/ShowEnoughCurrency": a card offering coins for a video, with a close button.</summary>
internal static class ShowEnoughCurrencyTemplate
{
    public static readonly Template Template = new(POPUP_NAME.ShowEnoughCurrency, Build);

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static void Build(GameObject root)
    {
        ShowEnoughCurrency popup = PopupLook.CardPopup<ShowEnoughCurrency>(root, new Vector2(860f, 880f), "FREE COINS", ButtonStyle.Orange, out GameObject card, titleWidth: 640f);

        // The radius is half the side, so this is a round halo; it shares the coin's anchor and is
        // made first to lie behind it.
        Image glow = UiFactory.Panel(card, "Glow", new Vector2(340f, 340f), PopupLook.Gold.WithAlpha(0.25f), 170f);
        glow.RectTransform.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(340f, 340f), Centre);
        glow.RaycastTarget = false;
        Image coin = PopupLook.CoinIcon(card, "Coin", 260f);
        coin.RectTransform.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(260f, 260f), Centre);
        popup.textCurrencyAds = PopupLook.Label(card, "textCurrencyAds", "+100", 120f, PopupLook.Gold, outline: 8f);
        popup.textCurrencyAds.RectTransform.Place(new Vector2(0.5f, 0.36f), Vector2.Zero, new Vector2(600f, 150f), Centre);

        var buttonSize = new Vector2(520f, 170f);
        popup.btnSawAds = PopupLook.BigButton(card, "btnSawAds", "WATCH", ButtonStyle.Blue, buttonSize, 80f);
        // Centred 150 above the card's bottom edge, so the 170-unit button spans 65 to 235.
        popup.btnSawAds.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 150f), buttonSize, Centre);
        PopupLook.FaceIcon(popup.btnSawAds, "Play", GlyphIcons.Play.Value, 96f, 40f, labelLeft: 140f, labelRight: 30f);
        VideoButtonUI video = popup.btnSawAds.GameObject.AddComponent<VideoButtonUI>();
        video.btnVideo = popup.btnSawAds;
        video.buttonname = "coins_video";

        popup.btnClose = PopupLook.CloseButton(card);
        // The popup's main and back actions reuse the two buttons above, so both must exist by
        // now.
        popup.mainButton = popup.btnSawAds;
        popup.backButton = popup.btnClose;
    }
}
