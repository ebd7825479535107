/*
 * Builds a world-space text under a fighter's look, together with the animator that makes it pop.
 * The object tree has three levels: the root carries the animator, a canvas below it holds the
 * conversion from canvas units to world units, and the text hangs under the canvas. The controller
 * is made on the first build and shared by later labels, while each label has its own animator. A
 * caller writes the returned text and then fires the trigger on the returned animator.
 */
using System.Numerics;
using KnockoutArena.Content.Fighters.Rig;
using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Combat;

namespace KnockoutArena.Content.Fighters.Ui;

/// <summary>
/// The reward text floating above the player ("+15" for a knock-out or a coin pick-up): hidden until its animator's
/// trigger "Action" fires, then it pops up, rises and shrinks away. Each new trigger restarts the pop.
/// </summary>
public static class RewardLabel
{
    public const string Trigger = "Action";
    public const string HiddenState = "Hidden";
    public const string PopState = "Action";

    private static readonly Color Gold = Color.FromHex("#FFD23F");
    private static readonly Color Outline = Color.FromHex("#7A4A00");

    private static readonly Lazy<AnimatorController> Controller = new(Create);

    /// <summary>The label under <paramref name="fighter"/>'s look ("Reward"): the text to write and the animator to trigger.</summary>
    public static (Text Text, Animator Animator) Build(GameObject fighter)
    {
        GameObject look = FighterRig.LookOf(fighter);
        GameObject root = look.AddChild("Reward");
        root.Transform.LocalPosition = new Vector3(0f, FighterRig.TopOfHead + 0.8f, 0f);
        // Zero scale matches the hidden clip, so the label is already invisible before the
        // animator has applied anything.
        root.Transform.LocalScale = Vector3.Zero;
        GameObject canvasObject = root.AddChild("Canvas");
        // The 0.01 sits on a child because the clips key whole scales around 1 for the label. At
        // look scale 1 the 260 × 80 canvas measures 2.6 × 0.8 world units.
        canvasObject.Transform.LocalScale = new Vector3(0.01f);
        FloatingBarScale keep = canvasObject.AddComponent<FloatingBarScale>();
        keep.baseScale = 0.01f;
        // The look is given as the source, not the root, whose scale passes through zero during
        // each pop.
        keep.scaleSource = look.Transform;
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.SortingOrder = 1;
        canvas.RectTransform.SizeDelta = new Vector2(260f, 80f);
        Text text = canvasObject.AddChild("Text").AddComponent<Text>();
        text.RectTransform.Stretch();
        text.FontSize = 64f;
        text.Color = Gold;
        text.OutlineWidth = 5f;
        text.OutlineColor = Outline;
        text.ShadowOffset = new Vector2(0f, -5f);
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = Controller.Value;
        return (text, animator);
    }

    private static AnimatorController Create()
    {
        var hidden = new AnimationClip(HiddenState, 0.1f, loop: true);
        hidden.Bone("").Scale(0f, Vector3.Zero);
        var pop = new AnimationClip(PopState, 1.1f);
        // Must equal the rest position set in Build, or the label would jump when a pop begins.
        // With the rig's numbers the top of the head is 1.83, so the pop climbs from 2.63 to 3.43.
        Vector3 start = new(0f, FighterRig.TopOfHead + 0.8f, 0f);
        pop.Bone("").Smooth()
            .Scale(0f, Vector3.Zero).Scale(0.12f, new Vector3(1.35f)).Scale(0.24f, Vector3.One).Scale(0.85f, Vector3.One).Scale(1.1f, Vector3.Zero)
            .Position(0f, start).Position(0.24f, start + new Vector3(0f, 0.25f, 0f)).Position(1.1f, start + new Vector3(0f, 0.8f, 0f));
        var c = new AnimatorController("Reward label");
        c.AddState(HiddenState, hidden);
        c.AddState(PopState, pop);
        c.AddTrigger(Trigger);
        c.AddAnyStateTransition(PopState).When(Trigger).WithDuration(0f).AllowTransitionToSelf();
        // The pop's last key and the hidden clip both have zero scale, so no blend is needed
        // between them.
        c.AddTransition(PopState, HiddenState).WithExitTime(1f).WithDuration(0f);
        c.DefaultState = c.FindState(HiddenState);
        c.Validate();
        return c;
    }
}
