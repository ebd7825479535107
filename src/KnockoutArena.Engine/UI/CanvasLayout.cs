using System.Numerics;
using System.Runtime.InteropServices;

namespace KnockoutArena.Engine.UI;

/// <summary>What canvas groups and masks above an element hand down to it.</summary>
internal readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts, bool HasClip, UiRect Clip)
{
    public static readonly GroupState Canvas = new(1f, true, true, false, default);

    /// <summary>Equal bit for bit (a NaN alpha equals itself; a -0 clip edge does not equal a 0 one).</summary>
    public bool SameAs(in GroupState o) =>
        BitConverter.SingleToInt32Bits(Alpha) == BitConverter.SingleToInt32Bits(o.Alpha) &&
        Interactable == o.Interactable && BlocksRaycasts == o.BlocksRaycasts && HasClip == o.HasClip && CanvasLayout.SameBits(Clip, o.Clip);
}

/// <summary>
/// The elements one root canvas laid out at its last pass, in drawing order, and per element what its screen mapping
/// was made from. The next pass copies the stretch of every subtree in which nothing changed from here instead of
/// walking it; when only the canvas itself moved on the screen (a floating bar following its fighter), the mappings are
/// recomputed from here with the same arithmetic as the walk. Two lists: the last pass's, read while the next is written.
/// </summary>
internal sealed class CanvasLayout
{
    private sealed class Entries
    {
        public RectTransform[] Elements = new RectTransform[8];
        public int[] Parents = new int[8];
        public Vector2[] Pivots = new Vector2[8];
        public Vector2[] Scales = new Vector2[8];
        public bool[] Clips = new bool[8];
        public int Count, ClipCount;

        public void Reserve(int count)
        {
            if (count <= Elements.Length) return;
            int size = Math.Max(count, Elements.Length * 2);
            Array.Resize(ref Elements, size);
            Array.Resize(ref Parents, size);
            Array.Resize(ref Pivots, size);
            Array.Resize(ref Scales, size);
            Array.Resize(ref Clips, size);
        }
    }

    private Entries current = new(), previous = new();

    /// <summary>Elements whose placement alone changed since the last pass (<see cref="RectTransform.MarkPlacementChanged"/>).</summary>
    public readonly List<RectTransform> Pending = new(8);
    private bool previousUsable;
    private int staleEnd;

    public int Count => current.Count;

    /// <summary>The list is complete and every element in it holds what a full pass would compute.</summary>
    public bool Valid { get; set; }

    /// <summary>Some element clips (a mask above it): clip rectangles are in screen pixels, so a moved canvas is walked again.</summary>
    public bool HasClip => current.ClipCount > 0;

    /// <summary>Empties both lists for another canvas; elements still waiting here are left for a walk to compute.</summary>
    public void Reset()
    {
        foreach (RectTransform rt in Pending) rt.PendingInPlace = false;
        Pending.Clear();
        Array.Clear(current.Elements, 0, current.Count);
        Array.Clear(previous.Elements, 0, previous.Count);
        current.Count = current.ClipCount = previous.Count = previous.ClipCount = 0;
        Valid = previousUsable = false;
        staleEnd = 0;
    }

    /// <summary>Starts a new list; the last one stays readable for copies when <paramref name="reuse"/> and it was complete.</summary>
    public void Begin(bool reuse)
    {
        previousUsable = reuse && Valid;
        Valid = false;
        (current, previous) = (previous, current);
        staleEnd = current.Count;
        current.Count = 0;
        current.ClipCount = 0;
    }

    /// <summary>Ends the list: the next pass may copy from it. Lets go of elements the buffer held beyond it before.</summary>
    public void End()
    {
        if (staleEnd > current.Count) Array.Clear(current.Elements, current.Count, staleEnd - current.Count);
        Valid = true;
    }

    /// <summary>Appends an element laid out below the entry <paramref name="parent"/> (-1 for the canvas), scaled by <paramref name="scale"/> about <paramref name="pivot"/>.</summary>
    public int Add(RectTransform rt, int parent, Vector2 pivot, Vector2 scale, bool clip)
    {
        Entries c = current;
        c.Reserve(c.Count + 1);
        int i = c.Count++;
        c.Elements[i] = rt;
        c.Parents[i] = parent;
        c.Pivots[i] = pivot;
        c.Scales[i] = scale;
        c.Clips[i] = clip;
        if (clip) c.ClipCount++;
        return i;
    }

    /// <summary>The element at <paramref name="index"/> of the list (the last pass's, until a walk starts a new one).</summary>
    public RectTransform this[int index] => current.Elements[index];

    /// <summary>Whether <paramref name="rt"/> is at <paramref name="index"/>, with its whole subtree inside the list.</summary>
    public bool Holds(RectTransform rt, int index) => index >= 0 && index + rt.Count <= current.Count && current.Elements[index] == rt;

    /// <summary>Whether an element after <paramref name="start"/> in the stretch of <paramref name="count"/> entries clips.</summary>
    public bool ClipsBelow(int start, int count) => current.Clips.AsSpan(start + 1, count - 1).Contains(true);

    /// <summary>The element at <paramref name="index"/> was placed again in the list: its scale about its new pivot, and the mappings below it follow.</summary>
    public void Replace(int index, Vector2 pivot, Vector2 scale, bool remapBelow)
    {
        current.Pivots[index] = pivot;
        current.Scales[index] = scale;
        if (remapBelow) RemapBelow(index + 1, current.Elements[index].Count - 1);
    }

    /// <summary>Where <paramref name="rt"/> was in the last list, if it was at <paramref name="index"/>; else -1.</summary>
    public int FindInPrevious(RectTransform rt, int index) =>
        previousUsable && index >= 0 && index < previous.Count && previous.Elements[index] == rt && index + rt.Count <= previous.Count ? index : -1;

    /// <summary>Whether an element in the last list's stretch of <paramref name="count"/> entries from <paramref name="from"/> clips.</summary>
    public bool ClipsInPrevious(int from, int count) => previous.Clips.AsSpan(from, count).Contains(true);

    /// <summary>Copies the last list's stretch of <paramref name="count"/> entries from <paramref name="from"/> (a subtree) below the entry <paramref name="parent"/>; returns where it starts now.</summary>
    public int CopyFromPrevious(int from, int count, int parent)
    {
        Entries p = previous, c = current;
        c.Reserve(c.Count + count);
        int start = c.Count;
        Array.Copy(p.Elements, from, c.Elements, start, count);
        Array.Copy(p.Pivots, from, c.Pivots, start, count);
        Array.Copy(p.Scales, from, c.Scales, start, count);
        Array.Copy(p.Clips, from, c.Clips, start, count);
        int shift = start - from;
        c.Parents[start] = parent;
        for (int i = 1; i < count; i++) c.Parents[start + i] = p.Parents[from + i] + shift;
        for (int i = 0; i < count; i++)
            if (p.Clips[from + i]) c.ClipCount++;
        c.Count += count;
        return start;
    }

    public void AppendTo(List<RectTransform> drawList)
    {
        int start = drawList.Count;
        CollectionsMarshal.SetCount(drawList, start + current.Count);
        current.Elements.AsSpan(0, current.Count).CopyTo(CollectionsMarshal.AsSpan(drawList)[start..]);
    }

    /// <summary>The canvas now maps to the screen through <paramref name="map"/>: every element's mapping follows, as the walk makes it.</summary>
    public void Remap(UiMap map)
    {
        RectTransform root = current.Elements[0];
        root.Map = map;
        root.ParentMap = map;
        RemapBelow(1, current.Count - 1);
    }

    /// <summary>The subtree at <paramref name="start"/> (a copied stretch) now hangs from a parent mapped through <paramref name="parentMap"/>.</summary>
    public void Remap(int start, int count, UiMap parentMap)
    {
        Entries c = current;
        RectTransform rt = c.Elements[start];
        rt.ParentMap = parentMap;
        rt.Map = parentMap.Child(c.Pivots[start], c.Scales[start]);
        RemapBelow(start + 1, count - 1);
    }

    // Parents come before their children in the list, so each parent's mapping is new when its children read it.
    private void RemapBelow(int start, int count)
    {
        Entries c = current;
        for (int i = start; i < start + count; i++)
        {
            RectTransform rt = c.Elements[i];
            UiMap parentMap = c.Elements[c.Parents[i]].Map;
            rt.ParentMap = parentMap;
            rt.Map = parentMap.Child(c.Pivots[i], c.Scales[i]);
        }
    }

    public static bool SameBits(UiRect a, UiRect b) =>
        RectTransform.BitEqual(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)) &&
        RectTransform.BitEqual(new Vector2(a.Width, a.Height), new Vector2(b.Width, b.Height));

    public static bool SameBits(UiMap a, UiMap b) => RectTransform.BitEqual(a.Origin, b.Origin) && RectTransform.BitEqual(a.Scale, b.Scale);
}
