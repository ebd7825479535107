using System.Globalization;
using System.Numerics;
using System.Text;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Engine.Tests.UI;

/// <summary>
/// The layout pass skips what did not change. Model: the same seeded run of random edits is played twice, once with the
/// reuse on and once walking every canvas in full each pass, and after every pass both must hold the same rectangles,
/// mappings, groups, clips, draw list, hit tests and layout-written sizes, bit for bit.
/// </summary>
public sealed class LayoutReuseModelTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Reused_layout_matches_a_full_layout_after_random_edits(int seed)
    {
        (List<string> reused, int walked, int elements) = Play(seed, reuse: true);
        (List<string> full, _, int fullElements) = Play(seed, reuse: false);
        Assert.Equal(full.Count, reused.Count);
        for (int i = 0; i < full.Count; i++)
            if (full[i] != reused[i]) Assert.Fail($"pass {i}: {FirstDifference(full[i], reused[i])}");
        // The run must have skipped work for the comparison to mean anything.
        Assert.True(walked < fullElements / 2, $"reuse walked {walked} of {fullElements} elements");
        Assert.Equal(fullElements, elements);
    }

    public enum Edit { None, LeafMoved, ScreenResized, WorldCanvasMoved, GroupFaded, LayoutChildResized }

    // A pass walks the elements whose inputs changed and every element above them, and nothing else.
    [Theory]
    [InlineData(Edit.None, 0)]
    [InlineData(Edit.LeafMoved, 3)] // canvas, panel, leaf
    [InlineData(Edit.GroupFaded, 4)] // canvas, panel, its two children
    [InlineData(Edit.LayoutChildResized, 4)] // canvas, row, the cell and the one it pushes along (not the one before it)
    [InlineData(Edit.WorldCanvasMoved, 0)] // the fighter under the bar moved: its mappings are recomputed without a walk
    [InlineData(Edit.ScreenResized, 10)] // everything on the screen canvas
    public void A_pass_walks_only_what_changed_and_what_lies_above_it(Edit edit, int walked)
    {
        using var run = new Scope();
        Canvas canvas = UiFactory.Canvas("Screen");
        RectTransform panel = UiFactory.Element(canvas.GameObject, "Panel", new Vector2(400f, 300f));
        CanvasGroup group = panel.GameObject.AddComponent<CanvasGroup>();
        RectTransform leaf = UiFactory.Panel(panel.GameObject, "Leaf", new Vector2(50f, 50f), Color.White).RectTransform;
        UiFactory.Panel(panel.GameObject, "Other", new Vector2(50f, 50f), Color.White);
        RectTransform row = UiFactory.Element(canvas.GameObject, "Row", new Vector2(600f, 100f));
        row.GameObject.AddComponent<HorizontalLayoutGroup>().Spacing = 10f;
        var cells = new List<RectTransform>();
        for (int i = 0; i < 3; i++) cells.Add(UiFactory.Panel(row.GameObject, "Cell" + i, new Vector2(80f, 80f), Color.White).RectTransform);
        UiFactory.Element(canvas.GameObject, "Idle", new Vector2(10f, 10f));
        UiFactory.Element(canvas.GameObject, "Idle2", new Vector2(10f, 10f));
        var fighter = new GameObject("Fighter");
        Canvas bar = UiFactory.Canvas("Bar", CanvasRenderMode.WorldSpace, parent: fighter.Transform);
        bar.Transform.LocalScale = new Vector3(0.01f);
        UiFactory.Panel(bar.GameObject, "Fill", new Vector2(100f, 20f), Color.White);
        UiSystem ui = run.Ui;
        // The first pass walks all; the row's first arrangement of its cells has the second walk down to it once more.
        for (int i = 0; i < 3; i++) ui.UpdateLayout();
        Assert.Equal(0, ui.Walked);

        switch (edit)
        {
            case Edit.LeafMoved: leaf.AnchoredPosition = new Vector2(20f, 5f); break;
            case Edit.ScreenResized: Screen.Width = 600; break;
            case Edit.WorldCanvasMoved: fighter.Transform.Position = new Vector3(1f, 0.5f, 0f); break;
            case Edit.GroupFaded: group.Alpha = 0.5f; break;
            case Edit.LayoutChildResized: cells[1].SizeDelta = new Vector2(120f, 80f); break;
        }
        UiRect before = bar.RectTransform.ScreenRect;
        ui.UpdateLayout();
        Assert.Equal(walked, ui.Walked);
        if (edit == Edit.WorldCanvasMoved) Assert.NotEqual(before, bar.RectTransform.ScreenRect);
    }

    // Owns the process-wide screen size and the runtime of one case.
    private sealed class Scope : IDisposable
    {
        private readonly int width = Screen.Width, height = Screen.Height;

        public Scope(bool reuse = true)
        {
            Screen.Width = 540;
            Screen.Height = 960;
            Runtime = Runtime.Create(new RuntimeOptions { Seed = 1 });
            var cameraObject = new GameObject("Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
            cameraObject.AddComponent<Engine.Rendering.Camera>();
            cameraObject.Transform.Position = new Vector3(0f, 6f, -10f);
            cameraObject.Transform.LookAt(Vector3.Zero);
            Camera = cameraObject.Transform;
            Ui = Runtime.GetSystem<UiSystem>();
            Ui.ReuseLayout = reuse;
        }

        public Runtime Runtime { get; }

        public UiSystem Ui { get; }

        public Transform Camera { get; }

        public void Dispose()
        {
            Runtime.Dispose();
            Screen.Width = width;
            Screen.Height = height;
        }
    }

    private static (List<string> Passes, int Walked, int Elements) Play(int seed, bool reuse)
    {
        using var run = new Scope(reuse);
        var random = new Random(seed);
        var nodes = new List<GameObject>();
        var canvases = new List<Canvas>();
        int named = 0;

        GameObject NewNode(Transform? parent, bool element)
        {
            var go = new GameObject("n" + named++, parent);
            if (element)
            {
                RectTransform rt = go.AddComponent<RectTransform>();
                rt.SizeDelta = new Vector2(random.Next(20, 300), random.Next(20, 300));
                rt.AnchoredPosition = new Vector2(random.Next(-200, 200), random.Next(-200, 200));
                if (random.Next(2) == 0) go.AddComponent<Image>();
            }
            nodes.Add(go);
            return go;
        }
        Canvas NewCanvas(CanvasRenderMode mode, Transform? parent)
        {
            Canvas c = UiFactory.Canvas("c" + canvases.Count, mode, parent: parent);
            nodes.Add(c.GameObject);
            canvases.Add(c);
            return c;
        }
        GameObject Any() => nodes[random.Next(nodes.Count)];
        float F(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        Vector2 V(float lo, float hi) => new(F(lo, hi), F(lo, hi));
        T? Part<T>(GameObject go) where T : class => go.GetComponent<T>();

        Canvas screen = NewCanvas(CanvasRenderMode.ScreenSpaceOverlay, null);
        Canvas second = NewCanvas(CanvasRenderMode.ScreenSpaceCamera, null);
        Canvas world = NewCanvas(CanvasRenderMode.WorldSpace, null);
        world.Transform.LocalScale = new Vector3(0.01f);
        world.RectTransform.SizeDelta = new Vector2(200f, 60f);
        for (int i = 0; i < 36; i++)
        {
            GameObject parent = nodes[random.Next(nodes.Count)];
            NewNode(parent.Transform, random.Next(5) > 0);
        }
        NewCanvas(CanvasRenderMode.ScreenSpaceOverlay, nodes[5].Transform); // nested: laid out by its outer canvas while that is enabled
        screen.ReferenceResolution = new Vector2(1080f, 1920f);

        var passes = new List<string>();
        int walked = 0, elements = 0;
        for (int step = 0; step < 900; step++)
        {
            GameObject go = Any();
            RectTransform? rt = Part<RectTransform>(go);
            switch (random.Next(26))
            {
                case 0: if (rt is not null) rt.AnchoredPosition = V(-300f, 300f); break;
                case 1: go.Transform.LocalScale = new Vector3(F(0.5f, 1.5f), F(0.5f, 1.5f), 1f); break;
                case 2: rt?.SetAnchors(V(0f, 0.5f), V(0.5f, 1f)); break;
                case 3: if (rt is not null) rt.Pivot = V(0f, 1f); break;
                case 4: if (rt is not null) rt.SizeDelta = V(10f, 400f); break;
                case 5: if (!canvases.Contains(Part<Canvas>(go)!) || random.Next(4) == 0) go.SetActive(!go.ActiveSelf); break;
                case 6:
                    switch (random.Next(9))
                    {
                        case 0: go.AddComponent<CanvasGroup>().Alpha = F(0f, 1f); break;
                        case 1: go.AddComponent<RectMask>(); break;
                        case 2: if (Part<LayoutGroup>(go) is null) go.AddComponent<HorizontalLayoutGroup>().Spacing = F(0f, 30f); break;
                        case 3: if (Part<LayoutGroup>(go) is null) go.AddComponent<VerticalLayoutGroup>().ChildControlWidth = random.Next(2) == 0; break;
                        case 4: if (Part<LayoutGroup>(go) is null) go.AddComponent<GridLayoutGroup>().CellSize = V(40f, 160f); break;
                        case 5: if (Part<ContentSizeFitter>(go) is null) go.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize; break;
                        case 6: go.AddComponent<IgnoreLayout>(); break;
                        case 7: if (Part<Graphic>(go) is null) go.AddComponent<Image>(); break;
                        default: if (rt is null) go.AddComponent<RectTransform>(); break;
                    }
                    break;
                case 7:
                {
                    // Any part but the transform and the canvas (a destroyed rectangle under a graphic leaves the graphic without one).
                    IReadOnlyList<Component> comps = go.Components;
                    Component c = comps[random.Next(comps.Count)];
                    if (c is Transform or Canvas || (c is RectTransform && Part<Graphic>(go) is not null)) break;
                    EngineObject.DestroyImmediate(c);
                    break;
                }
                case 8:
                {
                    IReadOnlyList<Component> comps = go.Components;
                    if (comps[random.Next(comps.Count)] is Behaviour b and not Canvas) b.Enabled = !b.Enabled;
                    break;
                }
                case 9:
                    if (Part<CanvasGroup>(go) is { } g)
                    {
                        switch (random.Next(4))
                        {
                            case 0: g.Alpha = F(0f, 1f); break;
                            case 1: g.Interactable = !g.Interactable; break;
                            case 2: g.BlocksRaycasts = !g.BlocksRaycasts; break;
                            default: g.IgnoreParentGroups = !g.IgnoreParentGroups; break;
                        }
                    }
                    break;
                case 10:
                    switch (Part<LayoutGroup>(go))
                    {
                        case LinearLayoutGroup l when random.Next(2) == 0: l.Spacing = F(0f, 40f); break;
                        case GridLayoutGroup grid when random.Next(2) == 0:
                            grid.Constraint = (GridConstraint)random.Next(3);
                            grid.ConstraintCount = random.Next(1, 4);
                            break;
                        case { } l: l.Padding = new Padding(F(0f, 20f), F(0f, 20f), F(0f, 20f), F(0f, 20f)); l.ChildAlignment = (Alignment)random.Next(9); break;
                    }
                    break;
                case 11:
                    if (Part<ContentSizeFitter>(go) is { } fit)
                    {
                        fit.HorizontalFit = (FitMode)random.Next(2);
                        fit.VerticalFit = (FitMode)random.Next(2);
                    }
                    break;
                case 12:
                {
                    GameObject to = Any();
                    if (Below(to.Transform, go.Transform) || go == screen.GameObject || go == second.GameObject) break;
                    go.Transform.SetParent(random.Next(8) == 0 ? null : to.Transform, keepWorld: random.Next(2) == 0);
                    break;
                }
                case 13: go.Transform.SetSiblingIndex(random.Next(4)); break;
                case 14:
                    if (canvases.Contains(Part<Canvas>(go)!) || Below(screen.Transform, go.Transform) || Below(second.Transform, go.Transform) || Below(world.Transform, go.Transform)) break;
                    EngineObject.DestroyImmediate(go);
                    nodes.RemoveAll(n => n.IsDestroyed);
                    break;
                case 15: NewNode(go.Transform, random.Next(4) > 0); break;
                case 16:
                    if (random.Next(2) == 0) Screen.Width = random.Next(300, 800);
                    else run.Ui.ReservedBottom = random.Next(0, 120);
                    break;
                case 17:
                    if (random.Next(2) == 0) world.Transform.Position = new Vector3(F(-2f, 2f), F(0f, 2f), F(-1f, 3f));
                    else run.Camera.Position = new Vector3(F(-2f, 2f), F(4f, 8f), F(-12f, -8f));
                    break;
                case 18: if (rt is not null) rt.FeedbackScale = random.Next(2) == 0 ? 1f : 0.92f; break;
                case 19: if (rt is not null && rt.IsLaidOut) rt.SetScreenPosition(V(0f, 500f)); break;
                case 20:
                    switch (random.Next(4))
                    {
                        case 0: screen.ReferenceResolution = new Vector2(random.Next(500, 1200), random.Next(800, 2000)); break;
                        case 1: second.ScaleMode = (CanvasScaleMode)random.Next(3); break;
                        case 2: screen.UsesFullScreen = !screen.UsesFullScreen; break;
                        default: if (canvases.Count > 3) canvases[3].Enabled = !canvases[3].Enabled; break;
                    }
                    break;
                case 21:
                    // A size fitter over a layout group inside another group: each pass's sizes feed the next one's.
                    if (rt is not null && Part<LayoutGroup>(go) is null && Part<ContentSizeFitter>(go) is null)
                    {
                        go.AddComponent<VerticalLayoutGroup>().Spacing = 5f;
                        go.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
                    }
                    break;
                case 22: go.Transform.LocalPosition = new Vector3(F(-100f, 100f), F(-100f, 100f), F(-1f, 1f)); break;
                case 23: if (rt is not null) rt.OffsetMax = V(-50f, 50f); break;
                case 24: run.Ui.UpdateLayout(); break; // a forced pass mid-frame
                default: break; // no edit: a pass with nothing changed
            }
            if (random.Next(10) < 3) continue; // several edits between passes
            run.Ui.UpdateLayout();
            walked += run.Ui.Walked;
            elements += run.Ui.DrawList.Count;
            passes.Add(Snapshot(run.Ui, nodes, canvases));
        }
        return (passes, walked, elements);
    }

    private static bool Below(Transform node, Transform ancestor)
    {
        for (Transform? t = node; t is not null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }

    private static string Snapshot(UiSystem ui, List<GameObject> nodes, List<Canvas> canvases)
    {
        var sb = new StringBuilder();
        sb.Append("draw:");
        foreach (RectTransform rt in ui.DrawList) sb.Append(' ').Append(rt.GameObject.Name);
        sb.Append("\nroots:");
        foreach (Canvas c in ui.Canvases) sb.Append(' ').Append(c.GameObject.Name);
        sb.Append('\n');
        foreach (Canvas c in canvases)
        {
            if (c.IsDestroyed) continue;
            sb.Append(c.GameObject.Name).Append(" canvas ").Append(c.IsVisible).Append(' ');
            Bits(sb, c.ScaleFactor);
            Bits(sb, c.CameraDistance);
            sb.Append('\n');
        }
        foreach (GameObject go in nodes)
        {
            if (go.IsDestroyed || go.GetComponent<RectTransform>() is not { } rt) continue;
            sb.Append(go.Name).Append(' ').Append(rt.IsLaidOut).Append(' ').Append(rt.Canvas?.GameObject.Name ?? "-").Append(' ');
            Bits(sb, rt.LocalRect);
            Bits(sb, rt.Map.Origin);
            Bits(sb, rt.Map.Scale);
            Bits(sb, rt.ParentMap.Origin);
            Bits(sb, rt.ParentMap.Scale);
            Bits(sb, rt.LayoutAnchoredPosition);
            Bits(sb, rt.GroupAlpha);
            sb.Append(rt.GroupInteractable).Append(rt.GroupBlocksRaycasts).Append(rt.HasClip).Append(' ');
            Bits(sb, rt.ClipRect);
            // What layout groups and fitters write back.
            Bits(sb, rt.AnchorMin);
            Bits(sb, rt.AnchorMax);
            Bits(sb, rt.SizeDelta);
            Bits(sb, rt.AnchoredPosition);
            Bits(sb, rt.Size);
            sb.Append('\n');
        }
        sb.Append("hits:");
        for (int y = 0; y < 1000; y += 37)
            for (int x = 0; x < 800; x += 41)
                sb.Append(' ').Append(ui.Raycast(new Vector2(x, y))?.GameObject.Name ?? "-");
        return sb.ToString();
    }

    private static void Bits(StringBuilder sb, float f) =>
        sb.Append(BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture)).Append(' ');

    private static void Bits(StringBuilder sb, Vector2 v)
    {
        Bits(sb, v.X);
        Bits(sb, v.Y);
    }

    private static void Bits(StringBuilder sb, UiRect r)
    {
        Bits(sb, r.X);
        Bits(sb, r.Y);
        Bits(sb, r.Width);
        Bits(sb, r.Height);
    }

    private static string FirstDifference(string expected, string actual)
    {
        string[] e = expected.Split('\n'), a = actual.Split('\n');
        for (int i = 0; i < Math.Min(e.Length, a.Length); i++)
            if (e[i] != a[i]) return $"full: {e[i]}\nreused: {a[i]}";
        return $"{e.Length} lines against {a.Length}";
    }
}
