using System.Text;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using Raylib_cs;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// Per text component: its lines as null-terminated UTF-8 (ready for raylib without copying per frame) and
/// their widths in the text's own units. Rebuilt only when the text's version, weight or wrapping width changes.
/// </summary>
internal sealed class UiTextCache
{
    internal sealed class Layout
    {
        public int Version = -1;
        public bool Bold;
        public TextOverflow Overflow;
        public float WrapWidth;
        public byte[] Bytes = [];
        public readonly List<int> LineStarts = new(2);
        public readonly List<float> LineWidths = new(2); // in units, at the text's font size
        public float MaxWidth;
    }

    private readonly Dictionary<Text, Layout> layouts = new();
    private readonly List<Text> dead = new();
    private readonly List<string> lines = new();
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
        lines.Clear();
        foreach (string paragraph in text.Value.Split('\n'))
        {
            if (wrapWidth <= 0f) lines.Add(paragraph);
            else Wrap(paragraph, font, size, wrapWidth, lines);
        }
        layout.LineStarts.Clear();
        layout.LineWidths.Clear();
        layout.MaxWidth = 0f;
        int total = 0;
        for (int i = 0; i < lines.Count; i++) total += Encoding.UTF8.GetByteCount(lines[i]) + 1;
        byte[] bytes = new byte[Math.Max(total, 1)];
        int at = 0;
        for (int i = 0; i < lines.Count; i++)
        {
            layout.LineStarts.Add(at);
            at += Encoding.UTF8.GetBytes(lines[i], 0, lines[i].Length, bytes, at);
            bytes[at++] = 0;
            float w = UiFonts.Measure(font, lines[i], size, 0f);
            layout.LineWidths.Add(w);
            layout.MaxWidth = MathF.Max(layout.MaxWidth, w);
        }
        layout.Bytes = bytes;
    }

    private static void Wrap(string paragraph, Font font, float size, float width, List<string> output)
    {
        int lineStart = 0, lastBreak = -1;
        for (int i = 0; i <= paragraph.Length; i++)
        {
            bool end = i == paragraph.Length;
            if (!end && paragraph[i] != ' ') continue;
            float w = UiFonts.Measure(font, paragraph.AsSpan(lineStart, i - lineStart), size, 0f);
            if (w > width && lastBreak > lineStart)
            {
                output.Add(paragraph[lineStart..lastBreak]);
                lineStart = lastBreak + 1;
            }
            lastBreak = i;
            if (end) output.Add(paragraph[lineStart..]);
        }
    }

    public void Clear() => layouts.Clear();
}
