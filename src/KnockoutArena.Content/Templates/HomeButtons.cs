/*
 * Creates the home widgets under one stretched group and connects them to the HomePanel:
 * references go into its fields and its handlers onto the buttons' OnClick. The two side buttons
 * come from SquareButton, which takes a PopupLook.BigButton and squeezes its caption into the
 * lower part so that Build can put a picture above it. Both methods look up children by the names
 * BigButton gives them, "Face" and "Face/Label", so those names must stay in step. Anchors are
 * fractions of the canvas with y pointing up.
 */
using System.Numerics;
using KnockoutArena.Content.Fighters.Items;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Content.Templates;

/// <summary>The home screen's widgets: the title, the level badge, the big play button and the skin and video buttons.</summary>
internal static class HomeButtons
{
    public static void Build(GameObject screen, HomePanel panel)
    {
        RectTransform group = UiFactory.Element(screen, "HomeWidgets", Vector2.Zero);
        group.Stretch();
        // The panel receives the group holding all these widgets, so they can be handled as one
        // object.
        panel.homeWidgets = group.GameObject;
        GameObject canvas = group.GameObject;

        Text title = canvas.AddChild("Title").AddComponent<Text>();
        title.RectTransform.Place(new Vector2(0.5f, 0.875f), Vector2.Zero, new Vector2(1000f, 240f));
        title.Value = "KNOCKOUT\nARENA";
        title.FontSize = UiLook.TitleSize * 0.75f;
        title.Color = UiLook.Sunny;
        title.OutlineWidth = 6f;
        title.OutlineColor = UiLook.Night;
        title.ShadowOffset = new Vector2(0f, -8f);

        Image badge = UiFactory.Panel(canvas, "LevelBadge", new Vector2(380f, 96f), UiLook.Night.WithAlpha(0.8f), 48f);
        badge.RectTransform.Place(new Vector2(0.5f, 0.215f), Vector2.Zero, new Vector2(380f, 96f));
        // Decorations give up raycasts so that they do not catch taps themselves; the same goes
        // for the pictures on the buttons below.
        badge.RaycastTarget = false;
        panel.textLevel = UiFactory.Label(badge.GameObject, "textLevel", "LEVEL 1", UiLook.LabelSize, Vector2.Zero, Color.White);
        panel.textLevel.RectTransform.Stretch();
        panel.textLevel.OutlineWidth = 3f;

        var playSize = new Vector2(640f, 220f);
        Button play = PopupLook.BigButton(canvas, "btnPlay", "PLAY", ButtonStyle.Green, playSize, UiLook.TitleSize);
        // The size must match the one passed to BigButton, which has already worked out the corner
        // radius and shine height from it.
        play.RectTransform.Place(new Vector2(0.5f, 0.105f), Vector2.Zero, playSize, new Vector2(0.5f, 0.5f));
        play.OnClick.AddListener(panel.OnPlayButtonClicked);
        panel.btnPlay = play;

        Button skin = SquareButton(canvas, "btnSkin", "SKINS", new Vector2(0.17f, 0.325f), ButtonStyle.Purple);
        // A missing "Face" child would surface here as a null reference, since the lookup is only
        // asserted to be non-null.
        Image hat = skin.GameObject.FindChild("Face")!.AddChild("Icon").AddComponent<Image>();
        hat.RectTransform.Place(new Vector2(0.5f, 0.6f), Vector2.Zero, new Vector2(150f, 150f));
        // Integer division picks the middle index, so a Count of 9 gives 4. Hats must have an
        // entry there, which an empty list has not.
        hat.Sprite = ItemCatalog.Current.Hats[ItemCatalog.Current.Count / 2].preview;
        hat.PreserveAspect = true;
        hat.RaycastTarget = false;
        skin.OnClick.AddListener(panel.OnSkinButtonClicked);
        panel.btnSkin = skin;

        Button video = SquareButton(canvas, "btnVideo", "FREE", new Vector2(0.83f, 0.325f), ButtonStyle.Blue);
        GameObject videoFace = video.GameObject.FindChild("Face")!;
        Image coin = PopupLook.CoinIcon(videoFace, "Coin", 84f);
        coin.RectTransform.Place(new Vector2(0.5f, 0.74f), Vector2.Zero, new Vector2(84f, 84f), new Vector2(0.5f, 0.5f));
        panel.textVideoReward = PopupLook.Label(videoFace, "textVideoReward", "+100", UiLook.LabelSize, Color.White, outline: 5f);
        panel.textVideoReward.RectTransform.Place(new Vector2(0.5f, 0.47f), Vector2.Zero, new Vector2(230f, 70f), new Vector2(0.5f, 0.5f));
        // Replaces the default Ink outline with the button's own blue taken 55% of the way to
        // black.
        panel.textVideoReward.OutlineColor = PopupLook.Shade(PopupLook.FaceOf(ButtonStyle.Blue), 0.55f);
        // Parented to the button rather than its face and anchored at the top-right corner. A
        // radius of 38 on a 76 unit square makes it a circle.
        Image badgePlay = UiFactory.Panel(video.GameObject, "VideoBadge", new Vector2(76f, 76f), Coral, 38f, shadow: true);
        badgePlay.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-6f, -6f), new Vector2(76f, 76f));
        badgePlay.RaycastTarget = false;
        Image triangle = badgePlay.GameObject.AddChild("Play").AddComponent<Image>();
        triangle.RectTransform.Stretch(10f, 10f, 10f, 10f);
        triangle.Sprite = GlyphIcons.Play.Value;
        triangle.RaycastTarget = false;
        video.OnClick.AddListener(panel.OnVideoButtonClicked);
        panel.btnVideo = video;
    }

    private static Color Coral => UiLook.Coral;

    private static Button SquareButton(GameObject canvas, string name, string label, Vector2 anchor, ButtonStyle style)
    {
        var size = new Vector2(250f, 260f);
        Button b = PopupLook.BigButton(canvas, name, label, style, size, UiLook.LabelSize * 0.8f);
        b.RectTransform.Place(anchor, Vector2.Zero, size, new Vector2(0.5f, 0.5f));
        RectTransform caption = b.GameObject.FindChild("Face/Label")!.GetComponent<RectTransform>()!;
        // Overrides the full-face stretch from BigButton. The face is 260 - 16 = 244 units high,
        // so 30% is about 73, and the 10 unit bottom offset leaves about 63 for the text.
        caption.SetAnchors(Vector2.Zero, new Vector2(1f, 0.3f));
        caption.OffsetMin = new Vector2(8f, 10f);
        caption.OffsetMax = new Vector2(-8f, 0f);
        return b;
    }
}
