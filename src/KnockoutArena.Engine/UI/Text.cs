using System.Globalization;
using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.UI;

public enum TextOverflow
{
    /// <summary>One line per line break; lines may run past the rectangle.</summary>
    Overflow,

    /// <summary>Lines break at spaces to fit the rectangle's width.</summary>
    Wrap,
}

/// <summary>
/// A string drawn in the bold UI font (or the regular one). The string is kept as given: setting the same
/// string again, or the same number through <see cref="SetNumber(long)"/>, changes nothing, so the renderer's cached
/// glyph buffer is reused and no text is formatted per frame. A number is written into digits of the text's own,
/// which the renderer reads as <see cref="Chars"/>; its string is made only if <see cref="Value"/> is read, so a health
/// bar counting down or a coin balance running up allocates nothing, from the first value on. The first few hundred
/// prefixed numbers ("+50") are formatted once for the whole game. Sizes are in the element's units.
/// </summary>
public sealed class Text : Graphic
{
    private const int SharedPrefixed = 512;
    private static readonly Dictionary<(string Prefix, long Number), string> prefixedTexts = new();

    private string value = string.Empty;
    private char[]? digits; // the number shown, when digitCount > 0 (then value is out of date)
    private int digitCount;
    private long lastNumber;
    private string? lastPrefix;
    private bool showsNumber;
    private float fontSize = 48f;
    private bool bold = true;

    public Text() => RaycastTarget = false;

    public string Value
    {
        get
        {
            if (digitCount > 0)
            {
                value = new string(digits!, 0, digitCount);
                digitCount = 0;
            }
            return value;
        }
        set
        {
            value ??= string.Empty;
            if (digitCount > 0)
            {
                bool same = value.AsSpan().SequenceEqual(digits.AsSpan(0, digitCount));
                this.value = value;
                digitCount = 0;
                if (same) return; // as for an equal string: nothing changes
                showsNumber = false;
                Version++;
                return;
            }
            if (string.Equals(this.value, value, StringComparison.Ordinal)) return;
            this.value = value;
            showsNumber = false;
            Version++;
        }
    }

    /// <summary>What is shown, as <see cref="Value"/> is, without making a string of digits written by <see cref="SetNumber(long)"/>.</summary>
    public ReadOnlySpan<char> Chars => digitCount > 0 ? digits.AsSpan(0, digitCount) : value.AsSpan();

    /// <summary>Shows an integer, formatting it only when it differs from the one shown.</summary>
    public void SetNumber(long number) => SetNumber(number, null);

    /// <summary>Shows <paramref name="prefix"/> followed by an integer ("+50"), formatting only when either differs from what is shown.</summary>
    public void SetNumber(long number, string? prefix)
    {
        if (string.IsNullOrEmpty(prefix)) prefix = null;
        if (showsNumber && number == lastNumber && string.Equals(prefix, lastPrefix, StringComparison.Ordinal)) return;
        if (prefix is null) WriteDigits(number);
        else Value = Format(prefix, number);
        lastNumber = number;
        lastPrefix = prefix;
        showsNumber = true;
    }

    private void WriteDigits(long number)
    {
        Span<char> text = stackalloc char[20]; // long.MinValue: a sign and 19 digits
        if (!number.TryFormat(text, out int written, default, CultureInfo.InvariantCulture))
            throw new InvalidOperationException("a long has at most 20 characters");
        text = text[..written];
        if (Chars.SequenceEqual(text)) return; // these characters are shown already: nothing to redraw
        digits ??= new char[20];
        text.CopyTo(digits);
        digitCount = written;
        Version++;
    }

    private static string Format(string prefix, long number)
    {
        lock (prefixedTexts) // a scene may be built on a loading thread
        {
            if (prefixedTexts.TryGetValue((prefix, number), out string? known)) return known;
            string text = prefix + number.ToString(CultureInfo.InvariantCulture);
            if (prefixedTexts.Count < SharedPrefixed) prefixedTexts.Add((prefix, number), text);
            return text;
        }
    }

    public float FontSize
    {
        get => fontSize;
        set
        {
            if (fontSize == value) return;
            fontSize = MathF.Max(0f, value);
            Version++;
        }
    }

    public bool Bold
    {
        get => bold;
        set
        {
            if (bold == value) return;
            bold = value;
            Version++;
        }
    }

    public Alignment Alignment { get; set; } = Alignment.MiddleCenter;

    public TextOverflow Overflow { get; set; } = TextOverflow.Overflow;

    /// <summary>Shrinks the font (down to <see cref="MinFontSize"/>) until the text fits the rectangle.</summary>
    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 16f;

    /// <summary>Line height as a multiple of the font size.</summary>
    public float LineSpacing { get; set; } = 1.15f;

    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.85f);

    /// <summary>Shadow displacement in units (y up); zero draws no shadow.</summary>
    public Vector2 ShadowOffset { get; set; }

    public Color ShadowColor { get; set; } = new(0f, 0f, 0f, 0.45f);

    /// <summary>Bumped whenever what the glyphs depend on changes (string, size, weight); the renderer caches by it.</summary>
    public int Version { get; private set; }

    /// <summary>Set by an input field while it is being edited.</summary>
    internal bool CaretVisible { get; set; }
}
