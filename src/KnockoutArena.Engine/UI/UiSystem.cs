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

    internal void Register(Canvas c)
    {
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal void Unregister(Canvas c) => canvases.Remove(c);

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
            if (!rt.GroupBlocksRaycasts || rt.Canvas is null || !rt.Canvas.IsVisible) continue;
            if (!rt.ContainsScreenPoint(screenPoint)) continue;
            IReadOnlyList<Component> comps = rt.GameObject.Components;
            for (int c = 0; c < comps.Count; c++)
                if (comps[c] is Graphic g && g.RaycastTarget && g.IsActiveAndEnabled) return g;
        }
        return null;
    }

    /// <summary>Recomputes every rectangle from anchors, transforms, layout groups and the window size.</summary>
    public void UpdateLayout()
    {
        pass++;
        projectorTaken = false;
        projectorCamera = null;
        drawList.Clear();
        roots.Clear();
        for (int i = 0; i < canvases.Count; i++)
        {
            Canvas c = canvases[i];
            if (!c.IsActiveAndEnabled || !IsRootCanvas(c)) continue;
            if (roots.Count == rootKeys.Length)
            {
                Array.Resize(ref rootKeys, roots.Count * 2);
                Array.Resize(ref rootOrder, roots.Count * 2);
            }
            rootKeys[roots.Count] = new RootKey(c, i);
            rootOrder[roots.Count] = c;
            roots.Add(c);
        }
        SortRoots();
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
    // then registration. The registration index makes the order total, so the sort needs no stability: a crowd of
    // floating bars arrives in any distance order, and an insertion sort of it grew with the square of its size.
    private void SortRoots()
    {
        int n = roots.Count;
        Array.Sort(rootKeys, rootOrder, 0, n, RootKey.Order);
        for (int i = 0; i < n; i++) roots[i] = rootOrder[i];
        Array.Clear(rootOrder, 0, n);
    }

    private readonly struct RootKey(Canvas c, int registration)
    {
        public static readonly IComparer<RootKey> Order = Comparer<RootKey>.Create(Compare);

        private readonly int rank = c.ModeRank, sortingOrder = c.SortingOrder, registration = registration;
        private readonly bool world = c.RenderMode == CanvasRenderMode.WorldSpace;
        private readonly float distance = c.CameraDistance;

        private static int Compare(RootKey a, RootKey b)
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
        var state = new GroupState(1f, true, true, false, default);
        Place(rt, canvas, rect, map, map, ref state);
        VisitChildren(rt.Transform, canvas, rect, map, state);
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

    private readonly record struct GroupState(float Alpha, bool Interactable, bool BlocksRaycasts, bool HasClip, UiRect Clip);

    private void Place(RectTransform rt, Canvas canvas, UiRect rect, UiMap map, UiMap parentMap, ref GroupState state)
    {
        rt.LocalRect = rect;
        rt.Map = map;
        rt.ParentMap = parentMap;
        rt.LayoutAnchoredPosition = rt.AnchoredPosition;
        rt.Canvas = canvas;
        rt.LayoutFrame = pass;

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
        drawList.Add(rt);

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
    }

    private void VisitChildren(Transform parent, Canvas canvas, UiRect parentRect, UiMap parentMap, GroupState state)
    {
        for (int i = 0; i < parent.ChildCount; i++)
        {
            Transform child = parent.GetChild(i);
            GameObject go = child.GameObject;
            if (!go.ActiveInHierarchy || go.IsDestroyed) continue;
            RectTransform? rt = go.GetComponent<RectTransform>();
            if (rt is null)
            {
                // A plain object inside a canvas groups its children without a rectangle of its own.
                VisitChildren(child, canvas, parentRect, parentMap, state);
                continue;
            }
            ContentSizeFitter? fitter = rt.Fitter;
            if (fitter is not null && fitter.Enabled) fitter.Fit(rt, parentRect);
            UiRect rect = rt.ComputeLocalRect(parentRect);
            Vector3 ls = child.LocalScale;
            float fb = rt.FeedbackScale;
            Vector2 pivotPos = new(rect.X + rect.Width * rt.Pivot.X, rect.Y + rect.Height * rt.Pivot.Y);
            UiMap map = parentMap.Child(pivotPos, new Vector2(ls.X * fb, ls.Y * fb));
            GroupState childState = state;
            Place(rt, canvas, rect, map, parentMap, ref childState);
            VisitChildren(child, canvas, rect, map, childState);
        }
    }

    public override void Dispose()
    {
        canvases.Clear();
        roots.Clear();
        drawList.Clear();
        base.Dispose();
    }
}
