using System.Numerics;
using KnockoutArena.Content.Templates;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Content.Tutorial;

/// <summary>
/// The tutorial's pictures, painted from distance fields on the CPU (so every run and every test has the same
/// ones): a cartoon glove pointing up, and a chunky arrow pointing right. White with a dark outline, ready to be
/// tinted by the image colour.
/// </summary>
public static class TutorialIcons
{
    public const int Size = 160;

    /// <summary>A glove with the index finger up; its fingertip is at (0.40, 0.10) of the picture, from the top left.</summary>
    public static readonly Lazy<Sprite> Hand = new(() => SdfIcon.Paint("Tutorial hand", Size, HandShape, 0.028f));

    /// <summary>Where the fingertip lies in the hand picture (0..1 from the top left).</summary>
    public static readonly Vector2 Fingertip = new(0.40f, 0.10f);

    /// <summary>A fat arrow pointing right (+X).</summary>
    public static readonly Lazy<Sprite> Arrow = new(() => SdfIcon.Paint("Tutorial arrow", Size, ArrowShape, 0.04f));

    /// <summary>The same arrow pointing left.</summary>
    public static readonly Lazy<Sprite> ArrowLeft = new(() => SdfIcon.Paint("Tutorial arrow left", Size, p => ArrowShape(new Vector2(1f - p.X, p.Y)), 0.04f));

    // Signed distance to the glove (negative inside), p in 0..1 with y down.
    private static float HandShape(Vector2 p)
    {
        float d = SdfIcon.RoundBox(p, new(0.53f, 0.64f), new(0.17f, 0.15f), 0.09f);                // palm
        d = MathF.Min(d, SdfIcon.Capsule(p, new(0.40f, 0.56f), new(0.40f, 0.17f), 0.075f));        // index finger
        d = MathF.Min(d, SdfIcon.Capsule(p, new(0.51f, 0.50f), new(0.56f, 0.44f), 0.07f));         // folded fingers
        d = MathF.Min(d, SdfIcon.Capsule(p, new(0.60f, 0.52f), new(0.66f, 0.47f), 0.065f));
        d = MathF.Min(d, SdfIcon.Capsule(p, new(0.67f, 0.59f), new(0.72f, 0.55f), 0.06f));
        d = MathF.Min(d, SdfIcon.Capsule(p, new(0.37f, 0.72f), new(0.25f, 0.58f), 0.065f));        // thumb
        d = MathF.Min(d, SdfIcon.RoundBox(p, new(0.55f, 0.86f), new(0.17f, 0.06f), 0.03f));         // cuff
        return d;
    }

    private static float ArrowShape(Vector2 p)
    {
        float shaft = SdfIcon.RoundBox(p, new(0.36f, 0.5f), new(0.24f, 0.1f), 0.04f);
        // The head: a triangle from (0.52, 0.22) and (0.52, 0.78) to the tip (0.9, 0.5), as the meet of three half-planes.
        float head = MathF.Max(0.52f - p.X, MathF.Max(SdfIcon.Edge(p, new(0.52f, 0.22f), new(0.9f, 0.5f)), SdfIcon.Edge(p, new(0.9f, 0.5f), new(0.52f, 0.78f))));
        return MathF.Min(shaft, head - 0.02f);
    }
}
