/*
 * Builds the wardrobe popup in code: Build sets up the root and a full-size window, picks the
 * preview fighter, then lets Header fill the open upper half and Panel the card below. The methods
 * share the InGameShopPopup component, whose fields they fill with buttons, texts, lists and cell
 * templates for it to work with. Header's stat pills and buy buttons are positioned from PanelTop,
 * so they move along when the card's height changes. The lists start out without cells, and the
 * tab markers start hidden.
 */
using System.Numerics;
using KivSDK.UI;
using KnockoutArena.Content.Fighters;
using KnockoutArena.Content.Fighters.Items;
using KnockoutArena.Content.Templates;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Player;
using KnockoutArena.Game.Screens;
using KnockoutArena.Game.Shop;

namespace KnockoutArena.Content.Shop;

/// <summary>
/// "Popups/InGameShopPopup": the wardrobe over the home screen. The upper half stays open on the home stage, whose
/// fighter is the preview (so it can still be turned by dragging), with a ribbon title, the stat line on the left
/// and the buy buttons on the right; the lower half is a card with four tabs, the tab's scrolling cells between two
/// arrows, and the play button. The strip at the very top is left to the top bar's coin counter.
/// </summary>
internal static class InGameShopTemplate
{
    /// <summary>
    /// Holds the build method, not a built popup; the one template object is shared by its users.
    /// </summary>
    public static readonly Template Template = new(POPUP_NAME.InGameShop, Build);

    private const float PanelBottom = 20f;
    private const float PanelHeight = 860f;
    /// <summary>
    /// 880 above the screen's bottom edge. The stat pills and buy buttons add their offsets to this
    /// value.
    /// </summary>
    private const float PanelTop = PanelBottom + PanelHeight;
    /// <summary>
    /// Margin from the card's top to the lists. The tabs end at 24 + 140 = 164, so 16 stay free; a
    /// taller tab needs a larger value.
    /// </summary>
    private const float ListTop = 180f;
    /// <summary>
    /// Margin under the lists, which leaves room for the 170 high play button.
    /// </summary>
    private const float ListBottom = 200f;
    /// <summary>
    /// Used for the arrows and for the lists' side margins, which keep the arrows on the card.
    /// </summary>
    private const float ArrowWidth = 96f;

    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private static readonly Color TabIdle = Color.FromHex("#E8D6B5");
    private static readonly Color TabOpen = Color.FromHex("#FFAA2B");

    /// <summary>
    /// The popup component must exist before PreviewFighter, Header and Panel run, since each of
    /// them writes to it. Header supplies the back button and Panel the main one.
    /// </summary>
    private static void Build(GameObject root)
    {
        PopupLook.Root(root);
        InGameShopPopup popup = root.AddComponent<InGameShopPopup>();
        RectTransform window = UiFactory.Element(root, "Window", Vector2.Zero);
        window.Stretch();
        popup.window = window.GameObject;
        popup.playerModelling = PreviewFighter(popup);

        Header(window.GameObject, popup);
        Panel(window.GameObject, popup);
    }

    /// <summary>The home stage's fighter when there is one; otherwise a fighter of the popup's own in front of the camera.</summary>
    private static PlayerModelling PreviewFighter(InGameShopPopup popup)
    {
        SkinModelPopup? home = Behaviour.FindObjectOfType<SkinModelPopup>();
        // Being found is not enough: the fighter must also still be alive, otherwise the popup
        // would hold a destroyed object. This one belongs to the home stage, so ownPreview is left
        // unset.
        if (home is not null && home.playerModelling.IsAlive()) return home.playerModelling;
        var fighter = new GameObject("ShopPreviewFighter");
        Camera? cam = Camera.Main;
        // Without a main camera the fighter simply stays at its default position, and the popup is
        // still built.
        if (cam is not null)
        {
            Transform c = cam.Transform;
            // Six units ahead of the camera and one lower. A camera at (0, 2, 0) looking along +z
            // puts the fighter at (0, 1, 6).
            fighter.Transform.Position = c.Position + c.Forward * 6f - new Vector3(0f, 1f, 0f);
            // The target takes the camera's x and z but the fighter's own height, so the fighter
            // turns about the vertical axis alone and does not tilt up towards the camera.
            fighter.Transform.LookAt(new Vector3(c.Position.X, fighter.Transform.Position.Y, c.Position.Z));
        }
        // Marks the fighter as the popup's own, in contrast to a borrowed one from the home stage.
        popup.ownPreview = fighter;
        return FighterModel.AddPlayerModel<PlayerModelling>(fighter, showcase: true);
    }

    private static void Header(GameObject window, InGameShopPopup popup)
    {
        // A zero-height anchor 320 below the window's top. The title is built relative to its
        // parent, so this empty element decides where the ribbon sits.
        RectTransform ribbonAt = UiFactory.Element(window, "TitleAnchor", new Vector2(600f, 0f));
        ribbonAt.Place(new Vector2(0.5f, 1f), new Vector2(0f, -320f), new Vector2(600f, 0f));
        PopupLook.Title(ribbonAt.GameObject, "WARDROBE", PopupLook.FaceOf(ButtonStyle.Purple), 600f);

        Button close = PopupLook.BigButton(window, "btnClose", "", ButtonStyle.Red, new Vector2(124f, 132f));
        close.RectTransform.Place(new Vector2(0f, 1f), new Vector2(100f, -110f), new Vector2(124f, 132f), Centre);
        Image cross = UiFactory.Panel(close.GameObject.FindChild("Face")!, "Cross", new Vector2(76f, 76f), Color.White);
        cross.Sprite = GlyphIcons.Close.Value;
        cross.RaycastTarget = false;
        // Closing is wired right here, whereas the buttons for buying, tabs and play are just
        // handed over through fields.
        close.OnClick.AddListener(popup.Close);
        popup.backButton = close;

        // A coin with a plus under the counter: more coins for a video.
        var moreSize = new Vector2(120f, 128f);
        popup.btnMoreCoins = PopupLook.BigButton(window, "btnMoreCoins", "+", ButtonStyle.Green, moreSize, 84f);
        popup.btnMoreCoins.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-90f, -230f), moreSize, Centre);

        // The pills' centres are 120 apart with a height of 96, which leaves a gap of 24. PanelTop
        // + 230, the buy button's height, is exactly midway between them.
        popup.hpText = StatPill(window, "Health", GlyphIcons.Heart.Value, ShopCellTemplate.Health, new Vector2(185f, PanelTop + 290f));
        popup.dameText = StatPill(window, "Damage", GlyphIcons.Sword.Value, ShopCellTemplate.Damage, new Vector2(185f, PanelTop + 170f));

        var buySize = new Vector2(300f, 140f);
        // Both buy buttons get this same position and size, so they cover each other: one has to
        // be hidden while the other is offered.
        var buyAt = new Vector2(-185f, PanelTop + 230f);
        popup.btnBuyByCoin = PopupLook.BigButton(window, "btnBuyByCoin", "0", ButtonStyle.Orange, buySize, 64f, coin: true);
        popup.btnBuyByCoin.RectTransform.Place(new Vector2(1f, 0f), buyAt, buySize, Centre);
        // The "0" given above is a placeholder; this label is what the popup writes the price to.
        // It is looked up by path, so the names "Face" and "Label" must stay as PopupLook creates
        // them.
        popup.textCoinPrice = popup.btnBuyByCoin.GameObject.FindChild("Face/Label")!.GetComponent<Text>();
        popup.btnBuyByAds = PopupLook.BigButton(window, "btnBuyByAds", "FREE", ButtonStyle.Blue, buySize, 64f);
        popup.btnBuyByAds.RectTransform.Place(new Vector2(1f, 0f), buyAt, buySize, Centre);
        PopupLook.FaceIcon(popup.btnBuyByAds, "Play", GlyphIcons.Play.Value, 84f, 30f, labelLeft: 110f);
    }

    /// <summary>
    /// Returns the value text rather than the pill, since the number is the part that changes. The
    /// position is measured from the window's bottom left corner to the pill's centre.
    /// </summary>
    private static Text StatPill(GameObject window, string name, Engine.UI.Sprite glyph, Color colour, Vector2 at)
    {
        var size = new Vector2(270f, 96f);
        Image pill = UiFactory.Panel(window, name, size, PopupLook.Ink.WithAlpha(0.82f), 48f, shadow: true);
        pill.RectTransform.Place(new Vector2(0f, 0f), at, size, Centre);
        pill.BorderWidth = 5f;
        pill.BorderColor = colour;
        // Neither the pill nor its icon takes the pointer, so they do not block a drag meant for
        // the fighter behind them.
        pill.RaycastTarget = false;
        Image icon = UiFactory.Panel(pill.GameObject, "Icon", new Vector2(70f, 70f), colour);
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(70f, 70f), new Vector2(0f, 0.5f));
        icon.Sprite = glyph;
        icon.RaycastTarget = false;
        Text value = PopupLook.Label(pill.GameObject, "Value", " +0", 56f, Color.White, outline: 4f);
        // The icon ends at 16 + 70 = 86, where the value's area begins.
        value.RectTransform.Stretch(86f, 0f, 16f, 0f);
        value.Alignment = Alignment.MiddleLeft;
        return value;
    }

    private static void Panel(GameObject window, InGameShopPopup popup)
    {
        Image edge = UiFactory.Panel(window, "Panel", Vector2.Zero, PopupLook.CardEdge, PopupLook.CardRadius, shadow: true);
        // Both anchors lie on the bottom edge, one at each corner: the width follows the window,
        // less 16 on each side, while the offsets fix the height from 20 to 880.
        edge.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        edge.RectTransform.Pivot = new Vector2(0.5f, 0f);
        edge.RectTransform.OffsetMin = new Vector2(16f, PanelBottom);
        edge.RectTransform.OffsetMax = new Vector2(-16f, PanelTop);
        edge.ShadowOffset = new Vector2(0f, 16f);
        edge.ShadowSoftness = 30f;
        // Inset by 12 with a radius smaller by 12, so the edge keeps an even thickness around the
        // corners too.
        Image card = UiFactory.Panel(edge.GameObject, "Card", Vector2.Zero, PopupLook.Card, PopupLook.CardRadius - 12f);
        card.RectTransform.Stretch(12f, 12f, 12f, 12f);
        GameObject c = card.GameObject;

        // Tabs: head, body, legs, arms, each showing a piece of its category.
        ItemCatalog catalog = ItemCatalog.Current;
        // The preferred piece is clamped to the last one: with 4 items per category, Min(5, 3)
        // takes index 3. An empty catalogue would give -1, so at least one item per category is
        // required.
        popup.btnHat = Tab(c, "btnHat", "HATS", catalog.Hats[Math.Min(5, catalog.Count - 1)].preview, 0, out popup.tabHeadSelected);
        popup.btnSkin = Tab(c, "btnSkin", "SKINS", catalog.Skins[Math.Min(1, catalog.Count - 1)].preview, 1, out popup.tabBodySelected);
        popup.btnPet = Tab(c, "btnPet", "LEGS", catalog.Pets[Math.Min(1, catalog.Count - 1)].preview, 2, out popup.tabLegSelected);
        popup.btnEmoji = Tab(c, "btnEmoji", "ARMS", catalog.Emojis[Math.Min(1, catalog.Count - 1)].preview, 3, out popup.tabArmSelected);

        // The four lists share one place; the open tab's list, with its arrows, is brought to the front.
        RectTransform lists = UiFactory.Element(c, "Lists", Vector2.Zero);
        // The order is left, bottom, right, top. The side margin of 96 + 28 = 124 holds an arrow,
        // which reaches 108 out from the list, and leaves 16 to the card's side.
        lists.Stretch(ArrowWidth + 28f, ListBottom, ArrowWidth + 28f, ListTop);
        popup.scvHat = List(lists.GameObject, "scvHat", out popup.contentHat);
        popup.scvSkin = List(lists.GameObject, "scvSkin", out popup.contentSkin);
        popup.scvPet = List(lists.GameObject, "scvPet", out popup.contentPet);
        popup.scvEmoji = List(lists.GameObject, "scvEmoji", out popup.contentEmoji);
        // One cell template for each list. The cell type and the category passed with it must name
        // the same kind of item, because the compiler does not check that they agree.
        popup.hatItemUI = ShopCellTemplate.Of<HatItemUI>("HatItemUI", E_ITEM_CATEGORY.HAT);
        popup.skinItemUI = ShopCellTemplate.Of<SkinItemUI>("SkinItemUI", E_ITEM_CATEGORY.SKIN);
        popup.petItemUI = ShopCellTemplate.Of<PetItemUI>("PetItemUI", E_ITEM_CATEGORY.PET);
        popup.emojiItemUI = ShopCellTemplate.Of<EmojiItemUI>("EmojiItemUI", E_ITEM_CATEGORY.EMOJI);

        var playSize = new Vector2(560f, 170f);
        // A child of the card, unlike the buy buttons, which sit on the window; it therefore
        // follows the card if that is moved or hidden.
        popup.btnPlay = PopupLook.BigButton(c, "btnPlay", "PLAY", ButtonStyle.Green, playSize, 88f);
        popup.btnPlay.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 18f), playSize);
        popup.mainButton = popup.btnPlay;
        // The pad's own: tabs, items and buying in WardrobePad, the coin offer on select.
        popup.GameObject.AddComponent<WardrobePad>().shop = popup;
        TapKeys pad = popup.GameObject.AddComponent<TapKeys>();
        pad.popup = popup;
        pad.select = [popup.btnMoreCoins];
    }

    private static Button Tab(GameObject card, string name, string label, Engine.UI.Sprite? icon, int index, out GameObject marker)
    {
        var size = new Vector2(236f, 140f);
        // Centres the row of four around the card's middle in steps of 236 + 12 = 248: index 0
        // gives -372, 1 gives -124, 2 gives 124 and 3 gives 372. The 1.5 is the middle of the
        // indices 0 to 3, so a fifth tab would need 2.
        float x = (index - 1.5f) * (size.X + 12f);
        Image face = UiFactory.Panel(card, name, size, TabIdle, 36f);
        face.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(x, -24f), size, new Vector2(0.5f, 1f));
        face.BorderWidth = 5f;
        face.BorderColor = PopupLook.Shade(TabIdle, 0.3f);
        Button button = face.GameObject.AddComponent<Button>();
        button.PressedScale = 0.95f;

        // Added before the icon and the label so that both stay visible on top of it when the
        // marker is switched on.
        Image open = UiFactory.Panel(face.GameObject, "Selected", Vector2.Zero, TabOpen, 36f, shadow: true);
        // Negative margins let the marker stick out 6 on each side and hide the idle face
        // completely.
        open.RectTransform.Stretch(-6f, -6f, -6f, -6f);
        open.BorderWidth = 6f;
        open.BorderColor = PopupLook.Shade(TabOpen, 0.35f);
        // Leaves the pointer to the tab's face, which carries the Button; the icon does the same.
        open.RaycastTarget = false;
        marker = open.GameObject;
        // No tab is marked as open during the build. The marker goes back to the caller, which
        // stores it in the popup.
        marker.SetActive(false);

        Image img = UiFactory.Panel(face.GameObject, "Icon", new Vector2(96f, 96f), Color.White);
        img.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -6f), new Vector2(88f, 88f), new Vector2(0.5f, 1f));
        img.Sprite = icon;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        Text text = PopupLook.Label(face.GameObject, "Label", label, 38f, Color.White, outline: 4f);
        text.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 26f), new Vector2(220f, 46f), Centre);
        return button;
    }

    private static ScrollRect List(GameObject lists, string name, out RectTransform content)
    {
        // A horizontal list. Its content element is passed out separately because the cells belong
        // in there, not directly under the scroll view.
        ScrollRect scroll = UiFactory.ScrollList(lists, name, Vector2.Zero, vertical: false, out content, spacing: 18f);
        scroll.GetComponent<RectTransform>()!.Stretch();
        Image back = scroll.GetComponent<Image>()!;
        back.Color = PopupLook.WellColor;
        back.CornerRadius = 36f;
        scroll.ScrollSensitivity = 120f;
        // Each list has its own arrow controller, tied to its own scroll view, so paging one list
        // leaves the other three where they are.
        ScrollViewSystem arrows = scroll.GameObject.AddComponent<ScrollViewSystem>();
        arrows.scrollRect = scroll;
        arrows.leftButton = Arrow(scroll.GameObject, "btnLeft", GlyphIcons.ArrowLeft.Value, 0f);
        arrows.rightButton = Arrow(scroll.GameObject, "btnRight", GlyphIcons.ArrowRight.Value, 1f);
        return scroll;
    }

    // An arrow just outside the list's side: a child of the list, so it comes to the front with it.
    private static ScrollButtons Arrow(GameObject list, string name, Engine.UI.Sprite glyph, float side)
    {
        var size = new Vector2(ArrowWidth, 200f);
        Button b = PopupLook.BigButton(list, name, "", ButtonStyle.Purple, size);
        b.GetComponent<Image>()!.DropShadow = false;
        // Side 0 is the list's left edge and 1 its right. The centre lies 12 + 96 / 2 = 60 beyond
        // that edge, so the arrow covers 12 to 108 outside the list.
        float x = side == 0f ? -12f - ArrowWidth / 2f : 12f + ArrowWidth / 2f;
        b.RectTransform.Place(new Vector2(side, 0.5f), new Vector2(x, 0f), size, Centre);
        Image arrow = UiFactory.Panel(b.GameObject.FindChild("Face")!, "Arrow", new Vector2(80f, 80f), Color.White);
        arrow.Sprite = glyph;
        arrow.RaycastTarget = false;
        ScrollButtons sb = b.GameObject.AddComponent<ScrollButtons>();
        // The component needs its button reference set here; the caller then hands the pair to the
        // list's ScrollViewSystem.
        sb.button = b;
        return sb;
    }
}
