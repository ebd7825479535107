using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;
using KnockoutArena.Engine.Rendering;

namespace KnockoutArena.Engine.UI;

/// <summary>
/// Lays out every canvas and routes the pointer to UI handlers, at the start of every frame right after
/// input was polled, so behaviours see this frame's clicks in their Update. The layout pass flattens all
/// visible elements into <see cref="DrawList"/>, in drawing order (later = on top); the pointer goes to the
/// last graphic in that order that it touches.
/// <para>
/// A subtree in which nothing changed since the last pass, and which gets the same rectangle, mapping and groups from
/// above, is not walked again: its elements keep their results and go to the draw list as they were
/// (<see cref="CanvasLayout"/>). Changes reach the elements through their transforms (<see cref="ILayoutListener"/>)
/// and their own and their layout parts' setters, and mark every element above them for the next pass; the canvas's
/// rectangle and mapping (screen size, camera) are recomputed every pass and compared.
/// </para>
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<Canvas> canvases = new(8);
    private readonly List<Canvas> roots = new(8);
    private RootKey[] rootKeys = new RootKey[8];
    private Canvas[] rootOrder = new Canvas[8];
    private readonly List<RectTransform> drawList = new(256);
    private readonly PointerRouter router;
    private int pass;
    private CanvasLayout? building;
    // The main camera's projection, taken once per pass by the first world-space canvas that needs it.
    private bool projectorTaken;
    private Camera? projectorCamera;
    private ScreenProjector projector;
    private Vector3 cameraUp;

    public UiSystem() => router = new PointerRouter(this);

    public override int Order => -900;

    /// <summary>Every laid-out element of the last pass in drawing order, canvases sorted back to front.</summary>
    public IReadOnlyList<RectTransform> DrawList => drawList;

    /// <summary>The root canvases of the last pass in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases => roots;

    /// <summary>
    /// Pixels at the bottom of the screen taken by something outside the game's UI (a banner ad): screen-space
    /// canvases are laid out above it unless they ask for the full screen (<see cref="Canvas.UsesFullScreen"/>).
    /// </summary>
    public int ReservedBottom { get; set; }

    internal PointerRouter Router => router;

    /// <summary>Reuse what a canvas in which nothing changed laid out last (off: every pass walks every canvas in full).</summary>
    internal bool ReuseLayout { get; set; } = true;

    /// <summary>Elements the last pass computed, by walking to them or where they stood (the rest of the draw list was reused).</summary>
    internal int Walked { get; private set; }

    /// <summary>
    /// A canvas is being walked: what a layout group or a fitter writes then marks the elements above at once, so the
    /// next pass walks them again (a fitter above has measured the children before its group resized them).
    /// </summary>
    internal static bool Walking { get; private set; }

    private readonly Stack<CanvasLayout> spareLayouts = new(16);

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

    /// <summary>Keeps a destroyed canvas's lists for the next canvas (a replayed level builds the same ones again).</summary>
    internal void ReturnLayout(CanvasLayout layout)
    {
        layout.Reset();
        spareLayouts.Push(layout);
    }

    protected internal override void BeginFrame()
    {
        UpdateLayout();
        InputSystem input = Runtime.Current.GetSystem<InputSystem>();
        router.Process(input);
    }

    /// <summary>The topmost raycast-target graphic under a window point, or null.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (int i = drawList.Count - 1; i >= 0; i--)
        {
            RectTransform rt = drawList[i];
            if (!rt.GroupBlocksRaycasts || rt.Canvas is null || !rt.Canvas.IsVisible || !rt.HasGraphic) continue;
            if (!rt.ContainsScreenPoint(screenPoint)) continue;
            Graphic? g = rt.RaycastGraphic();
            if (g is not null) return g;
        }
        return null;
    }

    /// <summary>Recomputes every rectangle from anchors, transforms, layout groups and the window size.</summary>
    public void UpdateLayout()
    {
        pass++;
        Walked = 0;
        projectorTaken = false;
        projectorCamera = null;
        drawList.Clear();
        int found = 0, fresh = 0;
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (!c.IsActiveAndEnabled || !IsRootCanvas(c)) continue;
            c.RootFresh = c.RootPass != pass - 1;
            // Not a root last pass: an outer canvas may have laid its elements out since.
            if (c.RootFresh)
            {
                fresh++;
                if (c.Layout is not null) c.Layout.Valid = false;
            }
            c.RootPass = pass;
            c.Registration = i;
            found++;
        }
        if (found > rootKeys.Length)
        {
            int size = Math.Max(found, rootKeys.Length * 2);
            rootKeys = new RootKey[size];
            rootOrder = new Canvas[size];
        }
        // Last pass's roots in last pass's order, then the new ones: canvases seldom change places, so the sort has
        // little to move.
        int n = 0;
        for (int i = 0; i < roots.Count; i++)
        {
            Canvas c = roots[i];
            if (c.RootPass != pass || c.RootFresh) continue;
            rootKeys[n] = new RootKey(c, c.Registration);
            rootOrder[n++] = c;
        }
        // A root missing from last pass's list (its pass number came from another system's passes): take them all anew.
        bool all = n != found - fresh;
        if (all) n = 0;
        if (fresh > 0 || all)
        {
            for (int i = 0; i < canvases.Count; i++)
            {
                Canvas c = canvases[i];
                if (c.RootPass != pass || (!c.RootFresh && !all)) continue;
                rootKeys[n] = new RootKey(c, i);
                rootOrder[n++] = c;
            }
        }
        roots.Clear();
        for (int i = 0; i < n; i++) roots.Add(rootOrder[i]);
        SortRoots(all ? n : fresh);
        int w = Math.Max(1, Screen.Width), h = Math.Max(1, Screen.Height);
        for (int i = 0; i < roots.Count; i++) LayoutCanvas(roots[i], w, h);
    }

    private static bool IsRootCanvas(Canvas c)
    {
        if (c.OuterVersion != GameObject.StructureVersion)
        {
            c.OuterCanvases?.Clear();
            for (Transform? t = c.Transform.Parent; t is not null; t = t.Parent)
            {
                Canvas? outer = t.GameObject.GetComponent<Canvas>();
                if (outer is not null) (c.OuterCanvases ??= new List<Canvas>(2)).Add(outer);
            }
            c.OuterVersion = GameObject.StructureVersion;
        }
        List<Canvas>? outers = c.OuterCanvases;
        if (outers is null) return true;
        for (int i = 0; i < outers.Count; i++)
            if (outers[i].Enabled) return false;
        return true;
    }

    // World, camera, overlay; then sorting order; then farther world-space canvases first, so nearer bars cover them;
    // then registration. The registration index makes the order total, so any sort gives the same order and needs no
    // stability. The roots come in last pass's order, which an insertion sort finishes in about one look per canvas;
    // a crowd of new floating bars arrives in any distance order, which an insertion sort takes with the square of its
    // size, so many new canvases go through the general sort.
    private void SortRoots(int fresh)
    {
        int n = roots.Count;
        if (fresh <= 16)
        {
            for (int i = 1; i < n; i++)
            {
                RootKey key = rootKeys[i];
                Canvas canvas = rootOrder[i];
                int j = i - 1;
                for (; j >= 0 && RootKey.Compare(rootKeys[j], key) > 0; j--)
                {
                    rootKeys[j + 1] = rootKeys[j];
                    rootOrder[j + 1] = rootOrder[j];
                }
                rootKeys[j + 1] = key;
                rootOrder[j + 1] = canvas;
            }
        }
        else Array.Sort(rootKeys, rootOrder, 0, n, RootKey.Order);
        for (int i = 0; i < n; i++) roots[i] = rootOrder[i];
        Array.Clear(rootOrder, 0, n);
    }

    private readonly struct RootKey(Canvas c, int registration)
    {
        public static readonly IComparer<RootKey> Order = Comparer<RootKey>.Create(Compare);

        private readonly int rank = c.ModeRank, sortingOrder = c.SortingOrder, registration = registration;
        private readonly bool world = c.RenderMode == CanvasRenderMode.WorldSpace;
        private readonly float distance = c.CameraDistance;

        public static int Compare(RootKey a, RootKey b)
        {
            int r = a.rank.CompareTo(b.rank);
            if (r != 0) return r;
            r = a.sortingOrder.CompareTo(b.sortingOrder);
            if (r != 0) return r;
            if (a.world)
            {
                r = b.distance.CompareTo(a.distance);
                if (r != 0) return r;
            }
            return a.registration.CompareTo(b.registration);
        }
    }

    private void LayoutCanvas(Canvas canvas, int width, int height)
    {
        RectTransform rt = canvas.RectTransform;
        UiRect rect;
        UiMap map;
        if (canvas.RenderMode == CanvasRenderMode.WorldSpace)
        {
            if (!ProjectWorldCanvas(canvas, out map))
            {
                canvas.IsVisible = false;
                return;
            }
            Vector2 size = rt.SizeDelta;
            rect = new UiRect(-rt.Pivot.X * size.X, -rt.Pivot.Y * size.Y, size.X, size.Y);
        }
        else
        {
            int usable = canvas.UsesFullScreen ? height : Math.Max(1, height - Math.Clamp(ReservedBottom, 0, height / 2));
            float s = canvas.ComputeScreenScale(width, usable);
            canvas.ScaleFactor = s;
            map = new UiMap(new Vector2(0f, usable), new Vector2(s, s));
            rect = new UiRect(0f, 0f, width / s, usable / s);
        }
        canvas.IsVisible = true;
        CanvasLayout layout = canvas.Layout ??= spareLayouts.Count > 0 ? spareLayouts.Pop() : new CanvasLayout();
        GroupState state = GroupState.Canvas;
        bool reuse = ReuseLayout && layout.Valid;
        if (layout.Pending.Count > 0) PlacePending(canvas, layout, reuse && Unchanged(rt, rect, state));
        if (reuse && Unchanged(rt, rect, state))
        {
            bool moved = !CanvasLayout.SameBits(rt.ParentMap, map);
            if (!moved || !layout.HasClip)
            {
                if (moved) layout.Remap(map);
                layout.AppendTo(drawList);
                return;
            }
        }
        layout.Begin(reuse);
        building = layout;
        Walking = true;
        try
        {
            int oldStart = layout.FindInPrevious(rt, 0);
            Enter(rt, canvas, rect, state);
            int index = Place(rt, rect, map, map, ref state, -1, default, default);
            rt.RelStart = 0;
            VisitChildren(rt.Transform, canvas, rect, map, state, index, oldStart);
            rt.Count = layout.Count - index;
            layout.End();
        }
        finally
        {
            building = null;
            Walking = false;
        }
        layout.AppendTo(drawList);
    }

    // Elements whose placement alone changed are computed where they stand in the canvas's list when nothing else in
    // the canvas changed; each that cannot be marks the elements above it, and the walk that follows computes it. The
    // order does not matter: a parent placed after its child maps the child again from the child's new entry.
    private void PlacePending(Canvas canvas, CanvasLayout layout, bool inPlace)
    {
        List<RectTransform> pending = layout.Pending;
        for (int i = 0; i < pending.Count; i++)
        {
            RectTransform rt = pending[i];
            rt.PendingInPlace = false;
            if (!rt.SelfDirty || rt.IsDestroyed || !rt.GameObject.ActiveInHierarchy) continue; // hidden since: an activation walks to it
            int index = inPlace ? Locate(rt, canvas, layout) : -1;
            if (index >= 0 && PlaceWhereItStands(rt, layout, index)) continue;
            rt.MarkAbove();
        }
        pending.Clear();
    }

    // The element's entry in the canvas's list, from the entries of the elements above it; -1 when it is not there as
    // the child of the element above it (moved, deactivated, laid out by another canvas) or is the canvas's own element.
    private static int Locate(RectTransform rt, Canvas canvas, CanvasLayout layout)
    {
        RectTransform root = canvas.RectTransform;
        if (rt == root || rt.IsDestroyed || rt.Canvas != canvas || !rt.GameObject.ActiveInHierarchy) return -1;
        RectTransform? parent = ElementAbove(rt);
        if (parent is null) return -1;
        int index = 0;
        for (RectTransform? node = rt; node != root; node = ElementAbove(node))
        {
            if (node is null) return -1;
            index += node.RelStart;
        }
        int parentIndex = index - rt.RelStart;
        return layout.Holds(rt, index) && layout[parentIndex] == parent ? index : -1;
    }

    private static RectTransform? ElementAbove(RectTransform rt)
    {
        for (Transform? t = rt.Transform.Parent; t is not null; t = t.Parent)
            if (t.LayoutListener is RectTransform above) return above;
        return null;
    }

    // The walk's computation for an element whose parent, inputs and parts are as they were: its rectangle and mapping,
    // and its children's mappings when only it moved or scaled. False where the walk is needed: a layout group above
    // (its siblings follow it), parts of its own that depend on its size, children inside a resized element, or clip
    // rectangles below made from the old mappings.
    private bool PlaceWhereItStands(RectTransform rt, CanvasLayout layout, int index)
    {
        if (layout[index - rt.RelStart].HasLayoutGroup || rt.HasMaskOrLayout || rt.Fitter is not null) return false;
        UiRect rect = rt.ComputeLocalRect(rt.InRect);
        bool below = rt.Count > 1;
        if (below && !CanvasLayout.SameBits(rect, rt.LocalRect)) return false;
        Vector3 ls = rt.Transform.LocalScale;
        float fb = rt.FeedbackScale;
        Vector2 pivotPos = new(rect.X + rect.Width * rt.Pivot.X, rect.Y + rect.Height * rt.Pivot.Y);
        var scale = new Vector2(ls.X * fb, ls.Y * fb);
        UiMap map = rt.ParentMap.Child(pivotPos, scale);
        bool moved = !CanvasLayout.SameBits(map, rt.Map);
        if (moved && below && layout.ClipsBelow(index, rt.Count)) return false;
        Walked++;
        rt.SelfDirty = false;
        rt.SetPlacement(rect, map);
        rt.LayoutAnchoredPosition = rt.AnchoredPosition;
        layout.Replace(index, pivotPos, scale, moved && below);
        return true;
    }

    // Nothing in the element or below it changed and it gets the rectangle and groups it got last pass: with the same
    // mapping as well, its results and its subtree's hold.
    private static bool Unchanged(RectTransform rt, UiRect parentRect, in GroupState state) =>
        !rt.SelfDirty && !rt.SubtreeDirty && CanvasLayout.SameBits(rt.InRect, parentRect) && rt.InState.SameAs(state);

    // Before anything on the element is computed or written, so what a fitter or a layout group writes marks it for the next pass.
    private void Enter(RectTransform rt, Canvas canvas, UiRect parentRect, in GroupState state)
    {
        Walked++;
        rt.SelfDirty = false;
        rt.SubtreeDirty = false;
        rt.PendingInPlace = false; // an entry left in another canvas's list only marks the elements above
        rt.Canvas = canvas;
        rt.InRect = parentRect;
        rt.InState = state;
        Transform t = rt.Transform;
        if (t.LayoutListener != rt) t.LayoutListener = rt;
    }

    private bool ProjectWorldCanvas(Canvas canvas, out UiMap map)
    {
        map = default;
        if (!projectorTaken)
        {
            projectorTaken = true;
            Camera? main = Camera.Main;
            if (main.IsAlive())
            {
                projectorCamera = main;
                projector = main.Projector;
                cameraUp = main.Transform.Up;
            }
        }
        Camera? cam = projectorCamera;
        if (cam is null) return false;
        Vector3 p = canvas.Transform.Position;
        Vector3 s = projector.Project(p);
        canvas.CameraDistance = s.Z;
        if (s.Z <= cam.NearClip) return false;
        // Pixels per world unit at the canvas's depth; the canvas faces the camera (floating bars are billboards).
        Vector3 up = projector.Project(p + cameraUp);
        float ppu = Vector2.Distance(new Vector2(up.X, up.Y), new Vector2(s.X, s.Y));
        Vector3 scale = canvas.Transform.LossyScale;
        var pixelScale = new Vector2(MathF.Abs(scale.X) * ppu, MathF.Abs(scale.Y) * ppu);
        canvas.ScaleFactor = pixelScale.Y;
        map = new UiMap(new Vector2(s.X, s.Y), pixelScale);
        return true;
    }

    private int Place(RectTransform rt, UiRect rect, UiMap map, UiMap parentMap, ref GroupState state, int parent, Vector2 pivot, Vector2 scale)
    {
        rt.SetPlacement(rect, map);
        rt.ParentMap = parentMap;
        rt.LayoutAnchoredPosition = rt.AnchoredPosition;
        rt.LaidOut = true;

        // Most elements have neither groups nor masks nor layout: their components are not searched.
        IReadOnlyList<Component> comps = rt.GameObject.Components;
        int groupsEnd = rt.HasCanvasGroups ? comps.Count : 0;
        for (int i = 0; i < groupsEnd; i++)
        {
            if (comps[i] is not CanvasGroup g || !g.Enabled) continue;
            state = g.IgnoreParentGroups
                ? state with { Alpha = g.Alpha, Interactable = g.Interactable, BlocksRaycasts = g.BlocksRaycasts }
                : state with { Alpha = state.Alpha * g.Alpha, Interactable = state.Interactable && g.Interactable, BlocksRaycasts = state.BlocksRaycasts && g.BlocksRaycasts };
        }
        rt.GroupAlpha = state.Alpha;
        rt.GroupInteractable = state.Interactable;
        rt.GroupBlocksRaycasts = state.BlocksRaycasts;
        rt.HasClip = state.HasClip;
        rt.ClipRect = state.Clip;
        int index = building!.Add(rt, parent, pivot, scale, state.HasClip);

        int partsEnd = rt.HasMaskOrLayout ? comps.Count : 0;
        for (int i = 0; i < partsEnd; i++)
        {
            if (comps[i] is RectMask m && m.Enabled)
            {
                UiRect own = rt.ScreenRect;
                state = state with { HasClip = true, Clip = state.HasClip ? UiRect.Intersect(state.Clip, own) : own };
            }
            else if (comps[i] is LayoutGroup lg && lg.Enabled) lg.Arrange(rt);
        }
        return index;
    }

    // parentIndex: the parent element's entry in the list being written; parentOldStart: its entry in the last one (-1: none).
    private void VisitChildren(Transform parent, Canvas canvas, UiRect parentRect, UiMap parentMap, GroupState state, int parentIndex, int parentOldStart)
    {
        CanvasLayout layout = building!;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            GameObject go = child.GameObject;
            if (!go.ActiveInHierarchy || go.IsDestroyed) continue;
            // The element a pass registered on the transform is its object's rectangle while it lives (components are only appended).
            RectTransform? rt = child.LayoutListener is RectTransform known && !known.IsDestroyed ? known : go.GetComponent<RectTransform>();
            if (rt is null)
            {
                // A plain object inside a canvas groups its children without a rectangle of its own.
                if (child.LayoutListener is not null) child.LayoutListener = null; // its rectangle was removed
                VisitChildren(child, canvas, parentRect, parentMap, state, parentIndex, parentOldStart);
                continue;
            }
            int oldStart = parentOldStart < 0 ? -1 : layout.FindInPrevious(rt, parentOldStart + rt.RelStart);
            if (oldStart >= 0 && Unchanged(rt, parentRect, state))
            {
                // Only the mapping from above may differ (a parent scaled by a tween): then the mappings follow, unless a
                // clip rectangle below was made from the old ones.
                bool moved = !CanvasLayout.SameBits(rt.ParentMap, parentMap);
                if (!moved || !layout.ClipsInPrevious(oldStart, rt.Count))
                {
                    int start = layout.CopyFromPrevious(oldStart, rt.Count, parentIndex);
                    if (moved) layout.Remap(start, rt.Count, parentMap);
                    rt.RelStart = start - parentIndex;
                    continue;
                }
            }
            Enter(rt, canvas, parentRect, state);
            ContentSizeFitter? fitter = rt.Fitter;
            if (fitter is not null && fitter.Enabled) fitter.Fit(rt, parentRect);
            UiRect rect = rt.ComputeLocalRect(parentRect);
            Vector3 ls = child.LocalScale;
            float fb = rt.FeedbackScale;
            Vector2 pivotPos = new(rect.X + rect.Width * rt.Pivot.X, rect.Y + rect.Height * rt.Pivot.Y);
            var scale = new Vector2(ls.X * fb, ls.Y * fb);
            UiMap map = parentMap.Child(pivotPos, scale);
            GroupState childState = state;
            int index = Place(rt, rect, map, parentMap, ref childState, parentIndex, pivotPos, scale);
            rt.RelStart = index - parentIndex;
            VisitChildren(child, canvas, rect, map, childState, index, oldStart);
            rt.Count = layout.Count - index;
        }
    }

    public override void Dispose()
    {
        canvases.Clear();
        roots.Clear();
        drawList.Clear();
        spareLayouts.Clear();
        base.Dispose();
    }
}
