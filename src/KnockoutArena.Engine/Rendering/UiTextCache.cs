using System.Text;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using Raylib_cs;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// Per text component: its lines as null-terminated UTF-8 (ready for raylib without copying per frame) and
/// their widths in the text's own units. Rebuilt only when the text's version, weight or wrapping width changes,
/// into the buffers it already has, so a health number counting down in a fight allocates nothing.
/// </summary>
internal sealed class UiTextCache
{
    internal sealed class Layout
    {
        public int Version = -1;
        public bool Bold;
        public TextOverflow Overflow;
        public float WrapWidth;
        public byte[] Bytes = []; // may be longer than the lines need
        public readonly List<int> LineStarts = new(2);
        public readonly List<float> LineWidths = new(2); // in units, at the text's font size
        public float MaxWidth;
    }

    private readonly Dictionary<Text, Layout> layouts = new();
    private readonly List<Text> dead = new();
    private readonly List<(int Start, int Length)> lines = new(); // ranges of the text's string
    private int sweepCountdown;

    public Layout Get(Text text, UiFonts fonts, float wrapWidthUnits)
    {
        if (!layouts.TryGetValue(text, out Layout? layout))
        {
            layout = new Layout();
            layouts.Add(text, layout);
        }
        float wrap = text.Overflow == TextOverflow.Wrap ? MathF.Round(wrapWidthUnits) : 0f;
        if (layout.Version != text.Version || layout.Bold != text.Bold || layout.Overflow != text.Overflow || layout.WrapWidth != wrap)
            Rebuild(layout, text, fonts.Get(text.Bold), wrap);
        return layout;
    }

    /// <summary>Drops the entries of destroyed texts now and then.</summary>
    public void Sweep()
    {
        if (--sweepCountdown > 0) return;
        sweepCountdown = 300;
        dead.Clear();
        foreach (KeyValuePair<Text, Layout> kv in layouts)
            if (kv.Key.IsDestroyed) dead.Add(kv.Key);
        for (int i = 0; i < dead.Count; i++) layouts.Remove(dead[i]);
    }

    private void Rebuild(Layout layout, Text text, Font font, float wrapWidth)
    {
        layout.Version = text.Version;
        layout.Bold = text.Bold;
        layout.Overflow = text.Overflow;
        layout.WrapWidth = wrapWidth;
        float size = text.FontSize;
        ReadOnlySpan<char> value = text.Chars; // a number's digits are read without a string
        lines.Clear();
        for (int start = 0; ;)
        {
            int end = value[start..].IndexOf('\n');
            if (end >= 0) end += start;
            int length = (end < 0 ? value.Length : end) - start;
            if (wrapWidth <= 0f) lines.Add((start, length));
            else Wrap(value, start, length, font, size, wrapWidth, lines);
            if (end < 0) break;
            start = end + 1;
        }
        layout.LineStarts.Clear();
        layout.LineWidths.Clear();
        layout.MaxWidth = 0f;
        int total = 0;
        for (int i = 0; i < lines.Count; i++) total += Encoding.UTF8.GetByteCount(value.Slice(lines[i].Start, lines[i].Length)) + 1;
        if (layout.Bytes.Length < Math.Max(total, 1)) layout.Bytes = new byte[Math.Max(Math.Max(total, 1), layout.Bytes.Length * 2)];
        byte[] bytes = layout.Bytes;
        int at = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            ReadOnlySpan<char> line = value.Slice(lines[i].Start, lines[i].Length);
            layout.LineStarts.Add(at);
            at += Encoding.UTF8.GetBytes(line, bytes.AsSpan(at));
            bytes[at++] = 0;
            float w = UiFonts.Measure(font, line, size, 0f);
            layout.LineWidths.Add(w);
            layout.MaxWidth = MathF.Max(layout.MaxWidth, w);
        }
    }

    /// <summary>Breaks the paragraph <paramref name="value"/>[start, start + length) at spaces into lines no wider than <paramref name="width"/>.</summary>
    private static void Wrap(ReadOnlySpan<char> value, int start, int length, Font font, float size, float width, List<(int Start, int Length)> output)
    {
        int paragraphEnd = start + length;
        int lineStart = start, lastBreak = -1;
        for (int i = start; i <= paragraphEnd; i++)
        {
            bool end = i == paragraphEnd;
            if (!end && value[i] != ' ') continue;
            float w = UiFonts.Measure(font, value.Slice(lineStart, i - lineStart), size, 0f);
            if (w > width && lastBreak > lineStart)
            {
                output.Add((lineStart, lastBreak - lineStart));
                lineStart = lastBreak + 1;
            }
            lastBreak = i;
            if (end) output.Add((lineStart, paragraphEnd - lineStart));
        }
    }

    public void Clear() => layouts.Clear();
}
