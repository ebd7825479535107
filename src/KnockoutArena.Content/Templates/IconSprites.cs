/*
 * Draws the interface glyphs and a set of turned arrows from distance fields, lazily and once
 * each. New pairs a name and a Shape with an optional slash, and the first read of a public
 * property makes Draw sample that shape over the texture. Draw stacks a dark outline, the white
 * glyph and the red slash using Cover for edge softness and Over for blending. Shapes are built
 * from Circle, Capsule, Box and Triangle: a minimum joins two fields, and a maximum with a negated
 * field cuts one out of the other. Shape space has y up, so Draw flips the rows.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Content.Templates;

/// <summary>
/// The interface's small white glyphs with a dark outline (pause, play, gear, sound, music, vibration, home),
/// drawn once from distance fields so their edges stay smooth at any size. "Off" variants carry a red slash.
/// </summary>
public static class IconSprites
{
    private const int Size = 128;

    private static readonly Color Outline = Color.FromHex("#2B2D42");
    private static readonly Color Slash = Color.FromHex("#FF4D4D");

    // A distance field over the unit square (x right, y up, 0..1); negative inside.
    private delegate float Shape(Vector2 p);

    private static readonly Lazy<Sprite> pause = New("Pause", p => MathF.Min(Capsule(p, new(0.36f, 0.28f), new(0.36f, 0.72f), 0.085f), Capsule(p, new(0.64f, 0.28f), new(0.64f, 0.72f), 0.085f)));
    private static readonly Lazy<Sprite> play = New("Play", p => Triangle(p, new(0.36f, 0.24f), new(0.36f, 0.76f), new(0.78f, 0.5f)) - 0.04f);
    private static readonly Lazy<Sprite> gear = New("Gear", Cog);
    private static readonly Lazy<Sprite> soundOn = New("SoundOn", p => MathF.Min(Speaker(p), Waves(p)));
    private static readonly Lazy<Sprite> soundOff = New("SoundOff", Speaker, slash: true);
    private static readonly Lazy<Sprite> musicOn = New("MusicOn", Note);
    private static readonly Lazy<Sprite> musicOff = New("MusicOff", Note, slash: true);
    private static readonly Lazy<Sprite> vibrateOn = New("VibrateOn", p => MathF.Min(Phone(p), Buzz(p)));
    private static readonly Lazy<Sprite> vibrateOff = New("VibrateOff", Phone, slash: true);
    private static readonly Lazy<Sprite> home = New("Home", House);

    public static Sprite Pause => pause.Value;
    public static Sprite Play => play.Value;
    public static Sprite Gear => gear.Value;
    public static Sprite SoundOn => soundOn.Value;
    public static Sprite SoundOff => soundOff.Value;
    public static Sprite MusicOn => musicOn.Value;
    public static Sprite MusicOff => musicOff.Value;
    public static Sprite VibrateOn => vibrateOn.Value;
    public static Sprite VibrateOff => vibrateOff.Value;
    public static Sprite Home => home.Value;

    /// <summary>
    /// The first read of ArrowTurns draws all 24 sprites at once. Later reads return the same
    /// array, so a caller that writes to it changes it for everyone.
    /// </summary>
    private static readonly Lazy<Sprite[]> arrowTurns = new(() =>
    {
        var turns = new Sprite[ArrowTurnCount];
        for (int i = 0; i < turns.Length; i++)
        {
            float a = i * MathF.Tau / turns.Length;
            // Turning the sample point back by a turns the drawn arrow forward by a. Steps are 15
            // degrees, so index 6 points up: the sample (0.5, 0.84) rotates to (0.84, 0.5), the
            // arrow's tip.
            turns[i] = Draw("Arrow" + i, p => Pointer(Rotate(p, -a)), false);
        }
        return turns;
    });

    /// <summary>How many directions the pointer arrow is drawn in.</summary>
    public const int ArrowTurnCount = 24;

    /// <summary>A fat pointer arrow, turning counter-clockwise from pointing right in <see cref="ArrowTurnCount"/> equal steps.</summary>
    public static Sprite[] ArrowTurns => arrowTurns.Value;

    private static Vector2 Rotate(Vector2 p, float angle)
    {
        Vector2 q = p - new Vector2(0.5f, 0.5f);
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(q.X * c - q.Y * s, q.X * s + q.Y * c) + new Vector2(0.5f, 0.5f);
    }

    // A rounded arrow head pointing right with a notch at its back.
    private static float Pointer(Vector2 p)
    {
        float head = Triangle(p, new(0.2f, 0.2f), new(0.2f, 0.8f), new(0.84f, 0.5f)) - 0.05f;
        float notch = Triangle(p, new(0.1f, 0.32f), new(0.1f, 0.68f), new(0.4f, 0.5f));
        // Taking the maximum with the negated notch keeps only points inside the head and outside
        // the notch.
        return MathF.Max(head, -notch);
    }

    private static Lazy<Sprite> New(string name, Shape shape, bool slash = false) => new(() => Draw(name, shape, slash));

    private static Sprite Draw(string name, Shape shape, bool slash)
    {
        var t = new Texture(name, Size, Size) { Wrap = TextureWrap.Clamp };
        float px = 1f / Size;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Flips rows into y-up space: row 0 samples y = 1 - 0.5 / 128, about 0.996.
                var p = new Vector2((x + 0.5f) / Size, 1f - (y + 0.5f) / Size);
                float d = shape(p);
                // Without a slash, the huge distance drops out of the minimum below.
                float slashD = slash ? Capsule(p, new(0.2f, 0.8f), new(0.8f, 0.2f), 0.05f) : float.MaxValue;
                if (slash) d = MathF.Max(d, -(slashD - 0.045f)); // the slash cuts a gap through the glyph
                // Grows glyph and slash by 0.045, the same width as the gap cut above, so the gap
                // fills with dark outline instead of showing through.
                float outline = MathF.Min(d, slashD) - 0.045f;
                // Layers go bottom to top. The outline field also covers the glyph's interior, so
                // painting it later would hide the white.
                Color c = Outline.WithAlpha(Cover(-outline, px));
                c = Over(c, Color.White, Cover(-d, px));
                if (slash) c = Over(c, Slash, Cover(-slashD, px));
                t.SetPixel(x, y, c);
            }
        }
        t.Apply();
        return new Sprite(t, name: name);
    }

    /// <summary>
    /// Turns depth inside a shape into coverage over a ramp 1.5 pixels wide: 0.5 on the edge, 1
    /// from 0.75 pixel inside and 0 from 0.75 pixel outside.
    /// </summary>
    private static float Cover(float inside, float px) => Math.Clamp(inside / (1.5f * px) + 0.5f, 0f, 1f);

    /// <summary>
    /// Blends one colour over another with unmultiplied alpha, k scaling the upper one's alpha.
    /// With both alphas at 0.5 the result has alpha 0.75 and takes two thirds of the upper colour.
    /// </summary>
    private static Color Over(Color under, Color over, float k)
    {
        float a = over.A * k;
        float outA = a + under.A * (1f - a);
        // Returning early keeps a / outA from dividing by zero.
        if (outA <= 0f) return Color.Clear;
        Color mix = Color.Lerp(under.WithAlpha(1f), over.WithAlpha(1f), under.A <= 0f ? 1f : a / outA);
        return mix.WithAlpha(outA);
    }

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>
    /// Distance to a thick line with round ends, from the point on a..b nearest to p. The ends must
    /// differ, or h is NaN; with r = 0 it is the plain distance that Segment needs.
    /// </summary>
    private static float Capsule(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        Vector2 pa = p - a, ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    private static float Box(Vector2 p, Vector2 c, Vector2 half, float round)
    {
        // Shrinks the box by round before the last subtraction grows it back, so half already
        // includes the rounded corners.
        Vector2 d = Vector2.Abs(p - c) - half + new Vector2(round);
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - round;
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d = MathF.Min(MathF.Min(Segment(p, a, b), Segment(p, b, c)), Segment(p, c, a));
        // The >= tests bind tighter than ==, so this compares the three signs in pairs. Equal
        // signs mean inside, whichever way round the corners are given.
        bool inside = Side(p, a, b) >= 0f == Side(p, b, c) >= 0f && Side(p, b, c) >= 0f == Side(p, c, a) >= 0f;
        return inside ? -d : d;
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b) => Capsule(p, a, b, 0f);

    /// <summary>
    /// A cross product: positive when p lies left of the direction a to b, with y up.
    /// </summary>
    private static float Side(Vector2 p, Vector2 a, Vector2 b) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

    private static float Cog(Vector2 p)
    {
        Vector2 c = new(0.5f, 0.5f);
        Vector2 q = p - c;
        float r = q.Length();
        float a = MathF.Atan2(q.Y, q.X);
        // The cosine peaks eight times a turn. The 0.2 threshold makes each tooth about 20 of its
        // 45 degrees, a little narrower than the gap beside it.
        float teeth = MathF.Cos(a * 8f) > 0.2f ? 0.33f : 0.26f; // eight teeth
        float ring = r - teeth;
        return MathF.Max(ring, -(r - 0.1f)); // a hole in the middle
    }

    private static float Speaker(Vector2 p)
    {
        float body = Box(p, new(0.3f, 0.5f), new(0.08f, 0.1f), 0.02f);
        float cone = Triangle(p, new(0.28f, 0.5f), new(0.52f, 0.76f), new(0.52f, 0.24f)) - 0.02f;
        return MathF.Min(body, cone);
    }

    private static float Waves(Vector2 p)
    {
        Vector2 c = new(0.5f, 0.5f);
        float r = Vector2.Distance(p, c);
        // Keeps only a wedge opening to the right, so the rings below become arcs beside the
        // speaker.
        bool right = p.X > 0.58f && MathF.Abs(p.Y - 0.5f) < (p.X - 0.5f) * 1.3f;
        // 1 is far outside on the unit square, so the minimum with Speaker ignores the waves here.
        if (!right) return 1f;
        float w1 = MathF.Abs(r - 0.16f) - 0.035f;
        float w2 = MathF.Abs(r - 0.29f) - 0.035f;
        return MathF.Min(w1, w2);
    }

    /// <summary>
    /// The right head, stem and beam end all sit 0.06 higher than the left ones; keep that offset
    /// equal so the slant stays consistent.
    /// </summary>
    private static float Note(Vector2 p)
    {
        float heads = MathF.Min(Circle(p, new(0.33f, 0.3f), 0.1f), Circle(p, new(0.67f, 0.36f), 0.1f));
        float stems = MathF.Min(Capsule(p, new(0.415f, 0.3f), new(0.415f, 0.76f), 0.04f), Capsule(p, new(0.755f, 0.36f), new(0.755f, 0.82f), 0.04f));
        float beam = Capsule(p, new(0.415f, 0.74f), new(0.755f, 0.8f), 0.06f);
        return MathF.Min(heads, MathF.Min(stems, beam));
    }

    private static float Phone(Vector2 p)
    {
        float shell = Box(p, new(0.5f, 0.5f), new(0.15f, 0.28f), 0.06f);
        // Centred 0.02 above the shell's middle, which leaves a rim of 0.11 below the screen and
        // 0.07 above it.
        float screen = Box(p, new(0.5f, 0.52f), new(0.09f, 0.19f), 0.02f);
        return MathF.Max(shell, -screen);
    }

    /// <summary>
    /// Two bars on each side, mirrored about x = 0.5, with the outer ones half as long as the inner
    /// ones between their end points.
    /// </summary>
    private static float Buzz(Vector2 p)
    {
        float l = MathF.Min(Capsule(p, new(0.22f, 0.38f), new(0.22f, 0.62f), 0.03f), Capsule(p, new(0.12f, 0.44f), new(0.12f, 0.56f), 0.03f));
        float r = MathF.Min(Capsule(p, new(0.78f, 0.38f), new(0.78f, 0.62f), 0.03f), Capsule(p, new(0.88f, 0.44f), new(0.88f, 0.56f), 0.03f));
        return MathF.Min(l, r);
    }

    private static float House(Vector2 p)
    {
        float roof = Triangle(p, new(0.16f, 0.52f), new(0.84f, 0.52f), new(0.5f, 0.84f)) - 0.03f;
        float walls = Box(p, new(0.5f, 0.37f), new(0.23f, 0.19f), 0.03f);
        float door = Box(p, new(0.5f, 0.28f), new(0.065f, 0.11f), 0.02f);
        // The door is cut after roof and walls are joined. It reaches down to y 0.17, just past
        // the walls' foot at 0.18, so the opening has no sill.
        return MathF.Max(MathF.Min(roof, walls), -door);
    }
}
