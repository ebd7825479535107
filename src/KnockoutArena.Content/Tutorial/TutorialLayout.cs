using System.Numerics;
using KnockoutArena.Content.Player;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Tweening;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Content.Tutorial;

/// <summary>
/// The tutorial's overlays over the HUD. Step 1: a card with the one rule of the controls and a glove dragging a
/// joystick knob where the player's own joystick appears. Step 2: a card about the skills and pulsing rings round
/// both skill buttons, which stay bright over the dimmed screen (step 1 dims them too). Nothing
/// here catches the pointer, so the real joystick under it takes the drag; every animation runs on real time,
/// because the arena's time stands still while a step is shown.
/// </summary>
public static class TutorialLayout
{
    public const string Step1Title = "HOW TO FIGHT";
    public const string Step1Text = "Drag to move, let go to punch!";
    public const string Step2Title = "SKILLS";
    public const string Step2Text = "Freeze every bot, or ram them in a go-kart!";
    public const string FreezeLabel = "FREEZE";
    public const string KartLabel = "GO-KART";

    /// <summary>How much wider than a skill button its ring is, and how far the ring grows as it pulses.</summary>
    public const float HighlightMargin = 18f, HighlightPulse = 1.04f;

    private static readonly Color Ink = Color.FromHex("#2B2D42");
    private static readonly Color Sunny = Color.FromHex("#FFD23F");
    private static readonly Color Coral = Color.FromHex("#FF6B57");
    private static readonly Color Dim = new(0.05f, 0.06f, 0.12f, 0.62f);

    /// <summary>Where step 1's joystick picture stands (the middle of the player's joystick area).</summary>
    private static readonly Vector2 StickAnchor = new(0.5f, 0.3f);

    private const float StickDiameter = 300f;
    private const float KnobTravel = 115f;

    /// <param name="skillLayer">the HUD's skill buttons: the dim goes just under them, so step 2 leaves them bright</param>
    public static TutorialManager Build(GameObject canvas, FloatingJoystick joystick, GamePanel panel, GameObject? skillLayer = null)
    {
        GameObject root = canvas.AddChild("TutorialPanel");
        root.AddComponent<RectTransform>().Stretch();

        GameObject bg;
        if (skillLayer is null) bg = root.AddChild("TutorialBg");
        else
        {
            Transform layers = skillLayer.Transform.Parent!;
            bg = layers.GameObject.AddChild("TutorialBg");
            bg.Transform.SetSiblingIndex(skillLayer.Transform.GetSiblingIndex());
        }
        bg.AddComponent<RectTransform>().Stretch();
        DimRect(bg, "Dim", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

        GameObject step1 = BuildStep1(root);
        GameObject step2 = BuildStep2(root);

        // The manager subscribes to the joystick's drags as it wakes, so its references go in before that.
        return Template.Construct(() =>
        {
            TutorialManager tutorial = root.AddComponent<TutorialManager>();
            tutorial.Step1 = step1;
            tutorial.Step2 = step2;
            tutorial.tutorialBg = bg;
            tutorial.joystick = joystick;
            tutorial.gamePanel = panel;
            return tutorial;
        });
    }

    private static GameObject BuildStep1(GameObject root)
    {
        GameObject step = root.AddChild("Step1");
        step.AddComponent<RectTransform>().Stretch();
        // The skill buttons sit over the dim; step 1 dims them too, with a disc on each.
        DimDisc(step, "FreezeDim", SkillZone.FreezeCentre);
        DimDisc(step, "KartDim", SkillZone.KartCentre);
        Card(step, Step1Title, Step1Text);

        // A joystick like the player's, its knob pushed right and back by a glove, between two arrows.
        Image ring = Picture(step, "Stick", null, new Vector2(StickDiameter, StickDiameter), new Color(1f, 1f, 1f, 0.3f));
        ring.RectTransform.Place(StickAnchor, Vector2.Zero, new Vector2(StickDiameter, StickDiameter));
        ring.CornerRadius = StickDiameter / 2f;
        ring.BorderWidth = 8f;
        ring.BorderColor = new Color(1f, 1f, 1f, 0.9f);
        float knobSize = StickDiameter * 0.42f;
        Image knob = Picture(ring.GameObject, "Knob", null, new Vector2(knobSize, knobSize), Color.White);
        knob.CornerRadius = knobSize / 2f;
        knob.DropShadow = true;
        knob.Transform.DoLocalMoveX(KnobTravel, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);

        var handSize = new Vector2(190f, 190f);
        Image hand = Picture(knob.GameObject, "Hand", TutorialIcons.Hand.Value, handSize, Color.White);
        // The fingertip on the knob's centre.
        Vector2 tip = TutorialIcons.Fingertip;
        hand.RectTransform.AnchoredPosition = new Vector2((0.5f - tip.X) * handSize.X, (tip.Y - 0.5f) * handSize.Y);
        hand.Transform.DoScale(0.92f, 0.35f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);

        for (int side = -1; side <= 1; side += 2)
        {
            Sprite picture = side < 0 ? TutorialIcons.ArrowLeft.Value : TutorialIcons.Arrow.Value;
            Image arrow = Picture(step, side < 0 ? "ArrowLeft" : "ArrowRight", picture, new Vector2(130f, 130f), Sunny);
            arrow.RectTransform.Place(StickAnchor, new Vector2(side * (StickDiameter / 2f + 95f), 0f), new Vector2(130f, 130f));
            arrow.Transform.DoLocalMoveX(side * (StickDiameter / 2f + 120f), 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
        }
        return step;
    }

    private static GameObject BuildStep2(GameObject root)
    {
        GameObject step = root.AddChild("Step2");
        step.AddComponent<RectTransform>().Stretch();
        Card(step, Step2Title, Step2Text);
        Highlight(step, SkillZone.FreezeCentre, FreezeLabel);
        Highlight(step, SkillZone.KartCentre, KartLabel);
        return step;
    }

    // A pulsing golden ring round a skill button, with a name tag and an arrow pointing at it from the left. The ring
    // hugs the button: even at the top of its pulse it stays clear of the caption under the button above it.
    private static void Highlight(GameObject step, Vector2 centre, string label)
    {
        float size = SkillZone.ButtonSize + HighlightMargin;
        Image ring = Picture(step, label + "Ring", null, new Vector2(size, size), Sunny.WithAlpha(0.12f));
        ring.RectTransform.Place(SkillZone.Anchor, centre, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        ring.CornerRadius = size / 2f;
        ring.BorderWidth = 10f;
        ring.BorderColor = Sunny;
        ring.Transform.DoScale(HighlightPulse, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);

        Image arrow = Picture(step, label + "Arrow", TutorialIcons.Arrow.Value, new Vector2(120f, 120f), Sunny);
        float arrowX = centre.X - size / 2f - 70f;
        arrow.RectTransform.Place(SkillZone.Anchor, new Vector2(arrowX, centre.Y), new Vector2(120f, 120f), new Vector2(0.5f, 0.5f));
        arrow.Transform.DoLocalMoveX(arrowX + 24f, 0.45f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);

        var tagSize = new Vector2(300f, 96f);
        Image tag = Picture(step, label + "Tag", null, tagSize, Ink);
        tag.RectTransform.Place(SkillZone.Anchor, new Vector2(arrowX - 60f - tagSize.X / 2f, centre.Y), tagSize, new Vector2(0.5f, 0.5f));
        tag.CornerRadius = tagSize.Y / 2f;
        tag.DropShadow = true;
        Text text = Label(tag.GameObject, "Text", label, 52f, Sunny);
        text.RectTransform.Stretch(12f, 0f, 12f, 0f);
    }

    // The white card at the top of the screen with a coral title and the step's one line.
    private static void Card(GameObject step, string title, string line)
    {
        var size = new Vector2(960f, 300f);
        Image card = Picture(step, "Card", null, size, Color.White);
        card.RectTransform.Place(new Vector2(0.5f, 0.7f), Vector2.Zero, size);
        card.CornerRadius = 64f;
        card.DropShadow = true;
        card.BorderWidth = 8f;
        card.BorderColor = Sunny;

        Text head = Label(card.GameObject, "Title", title, 56f, Coral);
        head.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(880f, 80f), new Vector2(0.5f, 1f));
        Text body = Label(card.GameObject, "Text", line, 66f, Ink);
        body.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(880f, 160f), new Vector2(0.5f, 0f));
        body.BestFit = true;
        body.OutlineWidth = 0f;
        card.Transform.LocalScale = new Vector3(0.96f);
        card.Transform.DoScale(1f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
    }

    private static void DimDisc(GameObject parent, string name, Vector2 centre)
    {
        float size = SkillZone.ButtonSize + 6f;
        Image dim = Picture(parent, name, null, new Vector2(size, size), Dim);
        dim.RectTransform.Place(SkillZone.Anchor, centre, new Vector2(size, size), new Vector2(0.5f, 0.5f));
        dim.CornerRadius = size / 2f;
    }

    private static void DimRect(GameObject parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        Image dim = Picture(parent, name, null, Vector2.Zero, Dim);
        dim.RectTransform.SetAnchors(anchorMin, anchorMax);
        dim.RectTransform.OffsetMin = offsetMin;
        dim.RectTransform.OffsetMax = offsetMax;
    }

    // An image that never catches the pointer (the joystick under the overlays must get every drag).
    private static Image Picture(GameObject parent, string name, Sprite? sprite, Vector2 size, Color color)
    {
        Image img = UiFactory.Panel(parent, name, size, color);
        img.Sprite = sprite;
        img.PreserveAspect = sprite is not null;
        img.RaycastTarget = false;
        return img;
    }

    private static Text Label(GameObject parent, string name, string value, float fontSize, Color color)
    {
        Text t = UiFactory.Label(parent, name, value, fontSize, Vector2.Zero, color);
        t.Bold = true;
        t.RaycastTarget = false;
        return t;
    }
}
