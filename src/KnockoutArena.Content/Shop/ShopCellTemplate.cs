/*
 * Builds a wardrobe cell's object tree in code and stores its parts in the fields of whichever
 * IItemUI type the caller names. Of wraps Build in a Template, so the tree is made when that
 * template calls back with a root object. Build then works from back to front: glow, card face,
 * icon well, badges, bonus line, button strip and selection frame, with Strip, Badge and Glyph
 * making the repeated shapes. It sets layout and starting looks only, and leaves the root inactive
 * so that a cell can be filled before it shows.
 */
using System.Numerics;
using KnockoutArena.Content.Templates;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Shop;

namespace KnockoutArena.Content.Shop;

/// <summary>
/// The wardrobe cell: a cream card with the item's icon, its bonus (a heart for health, a sword for damage), and a
/// button strip at the bottom in one of three faces (owned, coin price, video); a gold selection frame, a green
/// worn glow with a check badge, a lock cover and a video badge. Built inactive: the shop activates it after set-up.
/// </summary>
internal static class ShopCellTemplate
{
    /// <summary>
    /// Width, then height. The face is inset by 10 on each side, so the card itself is 230 by 400,
    /// and the shares used for anchors inside it are shares of those numbers.
    /// </summary>
    public static readonly Vector2 Size = new(250f, 420f);

    public static readonly Color WornGlow = Color.FromHex("#5BD34A");
    public static readonly Color Frame = Color.FromHex("#FFC531");
    public static readonly Color Owned = Color.FromHex("#8E9AAF");
    public static readonly Color Coin = Color.FromHex("#FFAA2B");
    public static readonly Color Video = Color.FromHex("#3FA9F5");
    public static readonly Color Health = Color.FromHex("#FF4D6D");
    public static readonly Color Damage = Color.FromHex("#FF8C42");

    /// <summary>
    /// The category is captured here and reaches Build later; it decides only the bonus line's
    /// symbol and colour, not the cell type.
    /// </summary>
    public static Template Of<TCell>(string name, E_ITEM_CATEGORY category) where TCell : IItemUI, new() =>
        new(name, root => Build<TCell>(root, category));

    /// <summary>
    /// The cell component goes on before the children are made, so each part can be stored in its
    /// field as soon as it exists.
    /// </summary>
    private static void Build<TCell>(GameObject root, E_ITEM_CATEGORY category) where TCell : IItemUI, new()
    {
        RectTransform rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = Size;
        // The root's own image is the worn highlight: a green glow round the card.
        Image glow = root.AddComponent<Image>();
        glow.Color = WornGlow;
        glow.CornerRadius = 46f;
        glow.RaycastTarget = false;
        // Only the image is switched off, not its object: the object is the root, and deactivating
        // that would hide the whole cell.
        glow.Enabled = false;
        TCell cell = root.AddComponent<TCell>();
        cell.background = glow;

        Image face = UiFactory.Panel(root, "Face", Vector2.Zero, PopupLook.Card, 38f, shadow: true);
        face.RectTransform.Stretch(10f, 10f, 10f, 10f);
        face.BorderWidth = 5f;
        face.BorderColor = PopupLook.CardEdge;
        face.ShadowOffset = new Vector2(0f, -6f);
        // The press is taken by the face. The well, icon, badges, strips and frame lying over it
        // turn their raycasts off, so a tap on them still reaches this button.
        cell.btnClick = face.GameObject.AddComponent<Button>();
        cell.btnClick.PressedScale = 0.95f;

        Image well = UiFactory.Panel(face.GameObject, "IconWell", Vector2.Zero, PopupLook.WellColor, 30f);
        // The well starts 0.36 * 400 = 144 units above the card's bottom, which leaves room below
        // for the bonus line and the button strip.
        well.RectTransform.SetAnchors(new Vector2(0f, 0.36f), Vector2.One);
        well.RectTransform.OffsetMin = new Vector2(14f, 0f);
        well.RectTransform.OffsetMax = new Vector2(-14f, -14f);
        well.RaycastTarget = false;
        cell.imgIcon = UiFactory.Panel(well.GameObject, "imgIcon", Vector2.Zero, Color.White);
        cell.imgIcon.RectTransform.Stretch(8f, 8f, 8f, 8f);
        cell.imgIcon.PreserveAspect = true;
        cell.imgIcon.RaycastTarget = false;

        // Lock cover over the icon: a padlock over the silhouette.
        RectTransform locked = UiFactory.Element(well.GameObject, "objLocked", Vector2.Zero);
        // Stretched over the well rather than the card, so a locked item still shows its bonus and
        // its button strip.
        locked.Stretch();
        cell.objLocked = locked.GameObject;
        cell.imgLocked = Glyph(locked.GameObject, "imgLocked", GlyphIcons.Lock.Value, new Vector2(0.5f, 0.5f), 110f, Color.White);

        // Top left, while the worn badge below takes the top right, so the two can show together
        // without overlapping.
        cell.buttonVideo = Badge(face.GameObject, "buttonVideo", Video, GlyphIcons.Play.Value, new Vector2(0f, 1f), new Vector2(8f, -8f));
        RectTransform worn = UiFactory.Element(face.GameObject, "imgWorn", new Vector2(70f, 70f));
        worn.Place(new Vector2(1f, 1f), new Vector2(-8f, -8f), new Vector2(70f, 70f), new Vector2(1f, 1f));
        Image wornDisc = worn.GameObject.AddComponent<Image>();
        wornDisc.Color = WornGlow;
        // Half of the 70-unit side, which turns the square into a full circle.
        wornDisc.CornerRadius = 35f;
        wornDisc.BorderWidth = 4f;
        wornDisc.BorderColor = Color.White;
        wornDisc.RaycastTarget = false;
        Glyph(worn.GameObject, "Check", GlyphIcons.Check.Value, new Vector2(0.5f, 0.5f), 56f, Color.White);
        cell.imgWorn = worn.GameObject;
        cell.imgWorn.SetActive(false);

        // Bonus line: the stat's symbol and "+10".
        RectTransform info = UiFactory.Element(face.GameObject, "objItemInfor", new Vector2(220f, 64f));
        // Anchored 0.28 * 400 = 112 units up, between the strip's top at 84 and the well's bottom
        // at 144.
        info.Place(new Vector2(0.5f, 0.28f), Vector2.Zero, new Vector2(220f, 64f));
        cell.objItemInfor = info.GameObject;
        // Skins and hats show a heart in the health colour; any other category falls through to
        // the sword and the damage colour, so a new health-giving category has to be added here.
        bool health = category is E_ITEM_CATEGORY.SKIN or E_ITEM_CATEGORY.HAT;
        Image stat = Glyph(info.GameObject, "Stat", health ? GlyphIcons.Heart.Value : GlyphIcons.Sword.Value, new Vector2(0.22f, 0.5f), 56f, health ? Health : Damage);
        stat.RaycastTarget = false;
        cell.textItemInfor = PopupLook.Label(info.GameObject, "textItemInfor", "+0", 48f, health ? Health : Damage, outline: 0f);
        // The left inset of 86 keeps the number clear of the symbol, which is anchored at 0.22 *
        // 220 = 48.
        cell.textItemInfor.RectTransform.Stretch(86f, 0f, 0f, 0f);
        cell.textItemInfor.Alignment = Alignment.MiddleLeft;
        cell.textItemInfor.ShadowOffset = Vector2.Zero;

        // The button strip: three faces, one shown.
        cell.imgNormalBtn = Strip(face.GameObject, "imgNormalBtn", Owned, GlyphIcons.Check.Value, "OWNED");
        // No symbol and no label: the coin and the amount live in objPrice, built below.
        cell.imgCurrencyBtn = Strip(face.GameObject, "imgCurrencyBtn", Coin, null, "");
        cell.imgVideoBtn = Strip(face.GameObject, "imgVideoBtn", Video, GlyphIcons.Play.Value, "FREE");
        // The price row hangs from the strips' shared holder, not from the coin strip, so hiding
        // imgCurrencyBtn does not hide it; the two must be switched together. Its anchors and
        // offsets repeat those in Strip and have to change with them.
        RectTransform price = UiFactory.Element(cell.imgCurrencyBtn.Transform.Parent!.GameObject, "objPrice", Vector2.Zero);
        price.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        price.Pivot = new Vector2(0.5f, 0f);
        price.OffsetMin = new Vector2(14f, 14f);
        price.OffsetMax = new Vector2(-14f, 84f);
        cell.objPrice = price.GameObject;
        Image coin = PopupLook.CoinIcon(price.GameObject, "Coin", 50f);
        coin.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(50f, 50f), new Vector2(0f, 0.5f));
        cell.textPrice = PopupLook.Label(price.GameObject, "textPrice", "0", 44f, Color.White, outline: 4f);
        // The coin ends at 14 + 50 = 64, so the text starts just past it. That leaves 202 - 66 - 8
        // = 128 units, which BestFit makes long prices fit.
        cell.textPrice.RectTransform.Stretch(66f, 0f, 8f, 0f);
        cell.textPrice.BestFit = true;

        // The selection frame on top of everything, and the never-shown used mark the cell keeps hidden.
        Image frame = UiFactory.Panel(root, "objClicked", Vector2.Zero, Color.Clear, 44f);
        frame.RectTransform.Stretch();
        frame.BorderWidth = 12f;
        frame.BorderColor = Frame;
        frame.RaycastTarget = false;
        cell.objClicked = frame.GameObject;
        cell.objUsed = UiFactory.Element(root, "objUsed", Vector2.Zero).GameObject;

        // The lock, the video badge, the price row and all three strips are left active by this
        // build, so hiding those that do not apply falls to the cell's set-up.
        cell.objClicked.SetActive(false);
        cell.objUsed.SetActive(false);
        root.SetActive(false);
    }

    /// <summary>A rounded strip across the bottom of the card, in its own holder so the faces share one place.</summary>
    private static GameObject Strip(GameObject face, string name, Color colour, Engine.UI.Sprite? glyph, string label)
    {
        // The first call finds no holder and creates it; the later calls find it by name, so
        // "Strip" must match the name given in CreateHolder.
        GameObject holder = face.FindChild("Strip") ?? CreateHolder(face);
        Image strip = UiFactory.Panel(holder, name, Vector2.Zero, colour, 26f);
        strip.RectTransform.SetAnchors(Vector2.Zero, new Vector2(1f, 0f));
        strip.RectTransform.Pivot = new Vector2(0.5f, 0f);
        // Measured from the bottom edge: from 14 to 84, so 70 units tall, and 14 in from either
        // side.
        strip.RectTransform.OffsetMin = new Vector2(14f, 14f);
        strip.RectTransform.OffsetMax = new Vector2(-14f, 84f);
        strip.BorderWidth = 4f;
        strip.BorderColor = PopupLook.Shade(colour, 0.3f);
        strip.RaycastTarget = false;
        if (glyph is not null) Glyph(strip.GameObject, "Glyph", glyph, new Vector2(0.17f, 0.5f), 44f, Color.White);
        if (label.Length > 0)
        {
            Text t = PopupLook.Label(strip.GameObject, "Label", label, 38f, Color.White, outline: 4f);
            // With a symbol the text starts at 70 to clear it; without one it may use nearly the
            // full width.
            t.RectTransform.Stretch(glyph is null ? 8f : 70f, 0f, 12f, 0f);
            t.OutlineColor = PopupLook.Shade(colour, 0.45f);
            t.BestFit = true;
        }
        return strip.GameObject;
    }

    private static GameObject CreateHolder(GameObject face)
    {
        RectTransform holder = UiFactory.Element(face, "Strip", Vector2.Zero);
        holder.Stretch();
        return holder.GameObject;
    }

    private static GameObject Badge(GameObject parent, string name, Color colour, Engine.UI.Sprite glyph, Vector2 corner, Vector2 offset)
    {
        RectTransform badge = UiFactory.Element(parent, name, new Vector2(64f, 64f));
        // The corner serves as both anchor and pivot, so the offset runs from the card's corner to
        // the badge's own: (0, 1) with (8, -8) sits 8 units in from the left and 8 below the top.
        badge.Place(corner, offset, new Vector2(64f, 64f), corner);
        Image disc = badge.GameObject.AddComponent<Image>();
        disc.Color = colour;
        disc.CornerRadius = 32f;
        disc.BorderWidth = 4f;
        disc.BorderColor = Color.White;
        disc.RaycastTarget = false;
        Glyph(badge.GameObject, "Glyph", glyph, new Vector2(0.55f, 0.5f), 40f, Color.White);
        return badge.GameObject;
    }

    /// <summary>
    /// The anchor is a share of the parent's size, and the sprite keeps its proportions inside a
    /// square of the given size.
    /// </summary>
    private static Image Glyph(GameObject parent, string name, Engine.UI.Sprite sprite, Vector2 anchor, float size, Color tint)
    {
        Image img = UiFactory.Panel(parent, name, new Vector2(size, size), tint);
        img.RectTransform.Place(anchor, Vector2.Zero, new Vector2(size, size));
        img.Sprite = sprite;
        img.PreserveAspect = true;
        img.RaycastTarget = false;
        return img;
    }
}
