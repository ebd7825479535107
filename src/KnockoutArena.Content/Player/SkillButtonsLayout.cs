using System.Numerics;
using KnockoutArena.Content.Fighters.Items;
using KnockoutArena.Content.Templates;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Tweening;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Content.Player;

/// <summary>
/// The HUD's two battle-skill buttons in the right-hand column (<see cref="SkillZone"/>) and the two add-more buttons
/// shown before the level starts. A skill button is a round, chunky face with the skill's picture, a golden charge
/// counter or a green video badge at its shoulder, a dark cooldown dial sweeping over it with the seconds left, and
/// the skill's name under it. An add-more button is a pill with the picture, the charges and a "+1" video badge.
/// </summary>
public static class SkillButtonsLayout
{
    public const string FreezeName = "FREEZE";
    public const string KartName = "GO-KART";

    private static readonly Color Ink = Color.FromHex("#2B2D42");
    private static readonly Color Sunny = Color.FromHex("#FFD23F");
    private static readonly Color Frost = Color.FromHex("#4FC3F7");
    private static readonly Color FrostDark = Color.FromHex("#1B6FA8");
    private static readonly Color Cherry = Color.FromHex("#FF5A4E");
    private static readonly Color CherryDark = Color.FromHex("#B3261E");
    private static readonly Color Video = Color.FromHex("#3DDC84");

    /// <summary>The layers built: the skill buttons' (the tutorial dims the screen just under it) and the add-more buttons'.</summary>
    public sealed record Layers(GameObject Skills, GameObject AddMore);

    /// <summary>Builds both layers as the last children of the HUD's object (over its tap-to-play overlay) and wires them to <paramref name="panel"/>.</summary>
    public static Layers Build(GamePanel panel)
    {
        GameObject hud = panel.GameObject;
        GameObject skills = hud.AddChild("SkillButtons");
        skills.AddComponent<RectTransform>().Stretch();

        Skill freeze = SkillButton(skills, "btnFreezeAllBot", SkillPictures.Snowflake.Value, Frost, FrostDark, FreezeName, SkillZone.FreezeCentre);
        panel.btnFreezeAllBot = freeze.Button;
        panel.FAB_AmountHolder = freeze.AmountHolder;
        panel.freezeAllBotAmount = freeze.Amount;
        panel.FAB_AdsHolder = freeze.AdsHolder;
        panel.imgFreezeAllBotCD = freeze.Dial;
        panel.txtFreezeAllBotCD = freeze.Seconds;

        Skill kart = SkillButton(skills, "btnGoKart", SkillPictures.Kart.Value, Cherry, CherryDark, KartName, SkillZone.KartCentre);
        panel.btnGoKart = kart.Button;
        panel.GK_AmountHolder = kart.AmountHolder;
        panel.goKartAmount = kart.Amount;
        panel.GK_AdsHolder = kart.AdsHolder;
        panel.imgGoKartCD = kart.Dial;
        panel.txtGoKartCD = kart.Seconds;

        GameObject addMore = hud.AddChild("AddMoreButtons");
        addMore.AddComponent<RectTransform>().Stretch();
        (panel.btnAddMore_FAB, panel.txtAddMore_FAB) = AddMoreButton(addMore, "btnAddMore_FAB", SkillPictures.Snowflake.Value, Frost, -250f);
        (panel.btnAddMore_GoKart, panel.txtAddMore_GoKart) = AddMoreButton(addMore, "btnAddMore_GoKart", SkillPictures.Kart.Value, Cherry, 250f);
        return new Layers(skills, addMore);
    }

    private sealed record Skill(Button Button, GameObject AmountHolder, Text Amount, GameObject AdsHolder, Image Dial, Text Seconds);

    private static Skill SkillButton(GameObject layer, string name, Sprite picture, Color face, Color rim, string label, Vector2 centre)
    {
        float size = SkillZone.ButtonSize;
        Image back = UiFactory.Panel(layer, name, new Vector2(size, size), face, size / 2f, shadow: true);
        back.RectTransform.Place(SkillZone.Anchor, centre, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        back.BorderWidth = 10f;
        back.BorderColor = Color.White;
        Button button = back.GameObject.AddComponent<Button>();
        button.PressedScale = 0.9f;
        // Only the lesson switches them off, and its second step shows them off at full colour.
        button.DisabledColor = Color.White;

        // A darker lower half gives the face its depth.
        Image lower = Part(back.GameObject, "Depth", new Vector2(size - 20f, size - 20f), rim.WithAlpha(0.35f));
        lower.CornerRadius = (size - 20f) / 2f;
        lower.FillMethod = FillMethod.Vertical;
        lower.FillAmount = 0.45f;

        Image icon = Part(back.GameObject, "Icon", new Vector2(size * 0.68f, size * 0.68f), Color.White);
        icon.Sprite = picture;
        icon.PreserveAspect = true;

        Image dial = Part(back.GameObject, "CooldownDial", new Vector2(size - 8f, size - 8f), Ink.WithAlpha(0.7f));
        dial.CornerRadius = (size - 8f) / 2f;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillOrigin = 2; // from the top
        dial.FillAmount = 0f;
        Text seconds = Label(back.GameObject, "CooldownSeconds", 96f, Color.White);
        seconds.RectTransform.Stretch();
        seconds.OutlineWidth = 5f;
        seconds.OutlineColor = Ink;
        seconds.GameObject.SetActive(false);

        // Charges: a golden coin at the shoulder; no charge online: a green video badge in its place.
        var badge = new Vector2(86f, 86f);
        Image holder = Part(back.GameObject, "AmountHolder", badge, Sunny);
        holder.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-16f, -16f), badge, new Vector2(0.5f, 0.5f));
        holder.CornerRadius = badge.X / 2f;
        holder.BorderWidth = 6f;
        holder.BorderColor = Color.White;
        holder.DropShadow = true;
        Text amount = Label(holder.GameObject, "Amount", 54f, Ink);
        amount.RectTransform.Stretch();

        Image ads = VideoBadge(back.GameObject, badge);
        ads.RectTransform.Place(new Vector2(1f, 1f), new Vector2(-16f, -16f), badge, new Vector2(0.5f, 0.5f));
        ads.Transform.DoScale(1.12f, 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);

        Text caption = Label(back.GameObject, "Name", 44f, Color.White);
        caption.Value = label;
        caption.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, -14f), new Vector2(size + 80f, 60f), new Vector2(0.5f, 1f));
        caption.OutlineWidth = 5f;
        caption.OutlineColor = Ink;
        return new Skill(button, holder.GameObject, amount, ads.GameObject, dial, seconds);
    }

    private static (Button, Text) AddMoreButton(GameObject layer, string name, Sprite picture, Color face, float x)
    {
        var size = new Vector2(400f, 150f);
        Image back = UiFactory.Panel(layer, name, size, Color.White, size.Y / 2f, shadow: true);
        back.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(x, 210f), size, new Vector2(0.5f, 0.5f));
        back.BorderWidth = 8f;
        back.BorderColor = face;
        Button button = back.GameObject.AddComponent<Button>();
        button.PressedScale = 0.92f;

        Image disc = Part(back.GameObject, "Face", new Vector2(124f, 124f), face);
        disc.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(76f, 0f), new Vector2(124f, 124f), new Vector2(0.5f, 0.5f));
        disc.CornerRadius = 62f;
        Image icon = Part(disc.GameObject, "Icon", new Vector2(100f, 100f), Color.White);
        icon.Sprite = picture;
        icon.PreserveAspect = true;

        Text count = Label(back.GameObject, "Count", 64f, Ink);
        count.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(150f, 0f), new Vector2(100f, 100f), new Vector2(0f, 0.5f));
        count.Alignment = Alignment.MiddleLeft;

        var plusSize = new Vector2(130f, 96f);
        Image plus = Part(back.GameObject, "Plus", plusSize, Video);
        plus.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-80f, 0f), plusSize, new Vector2(0.5f, 0.5f));
        plus.CornerRadius = 40f;
        Image play = Part(plus.GameObject, "Play", new Vector2(44f, 44f), Color.White);
        play.Sprite = SkillPictures.Play.Value;
        play.PreserveAspect = true;
        play.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(44f, 44f), new Vector2(0.5f, 0.5f));
        Text one = Label(plus.GameObject, "Text", 46f, Color.White);
        one.Value = "+1";
        one.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(-38f, 0f), new Vector2(70f, 80f), new Vector2(0.5f, 0.5f));
        one.OutlineWidth = 3f;
        one.OutlineColor = Ink.WithAlpha(0.5f);
        back.Transform.DoScale(1.05f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        return (button, count);
    }

    // A green disc with a white play sign: "watch a video for this".
    private static Image VideoBadge(GameObject parent, Vector2 size)
    {
        Image badge = Part(parent, "AdsHolder", size, Video);
        badge.CornerRadius = size.X / 2f;
        badge.BorderWidth = 6f;
        badge.BorderColor = Color.White;
        badge.DropShadow = true;
        Image play = Part(badge.GameObject, "Play", size * 0.5f, Color.White);
        play.Sprite = SkillPictures.Play.Value;
        play.PreserveAspect = true;
        return badge;
    }

    private static Image Part(GameObject parent, string name, Vector2 size, Color color)
    {
        Image img = UiFactory.Panel(parent, name, size, color);
        img.RaycastTarget = false;
        return img;
    }

    private static Text Label(GameObject parent, string name, float fontSize, Color color)
    {
        Text t = UiFactory.Label(parent, name, "", fontSize, Vector2.Zero, color);
        t.Bold = true;
        t.RaycastTarget = false;
        return t;
    }
}

/// <summary>The skills' pictures: a snowflake, the kart drawn from its own model, and a play sign for video badges.</summary>
public static class SkillPictures
{
    public static readonly Lazy<Sprite> Snowflake = new(() => SdfIcon.Paint("Snowflake", 160, SnowflakeShape, 0.035f));

    public static readonly Lazy<Sprite> Kart = new(() => ItemIcons.Draw("Go-kart", KartTemplate.Whole.Value));

    public static readonly Lazy<Sprite> Play = new(() => SdfIcon.Paint("Play", 64, PlayShape, 0.02f));

    // Six arms with two pairs of twigs each, round a small hexagonal heart.
    private static float SnowflakeShape(Vector2 p)
    {
        var c = new Vector2(0.5f, 0.5f);
        float d = float.MaxValue;
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3f;
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            d = MathF.Min(d, SdfIcon.Capsule(p, c, c + dir * 0.36f, 0.045f));
            for (int k = 1; k <= 2; k++)
            {
                Vector2 at = c + dir * (0.13f * k + 0.06f);
                float len = 0.13f - 0.035f * k;
                for (int s = -1; s <= 1; s += 2)
                {
                    float b = a + s * MathF.PI / 4f;
                    d = MathF.Min(d, SdfIcon.Capsule(p, at, at + new Vector2(MathF.Sin(b), -MathF.Cos(b)) * len, 0.035f));
                }
            }
        }
        return MathF.Min(d, (p - c).Length() - 0.09f);
    }

    private static float PlayShape(Vector2 p) =>
        MathF.Max(0.28f - p.X, MathF.Max(SdfIcon.Edge(p, new(0.28f, 0.18f), new(0.84f, 0.5f)), SdfIcon.Edge(p, new(0.84f, 0.5f), new(0.28f, 0.82f))));
}
