using System.Numerics;
using KivSDK.UI;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Content.Templates;

/// <summary>The colour of a big button: green for the main choice, the others for second choices.</summary>
public enum ButtonStyle
{
    Green,
    Orange,
    Blue,
    Purple,
    Red,
}

/// <summary>
/// The shared look of every popup: a dimmed backdrop, a rounded card with a ribbon title, chunky buttons that sink
/// when pressed and grey out when disabled, bold outlined labels and the coin icon. Sizes are canvas units of the
/// 1080 × 1920 reference.
/// </summary>
public static class PopupLook
{
    public static readonly Color Ink = Color.FromHex("#2B2D42");
    public static readonly Color Card = Color.FromHex("#FFF7E8");
    public static readonly Color CardEdge = Color.FromHex("#3B2F5C");
    public static readonly Color WellColor = Color.FromHex("#F1E4CC");
    public static readonly Color Gold = Color.FromHex("#FFC531");
    public static readonly Color Dim = new(0.06f, 0.05f, 0.14f, 0.62f);

    public const float CardRadius = 64f;
    public const float ButtonDepth = 16f;

    /// <summary>The whole-screen root of a popup (stretched over the popup container).</summary>
    public static void Root(GameObject root) => root.AddComponent<RectTransform>().Stretch();

    /// <summary>A dark cover over the game that takes every tap behind the popup.</summary>
    public static Image Backdrop(GameObject root, Color? color = null)
    {
        Image back = UiFactory.Panel(root, "BackGround", Vector2.Zero, color ?? Dim);
        back.RectTransform.Stretch();
        return back;
    }

    /// <summary>A full-screen cover for the fade style (starts clear).</summary>
    public static Image FadeCover(GameObject root)
    {
        Image fade = UiFactory.Panel(root, "FadeGround", Vector2.Zero, Color.Black.WithAlpha(0f));
        fade.RectTransform.Stretch();
        fade.RaycastTarget = false;
        return fade;
    }

    /// <summary>
    /// The moving window: an element at the screen's middle (its anchored position is 0 at rest, as the entrance
    /// expects) holding a rounded card of <paramref name="size"/> with a thick dark edge and a soft shadow.
    /// Returns the card's inner face, on which the content goes.
    /// </summary>
    public static GameObject Window(GameObject root, Vector2 size, out GameObject window, float lift = 0f)
    {
        RectTransform w = UiFactory.Element(root, "Window", size);
        w.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        window = w.GameObject;
        Image edge = UiFactory.Panel(window, "Edge", size, CardEdge, CardRadius, shadow: true);
        edge.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0f, lift), size);
        edge.ShadowOffset = new Vector2(0f, -24f);
        edge.ShadowSoftness = 30f;
        Image face = UiFactory.Panel(edge.GameObject, "Card", Vector2.Zero, Card, CardRadius - 12f);
        face.RectTransform.Stretch(12f, 20f, 12f, 12f);
        return face.GameObject;
    }

    /// <summary>
    /// The start every card popup shares: the stretched root, the popup's component, the dimmed backdrop and the
    /// moving window whose card carries a ribbon title, with the entrance style. Returns the popup; the card's inner
    /// face, on which the content goes, is <paramref name="card"/>.
    /// </summary>
    public static T CardPopup<T>(GameObject root, Vector2 size, string title, ButtonStyle ribbon, out GameObject card,
        PopUpAnimate animate = PopUpAnimate.SCALEUP, float animateTime = 0.3f, float titleWidth = 760f, float lift = 0f)
        where T : PopupUI<T>, new()
    {
        Root(root);
        T popup = root.AddComponent<T>();
        popup.animate = animate;
        popup.animateTime = animateTime;
        popup.backGround = Backdrop(root);
        card = Window(root, size, out GameObject window, lift);
        popup.window = window;
        Title(card, title, FaceOf(ribbon), titleWidth);
        return popup;
    }

    /// <summary>Places an element on a card: its centre <paramref name="fromTop"/> below the card's top edge, <paramref name="x"/> off the middle.</summary>
    public static void AtTop(RectTransform rt, float fromTop, Vector2 size, float x = 0f) =>
        rt.Place(new Vector2(0.5f, 1f), new Vector2(x, -fromTop), size, new Vector2(0.5f, 0.5f));

    /// <summary>A <see cref="BigButton"/> placed on a card by <see cref="AtTop"/>.</summary>
    public static Button ButtonAt(GameObject card, string name, string label, ButtonStyle style, Vector2 size, float fontSize, float fromTop, float x = 0f, bool coin = false)
    {
        Button button = BigButton(card, name, label, style, size, fontSize, coin);
        AtTop(button.RectTransform, fromTop, size, x);
        return button;
    }

    /// <summary>An orange "HOME" button on a card with the house picture left of its label.</summary>
    public static Button HomeButton(GameObject card, string name, Vector2 size, float fontSize, float fromTop)
    {
        Button button = ButtonAt(card, name, "HOME", ButtonStyle.Orange, size, fontSize, fromTop);
        FaceIcon(button, "Icon", IconSprites.Home, 100f, 40f);
        return button;
    }

    /// <summary>
    /// A white picture of <paramref name="size"/> units at the left end of a big button's face, <paramref name="left"/>
    /// in from its edge; with <paramref name="labelLeft"/> the label keeps clear of it, between there and <paramref name="labelRight"/> from the right edge.
    /// </summary>
    public static Image FaceIcon(Button button, string name, Sprite sprite, float size, float left, float? labelLeft = null, float labelRight = 24f)
    {
        GameObject face = button.Transform.Find("Face")!.GameObject;
        Image icon = UiFactory.Panel(face, name, new Vector2(size, size), Color.White);
        icon.Sprite = sprite;
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(left, 0f), new Vector2(size, size), new Vector2(0f, 0.5f));
        if (labelLeft is float l) face.Transform.Find("Label")!.GameObject.GetComponent<RectTransform>()!.Stretch(l, 0f, labelRight, 0f);
        return icon;
    }

    /// <summary>A ribbon across the card's top edge with the popup's title.</summary>
    public static Text Title(GameObject card, string text, Color ribbon, float width = 760f)
    {
        var size = new Vector2(width, 170f);
        Image band = UiFactory.Panel(card, "Ribbon", size, Shade(ribbon, 0.28f), 50f, shadow: true);
        band.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, 60f), size, new Vector2(0.5f, 0.5f));
        band.RaycastTarget = false;
        Image face = UiFactory.Panel(band.GameObject, "Face", Vector2.Zero, ribbon, 46f);
        face.RectTransform.Stretch(0f, 14f, 0f, 0f);
        face.RaycastTarget = false;
        Image shine = UiFactory.Panel(face.GameObject, "Shine", Vector2.Zero, new Color(1f, 1f, 1f, 0.22f), 40f);
        shine.RectTransform.Stretch(16f, 78f, 16f, 10f);
        shine.RaycastTarget = false;
        Text title = Label(face.GameObject, "Title", text, 104f, Color.White);
        title.RectTransform.Stretch(20f, 0f, 20f, 0f);
        title.BestFit = true;
        return title;
    }

    /// <summary>A bold label with a dark outline and a drop shadow (the game's headline text).</summary>
    public static Text Label(GameObject parent, string name, string text, float fontSize, Color color, float outline = 6f)
    {
        Text t = UiFactory.Label(parent, name, text, fontSize, new Vector2(900f, fontSize * 1.4f), color);
        t.Bold = true;
        t.OutlineWidth = outline;
        t.OutlineColor = Ink;
        t.ShadowOffset = new Vector2(0f, -fontSize * 0.07f);
        t.ShadowColor = new Color(0f, 0f, 0f, 0.4f);
        return t;
    }

    /// <summary>A plain dark label on the card (body text, no outline).</summary>
    public static Text BodyText(GameObject parent, string name, string text, float fontSize)
    {
        Text t = UiFactory.Label(parent, name, text, fontSize, new Vector2(900f, fontSize * 1.4f), CardEdge);
        t.Bold = true;
        return t;
    }

    public static Color FaceOf(ButtonStyle style) => style switch
    {
        ButtonStyle.Green => Color.FromHex("#5BD34A"),
        ButtonStyle.Orange => Color.FromHex("#FFAA2B"),
        ButtonStyle.Blue => Color.FromHex("#3FA9F5"),
        ButtonStyle.Purple => Color.FromHex("#9B6BFF"),
        _ => Color.FromHex("#FF5B57"),
    };

    /// <summary>
    /// A big chunky button: a darker lip, a face with a shine and a bold outlined label (and a coin left of it when
    /// <paramref name="coin"/>). It sinks while pressed and turns grey while not interactable (<see cref="ButtonFace"/>).
    /// The label is the child "Face/Label"; the coin, when there, "Face/Coin".
    /// </summary>
    public static Button BigButton(GameObject parent, string name, string label, ButtonStyle style, Vector2 size, float fontSize = 68f, bool coin = false)
    {
        Color faceColor = FaceOf(style);
        Color lipColor = Shade(faceColor, 0.35f);
        float radius = MathF.Min(size.Y * 0.42f, 64f);
        Image lip = UiFactory.Panel(parent, name, size, lipColor, radius, shadow: true);
        lip.ShadowOffset = new Vector2(0f, -10f);
        Button button = lip.GameObject.AddComponent<Button>();
        button.PressedScale = 0.97f;
        button.PressedColor = Color.White;
        button.DisabledColor = Color.White;

        Image face = UiFactory.Panel(lip.GameObject, "Face", Vector2.Zero, faceColor, radius);
        face.RectTransform.Stretch(0f, ButtonDepth, 0f, 0f);
        face.RaycastTarget = false;
        Image shine = UiFactory.Panel(face.GameObject, "Shine", Vector2.Zero, new Color(1f, 1f, 1f, 0.25f), radius * 0.8f);
        shine.RectTransform.Stretch(14f, (size.Y - ButtonDepth) * 0.5f, 14f, 8f);
        shine.RaycastTarget = false;

        var content = new List<Graphic>();
        Text text = Label(face.GameObject, "Label", label, fontSize, Color.White, outline: 5f);
        text.OutlineColor = Shade(lipColor, 0.35f);
        text.BestFit = true;
        float left = 24f;
        if (coin)
        {
            float c = MathF.Min(size.Y - ButtonDepth - 24f, 96f);
            Image icon = CoinIcon(face.GameObject, "Coin", c);
            icon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(c, c), new Vector2(0f, 0.5f));
            content.Add(icon);
            left = 28f + c;
        }
        text.RectTransform.Stretch(left, 0f, 24f, 0f);
        content.Add(text);

        ButtonFace look = lip.GameObject.AddComponent<ButtonFace>();
        look.button = button;
        look.face = face;
        look.lip = lip;
        look.faceColor = faceColor;
        look.lipColor = lipColor;
        look.depth = ButtonDepth;
        look.label = text;
        look.labelOutline = text.OutlineColor;
        look.content = content.ToArray();
        return button;
    }

    /// <summary>A round close button with a cross, for a card's top-right corner.</summary>
    public static Button CloseButton(GameObject card, string name = "btnClose")
    {
        Button close = BigButton(card, name, "X", ButtonStyle.Red, new Vector2(124f, 132f), 72f);
        close.RectTransform.Place(new Vector2(1f, 1f), new Vector2(24f, 24f), new Vector2(124f, 132f), new Vector2(0.5f, 0.5f));
        return close;
    }

    /// <summary>The coin icon at <paramref name="size"/> units.</summary>
    public static Image CoinIcon(GameObject parent, string name, float size)
    {
        Image coin = UiFactory.Panel(parent, name, new Vector2(size, size), Color.White);
        coin.Sprite = CoinSprite.Sprite;
        coin.PreserveAspect = true;
        coin.RaycastTarget = false;
        return coin;
    }

    /// <summary>The rewarded-video badge: a red rounded tag with a white play mark, for a button's corner.</summary>
    public static Image VideoBadge(GameObject parent, string name, float size)
    {
        Image tag = UiFactory.Panel(parent, name, new Vector2(size * 1.3f, size), Color.FromHex("#FF4D5E"), size * 0.3f, shadow: true);
        tag.BorderWidth = 6f;
        tag.BorderColor = Color.White;
        tag.RaycastTarget = false;
        Image play = UiFactory.Panel(tag.GameObject, "Play", new Vector2(size * 0.8f, size * 0.8f), Color.White);
        play.Sprite = IconSprites.Play;
        play.PreserveAspect = true;
        play.RaycastTarget = false;
        return tag;
    }

    /// <summary>The colour <paramref name="k"/> of the way to black (0 unchanged, 1 black), alpha kept.</summary>
    public static Color Shade(Color c, float k) => Color.Lerp(c, Color.Black, k).WithAlpha(c.A);

    /// <summary>A rounded inset well on the card (behind a reward line or a progress bar).</summary>
    public static Image Well(GameObject parent, string name, Vector2 size) =>
        UiFactory.Panel(parent, name, size, WellColor, MathF.Min(size.Y * 0.5f, 48f));
}
