using System.Numerics;
using KnockoutArena.Content.Fighters.Rig;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Combat;

namespace KnockoutArena.Content.Fighters.Ui;

/// <summary>The health bar floating above a fighter: a world-space panel with a rounded frame, a fill and the number on top.</summary>
public static class FloatingHpBar
{
    public static readonly Color PlayerFill = Color.FromHex("#4CD964");
    public static readonly Color BotFill = Color.FromHex("#FF4D4D");
    private static readonly Color Frame = Color.FromHex("#1E2233E6");
    private static readonly Color Empty = Color.FromHex("#3A3F55");

    /// <summary>Width and height of the bar in its own units; 100 units make one world unit at the fighter's start size.</summary>
    public static readonly Vector2 Size = new(124f, 26f);

    /// <summary>How far above the top of the head the bar floats.</summary>
    public const float Clearance = 0.35f;

    /// <summary>
    /// Builds the bar under <paramref name="fighter"/>'s look (named "HpBar") and returns its component; the bar grows
    /// with the look, which is at scale 1 at the fighter's start size, up to <see cref="FloatingBarScale.maxGrowth"/>.
    /// </summary>
    public static HpBar Build(GameObject fighter, Color fill)
    {
        GameObject root = FighterRig.LookOf(fighter).AddChild("HpBar");
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        // A world-space canvas is placed by its transform (its anchored position is its local position).
        canvas.RectTransform.SizeDelta = Size;
        root.Transform.LocalPosition = new Vector3(0f, FighterRig.TopOfHead + Clearance, 0f);
        root.Transform.LocalScale = new Vector3(0.01f);
        root.AddComponent<FloatingBarScale>().baseScale = 0.01f;

        // Everything drawn sits under the slider's object, so hiding the slider at 0 hides the whole bar.
        GameObject sliderObject = root.AddChild("Slider");
        sliderObject.AddComponent<RectTransform>().Stretch();
        Slider slider = sliderObject.AddComponent<Slider>();
        slider.Interactable = false;

        Image frame = sliderObject.AddChild("Frame").AddComponent<Image>();
        frame.RectTransform.Stretch(-5f, -5f, -5f, -5f);
        frame.Color = Frame;
        frame.CornerRadius = 12f;
        frame.RaycastTarget = false;

        Image background = sliderObject.AddChild("Background").AddComponent<Image>();
        background.RectTransform.Stretch();
        background.Color = Empty;
        background.CornerRadius = 9f;
        background.RaycastTarget = false;

        GameObject fillArea = sliderObject.AddChild("Fill Area");
        fillArea.AddComponent<RectTransform>().Stretch();
        Image fillImage = fillArea.AddChild("Fill").AddComponent<Image>();
        fillImage.Color = fill;
        fillImage.CornerRadius = 9f;
        fillImage.RaycastTarget = false;
        slider.FillRect = fillImage.RectTransform;
        fillImage.RectTransform.Stretch();

        Text number = sliderObject.AddChild("HPtxt").AddComponent<Text>();
        number.RectTransform.Stretch();
        number.FontSize = 24f;
        number.Color = Color.White;
        number.OutlineWidth = 3f;
        number.OutlineColor = Frame;

        HpBar bar = root.AddComponent<HpBar>();
        bar.slider = slider;
        bar.HPtxt = number;
        slider.MaxValue = 100f;
        slider.Value = 100f;
        number.SetNumber(100);
        return bar;
    }
}
