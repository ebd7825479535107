/*
 * Checks that layout passes which reuse earlier work give the same result as full passes. Each
 * test opens a Scope, which fixes the screen size and creates a runtime with a camera, then builds
 * a small UI tree, lets it settle, edits it and runs more passes. Snapshot turns the state after a
 * pass into text, and two such texts are compared, with FirstDifference naming the first line that
 * disagrees. The full result comes either from switching ReuseLayout off in the same runtime or
 * from replaying the whole scenario in a second one. The Scope has to exist before the tree is
 * built, because screen size and runtime are shared by everything made after it.
 */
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
    /// <summary>
    /// Each seed fixes a whole run, because Play draws its choices from one Random built on it; a
    /// failing seed can be replayed as it was. When a run fails, study the first differing pass:
    /// one edit looks at IsLaidOut before it draws numbers, so a wrong layout can also shift the
    /// edits that come after it.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Reused_layout_matches_a_full_layout_after_random_edits(int seed)
    {
        (List<string> reused, int walked, int elements) = Play(seed, reuse: true);
        (List<string> full, _, int fullElements) = Play(seed, reuse: false);
        // Compared first so that indexing reused by full's positions below stays in range.
        Assert.Equal(full.Count, reused.Count);
        for (int i = 0; i < full.Count; i++)
            if (full[i] != reused[i]) Assert.Fail($"pass {i}: {FirstDifference(full[i], reused[i])}");
        // The run must have skipped work for the comparison to mean anything.
        Assert.True(walked < fullElements / 2, $"reuse walked {walked} of {fullElements} elements");
        // Both totals add up the draw list's length over the compared passes, so they agree when
        // the two runs drew equally many elements. The bound above uses the full run's total with
        // integer division: for 1001 elements the reused run must have walked fewer than 500.
        Assert.Equal(fullElements, elements);
    }

    /// <summary>
    /// Names the single change made between two passes. Public because a public test method takes
    /// it as a parameter, which C# does not allow for a less accessible type.
    /// </summary>
    public enum Edit { None, LeafMoved, PanelScaled, ScreenResized, WorldCanvasMoved, GroupFaded, LayoutChildResized }

    // A pass computes the elements whose inputs changed, where they stand when only their placement changed and else by
    // walking down to them through every element above, and nothing else; and it gets what a full pass gets.
    [Theory]
    [InlineData(Edit.None, 0)]
    [InlineData(Edit.LeafMoved, 1)] // where it stands in the canvas's list
    [InlineData(Edit.PanelScaled, 1)] // where it stands; its children's mappings follow
    [InlineData(Edit.GroupFaded, 4)] // canvas, panel, its two children
    [InlineData(Edit.LayoutChildResized, 4)] // canvas, row, the cell and the one it pushes along (not the one before it)
    [InlineData(Edit.WorldCanvasMoved, 0)] // the fighter under the bar moved: its mappings are recomputed without a walk
    [InlineData(Edit.ScreenResized, 10)] // everything on the screen canvas
    public void A_pass_walks_only_what_changed_and_what_lies_above_it(Edit edit, int walked)
    {
        // The expected counts in the attributes depend on this exact tree. The screen canvas holds
        // ten elements: itself, the panel and its two children, the row and its three cells, and
        // two idle ones, which is the 10 of ScreenResized. Adding an element here changes that
        // number and may change others.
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
        // The edits aimed at a single element leave these two alone. They are there to raise the
        // count if a pass visits unchanged siblings on its way down.
        UiFactory.Element(canvas.GameObject, "Idle", new Vector2(10f, 10f));
        UiFactory.Element(canvas.GameObject, "Idle2", new Vector2(10f, 10f));
        var fighter = new GameObject("Fighter");
        Canvas bar = UiFactory.Canvas("Bar", CanvasRenderMode.WorldSpace, parent: fighter.Transform);
        // At this scale the 100 by 20 fill measures 1 by 0.2 world units under the unscaled
        // fighter.
        bar.Transform.LocalScale = new Vector3(0.01f);
        UiFactory.Panel(bar.GameObject, "Fill", new Vector2(100f, 20f), Color.White);
        UiSystem ui = run.Ui;
        // The first pass walks all; the row's first arrangement of its cells has the second walk down to it once more.
        for (int i = 0; i < 3; i++) ui.UpdateLayout();
        // The tree must be at rest before the edit; work left over from building it would be added
        // to the count asserted below.
        Assert.Equal(0, ui.Walked);

        switch (edit)
        {
            case Edit.LeafMoved: leaf.AnchoredPosition = new Vector2(20f, 5f); break;
            case Edit.PanelScaled: panel.Transform.LocalScale = new Vector3(1.2f, 1.1f, 1f); break;
            case Edit.ScreenResized: Screen.Width = 600; break;
            case Edit.WorldCanvasMoved: fighter.Transform.Position = new Vector3(1f, 0.5f, 0f); break;
            case Edit.GroupFaded: group.Alpha = 0.5f; break;
            case Edit.LayoutChildResized: cells[1].SizeDelta = new Vector2(120f, 80f); break;
        }
        // Read after the edit but before the pass, so it still holds the old rectangle and the
        // inequality below shows what the pass itself did.
        UiRect before = bar.RectTransform.ScreenRect;
        ui.UpdateLayout();
        Assert.Equal(walked, ui.Walked);
        // The expected count for this edit is 0, which a pass that did nothing would also give.
        // The changed rectangle tells the two apart.
        if (edit == Edit.WorldCanvasMoved) Assert.NotEqual(before, bar.RectTransform.ScreenRect);

        // The leaf is entered here and again as a child of the panel; that repeats its line in
        // both snapshots alike. The idle elements have no line of their own but still show in the
        // draw list and the hit tests.
        var nodes = new List<GameObject> { canvas.GameObject, panel.GameObject, leaf.GameObject, row.GameObject, bar.GameObject };
        foreach (RectTransform cell in cells) nodes.Add(cell.GameObject);
        foreach (Transform t in new[] { panel.Transform, bar.Transform })
            for (int i = 0; i < t.ChildCount; i++) nodes.Add(t.GetChild(i).GameObject);
        var canvases = new List<Canvas> { canvas, bar };
        // The reused result must be recorded before reuse is switched off, since the full pass
        // runs on the same tree and overwrites it. This works where one pass after the edit is
        // enough to settle the layout; scenes whose passes feed each other are compared in two
        // separate runtimes further down.
        string reused = Snapshot(ui, nodes, canvases);
        ui.ReuseLayout = false;
        ui.UpdateLayout();
        string full = Snapshot(ui, nodes, canvases);
        Assert.True(full == reused, FirstDifference(full, reused));
    }

    // Each setting a pass reads, changed alone: the next pass must see it (compared with a full pass from the same state).
    [Theory]
    [InlineData("grid cell size")]
    [InlineData("grid spacing")]
    [InlineData("grid constraint")]
    [InlineData("grid constraint count")]
    [InlineData("row spacing")]
    [InlineData("row child height")]
    [InlineData("column child width")]
    [InlineData("padding")]
    [InlineData("alignment")]
    [InlineData("row group enabled after a drift")]
    [InlineData("fitter horizontal")]
    [InlineData("fitter vertical")]
    [InlineData("fitter enabled")]
    [InlineData("ignore layout enabled")]
    [InlineData("ignore layout disabled")]
    [InlineData("group alpha")]
    [InlineData("group interactable")]
    [InlineData("group blocks raycasts")]
    [InlineData("group ignores parents")]
    [InlineData("group enabled")]
    [InlineData("mask enabled")]
    [InlineData("mask disabled")]
    public void Every_setting_a_pass_reads_is_seen_by_the_next_pass(string edit)
    {
        // One tree serves all the cases, and the edit's name picks what is prepared and what is
        // changed. A name that matches no case changes nothing, so the last assertion, that the
        // edit shows, would fail.
        using var run = new Scope();
        var nodes = new List<GameObject>();
        Canvas canvas = UiFactory.Canvas("Screen");
        nodes.Add(canvas.GameObject);
        // Registers what it builds in nodes, because Snapshot writes rectangle lines just for the
        // objects in that list.
        GameObject Node(GameObject parent, string name, float w, float h, float x = 0f, float y = 0f)
        {
            RectTransform rt = UiFactory.Panel(parent, name, new Vector2(w, h), Color.White).RectTransform;
            rt.AnchoredPosition = new Vector2(x, y);
            nodes.Add(rt.GameObject);
            return rt.GameObject;
        }
        GameObject grid = Node(canvas.GameObject, "Grid", 500f, 300f, 0f, 500f);
        GridLayoutGroup gridGroup = grid.AddComponent<GridLayoutGroup>();
        gridGroup.CellSize = new Vector2(90f, 90f);
        var gridCells = new List<GameObject>();
        for (int i = 0; i < 5; i++) gridCells.Add(Node(grid, "G" + i, 10f, 10f));
        IgnoreLayout ignore = gridCells[2].AddComponent<IgnoreLayout>();
        // A case that switches something on must start with it off, or the edit would be no
        // change. The same is done for the fitter and the mask below.
        if (edit == "ignore layout enabled") ignore.Enabled = false;
        GameObject row = Node(canvas.GameObject, "Row", 600f, 120f, 0f, 200f);
        HorizontalLayoutGroup rowGroup = row.AddComponent<HorizontalLayoutGroup>();
        var rowCells = new List<GameObject>();
        // The cells are 80, 100 and 120 wide, 300 together in a row of 600, and 60 high in a row
        // of 120. The slack in both directions lets alignment, spacing, padding and child height
        // have a visible effect.
        for (int i = 0; i < 3; i++) rowCells.Add(Node(row, "R" + i, 80f + 20f * i, 60f));
        GameObject column = Node(canvas.GameObject, "Column", 200f, 100f, -200f, -200f);
        VerticalLayoutGroup columnGroup = column.AddComponent<VerticalLayoutGroup>();
        ContentSizeFitter fitter = column.AddComponent<ContentSizeFitter>();
        // The fit mode is set while preparing, so that enabling the fitter is the one change under
        // test; with nothing to fit, enabling it might leave the snapshot as it was.
        if (edit == "fitter enabled")
        {
            fitter.VerticalFit = FitMode.PreferredSize;
            fitter.Enabled = false;
        }
        // The cells' heights add up to 150 and the widest is 140, while the column is 200 by 100.
        // Neither figure matches the column, so fitting it in either direction has something to
        // change.
        for (int i = 0; i < 3; i++) Node(column, "C" + i, 120f + 10f * i, 50f);
        GameObject outer = Node(canvas.GameObject, "Outer", 400f, 400f, 200f, -200f);
        CanvasGroup outerGroup = outer.AddComponent<CanvasGroup>();
        // Gives the inner group a parent whose effect can be dropped. With an outer alpha of 1,
        // ignoring the parents could leave the snapshot unchanged.
        outerGroup.Alpha = 0.5f;
        GameObject panel = Node(outer, "Panel", 200f, 200f);
        CanvasGroup group = panel.AddComponent<CanvasGroup>();
        group.Alpha = 0.8f;
        RectMask mask = panel.AddComponent<RectMask>();
        if (edit == "mask enabled") mask.Enabled = false;
        // At 300 wide it sticks out of the 200 wide masked panel, so switching the mask has
        // something to cut off or uncover.
        Node(panel, "Inside", 300f, 60f, 80f, 0f);
        run.Ui.UpdateLayout();
        run.Ui.UpdateLayout();
        // These two cases need more than a starting value: they need a pass in the prepared state
        // before the snapshot that the edit is measured against.
        switch (edit)
        {
            // The constraint is put in place first, so that the later edit changes the count alone
            // and not the kind of constraint along with it.
            case "grid constraint count":
                gridGroup.Constraint = GridConstraint.FixedColumnCount;
                run.Ui.UpdateLayout();
                break;
            // While the group is off, a cell is moved by hand and a pass accepts that. When the
            // group comes back its own settings are the same as at its last arrangement, so a pass
            // that looked at those alone would leave the cell at (33, -44).
            case "row group enabled after a drift":
                rowGroup.Enabled = false;
                run.Ui.UpdateLayout();
                rowCells[1].GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(33f, -44f);
                run.Ui.UpdateLayout();
                break;
        }
        var canvases = new List<Canvas> { canvas };
        // Taken in the settled state, to prove at the end that the edit had an effect.
        string before = Snapshot(run.Ui, nodes, canvases);

        switch (edit)
        {
            case "grid cell size": gridGroup.CellSize = new Vector2(120f, 70f); break;
            case "grid spacing": gridGroup.Spacing = new Vector2(15f, 5f); break;
            case "grid constraint": gridGroup.Constraint = GridConstraint.FixedRowCount; break;
            case "grid constraint count": gridGroup.ConstraintCount = 3; break;
            case "row spacing": rowGroup.Spacing = 25f; break;
            case "row child height": rowGroup.ChildControlHeight = true; break;
            case "column child width": columnGroup.ChildControlWidth = true; break;
            case "padding": rowGroup.Padding = new Padding(30f, 0f, 10f, 0f); break;
            case "alignment": rowGroup.ChildAlignment = Alignment.LowerRight; break;
            case "row group enabled after a drift": rowGroup.Enabled = true; break;
            case "fitter horizontal": fitter.HorizontalFit = FitMode.PreferredSize; break;
            case "fitter vertical": fitter.VerticalFit = FitMode.PreferredSize; break;
            case "fitter enabled": fitter.Enabled = true; break;
            case "ignore layout enabled": ignore.Enabled = true; break;
            case "ignore layout disabled": ignore.Enabled = false; break;
            case "group alpha": group.Alpha = 0.3f; break;
            case "group interactable": group.Interactable = false; break;
            case "group blocks raycasts": group.BlocksRaycasts = false; break;
            case "group ignores parents": group.IgnoreParentGroups = true; break;
            case "group enabled": group.Enabled = false; break;
            case "mask enabled": mask.Enabled = true; break;
            case "mask disabled": mask.Enabled = false; break;
        }
        run.Ui.UpdateLayout();
        // Recorded before the full pass, which writes its results over the same elements.
        string reused = Snapshot(run.Ui, nodes, canvases);
        run.Ui.ReuseLayout = false;
        run.Ui.UpdateLayout();
        string full = Snapshot(run.Ui, nodes, canvases);
        Assert.True(full == reused, FirstDifference(full, reused));
        Assert.NotEqual(before, full); // the edit shows: a pass that missed it would fail above
    }

    // A row places a column before the column's fitter sizes it, so each pass feeds the next one; a
    // nested canvas that is a root while the canvas around it is off must not reuse a list from before the outer walked it;
    // a panel scaled above a mask moves the clip below it. Pass by pass, reuse on and off must agree.
    [Theory]
    [InlineData("fitter inside a row", 0f)]
    [InlineData("fitter inside a row", 12f)]
    [InlineData("nested canvas root again", 0f)]
    [InlineData("panel scaled above a mask", 0f)]
    public void Layouts_that_depend_on_earlier_passes_agree_pass_by_pass(string scenario, float padding)
    {
        // Builds the scene from nothing in a runtime of its own and returns one snapshot for each
        // pass. Switching reuse off midway would start the full pass from what the reused ones had
        // left behind; here each mode lives on its own history from the first pass on.
        List<string> Passes(bool reuse)
        {
            using var run = new Scope(reuse);
            var nodes = new List<GameObject>();
            Canvas outer = UiFactory.Canvas("Outer");
            var canvases = new List<Canvas> { outer };
            nodes.Add(outer.GameObject);
            GameObject Node(GameObject parent, string name, Vector2 size)
            {
                GameObject go = UiFactory.Panel(parent, name, size, Color.White).GameObject;
                nodes.Add(go);
                return go;
            }
            var snapshots = new List<string>();
            // Snapshots every pass, so a difference that a later pass would smooth out is still
            // caught.
            void Pass()
            {
                run.Ui.UpdateLayout();
                snapshots.Add(Snapshot(run.Ui, nodes, canvases));
            }
            switch (scenario)
            {
                case "fitter inside a row":
                {
                    // The row places the column by the size it had before the column's fitter ran: the next pass moves the rest.
                    GameObject row = Node(outer.GameObject, "Row", new Vector2(900f, 300f));
                    row.AddComponent<HorizontalLayoutGroup>().Spacing = 10f;
                    Node(row, "Before", new Vector2(80f, 80f));
                    GameObject column = Node(row, "Column", new Vector2(100f, 100f));
                    VerticalLayoutGroup group = column.AddComponent<VerticalLayoutGroup>();
                    group.Padding = Padding.All(padding);
                    column.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
                    Node(row, "After", new Vector2(80f, 80f));
                    // The cells are 60, 100 and 140 wide in a column that starts at 100, so
                    // fitting the column to them changes its width after the row has used the old
                    // one.
                    var cells = new List<GameObject>();
                    for (int i = 0; i < 3; i++) cells.Add(Node(column, "C" + i, new Vector2(60f + 40f * i, 30f)));
                    // Three passes give the scene time to settle, so the edit that follows is met
                    // by a layout at rest.
                    for (int i = 0; i < 3; i++) Pass();
                    // The middle cell grows from 100 to 300 and overtakes the 140 of the third as
                    // the widest, which makes the column's fitted width change again.
                    cells[1].GetComponent<RectTransform>()!.SizeDelta = new Vector2(300f, 50f);
                    for (int i = 0; i < 3; i++) Pass();
                    break;
                }
                case "nested canvas root again":
                {
                    GameObject holder = Node(outer.GameObject, "Holder", Vector2.Zero);
                    // Stretched over its parent, the nested canvas covers the same area whether
                    // the outer one lays it out or it is a root. Its rectangle then gives no hint
                    // that its list of elements is out of date.
                    holder.GetComponent<RectTransform>()!.Stretch();
                    Canvas nested = holder.AddComponent<Canvas>();
                    canvases.Add(nested);
                    Node(holder, "First", new Vector2(50f, 50f));
                    outer.Enabled = false;
                    Pass(); // the nested canvas is a root, filling the screen as the outer one would
                    outer.Enabled = true;
                    // Added while the outer canvas is back in charge, so the list the nested
                    // canvas made as a root does not contain it.
                    Node(holder, "Added", new Vector2(70f, 20f)).GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(100f, 0f);
                    Pass(); // the outer canvas lays the nested one out
                    outer.Enabled = false;
                    Pass(); // a root again: the list from its first pass lacks what was added since
                    break;
                }
                default:
                {
                    GameObject panel = Node(outer.GameObject, "Panel", new Vector2(300f, 300f));
                    GameObject viewport = Node(panel, "Viewport", new Vector2(200f, 200f));
                    viewport.AddComponent<RectMask>();
                    Node(viewport, "Content", new Vector2(400f, 100f));
                    // Two passes settle the scene, so the third sees the panel's new scale as its
                    // sole change.
                    Pass();
                    Pass();
                    // The viewport's own values stay as they are, yet its 200 by 200 area now
                    // covers 300 by 100 in the canvas's units. The clip has to follow a change
                    // made above the mask.
                    panel.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1f);
                    Pass();
                    break;
                }
            }
            return snapshots;
        }

        List<string> reused = Passes(reuse: true), full = Passes(reuse: false);
        Assert.Equal(full.Count, reused.Count);
        for (int i = 0; i < full.Count; i++) Assert.True(full[i] == reused[i], $"pass {i}: {FirstDifference(full[i], reused[i])}");
        // The edits show; in the row, the pass after each fitter change differs from the one before (it feeds the next).
        Assert.True(full.Distinct().Count() >= (scenario.StartsWith("fitter", StringComparison.Ordinal) ? 4 : 2), $"{full.Distinct().Count()} different passes");
    }

    // A destroyed canvas's lists go to the next canvas: nothing of the old one may show, and an element it leaves behind
    // with a change still waiting is computed by the canvas it moved to.
    [Fact]
    public void A_canvas_built_after_one_was_destroyed_is_laid_out_as_a_full_pass_lays_it_out()
    {
        // The order of steps matters: let the old canvas settle, leave an edit waiting in it, move
        // that element out, destroy the canvas, and then build the next one.
        using var run = new Scope();
        Canvas old = UiFactory.Canvas("Old");
        // Twelve panels against the three of the fresh canvas: if lists were handed on without
        // being emptied, entries of the old canvas would remain beyond the new ones.
        for (int i = 0; i < 12; i++) UiFactory.Panel(old.GameObject, "O" + i, new Vector2(40f + i, 40f), Color.White);
        Canvas keeper = UiFactory.Canvas("Keeper");
        RectTransform moved = UiFactory.Panel(old.GameObject, "Moved", new Vector2(60f, 60f), Color.White).RectTransform;
        run.Ui.UpdateLayout();
        run.Ui.UpdateLayout();
        moved.AnchoredPosition = new Vector2(70f, 10f); // waits in the old canvas's list
        // Moved out before its canvas is destroyed, as it would be destroyed along with it
        // otherwise. No pass runs in between, so the change above is still waiting when the old
        // canvas goes.
        moved.Transform.SetParent(keeper.Transform, keepWorld: false);
        EngineObject.DestroyImmediate(old.GameObject);
        Canvas fresh = UiFactory.Canvas("Fresh");
        var nodes = new List<GameObject> { keeper.GameObject, fresh.GameObject, moved.GameObject };
        for (int i = 0; i < 3; i++) nodes.Add(UiFactory.Panel(fresh.GameObject, "F" + i, new Vector2(90f, 30f + i), Color.White).GameObject);
        run.Ui.UpdateLayout();
        // A second edit, made after a pass under the new canvas, checks that the element now
        // reports its changes there.
        moved.AnchoredPosition = new Vector2(-30f, 40f);
        run.Ui.UpdateLayout();

        var canvases = new List<Canvas> { keeper, fresh };
        string reused = Snapshot(run.Ui, nodes, canvases);
        run.Ui.ReuseLayout = false;
        run.Ui.UpdateLayout();
        string full = Snapshot(run.Ui, nodes, canvases);
        Assert.True(full == reused, FirstDifference(full, reused));
        // Agreement between the two modes would not reveal an error they share, so the order is
        // also spelled out: canvas by canvas, each parent before its children, and no name from
        // the old canvas.
        Assert.Equal("Keeper Moved Fresh F0 F1 F2", string.Join(" ", run.Ui.DrawList.Select(e => e.GameObject.Name)));
    }

    // The element keeps its flags and its inputs (an identical rectangle, mapping and groups), but sits elsewhere in the tree.
    [Fact]
    public void A_child_carried_by_a_plain_object_to_an_identical_twin_is_drawn_at_its_new_place()
    {
        // A and B have equal size and place, so C ends up with the same rectangle under either.
        // The draw order is the sign that it has moved.
        using var run = new Scope();
        Canvas canvas = UiFactory.Canvas("Screen");
        RectTransform a = UiFactory.Element(canvas.GameObject, "A", new Vector2(200f, 200f));
        UiFactory.Panel(a.GameObject, "A1", new Vector2(20f, 20f), Color.White);
        RectTransform b = UiFactory.Element(canvas.GameObject, "B", new Vector2(200f, 200f));
        UiFactory.Panel(b.GameObject, "B1", new Vector2(20f, 20f), Color.White);
        UiFactory.Panel(b.GameObject, "B2", new Vector2(20f, 20f), Color.White);
        // The carrier has no RectTransform, so it does not appear in the draw list itself. Moving
        // it changes the tree above C without touching C's own transform or rectangle.
        var carrier = new GameObject("Carrier", a.Transform);
        UiFactory.Panel(carrier, "C", new Vector2(30f, 30f), Color.White);
        run.Ui.UpdateLayout();
        run.Ui.UpdateLayout();
        Assert.Equal("Screen A A1 C B B1 B2", string.Join(" ", run.Ui.DrawList.Select(e => e.GameObject.Name)));

        // With keepWorld off the local values stay as they were, which keeps C's inputs identical.
        // C should go from fourth place in the list, after A1, to the last, after B2.
        carrier.Transform.SetParent(b.Transform, keepWorld: false);
        run.Ui.UpdateLayout();
        Assert.Equal("Screen A A1 B B1 B2 C", string.Join(" ", run.Ui.DrawList.Select(e => e.GameObject.Name)));
    }

    // Owns the process-wide screen size and the runtime of one case.
    private sealed class Scope : IDisposable
    {
        /// <summary>
        /// Field initialisers run before the constructor's body, so these hold the size from before
        /// the Scope changed it.
        /// </summary>
        private readonly int width = Screen.Width, height = Screen.Height;

        /// <summary>
        /// Sets the screen size before the runtime is created, so the first pass already sees 540
        /// by 960. The runtime's seed is the same for every Scope; the random edits have their own
        /// generator in Play.
        /// </summary>
        public Scope(bool reuse = true)
        {
            Screen.Width = 540;
            Screen.Height = 960;
            Runtime = Runtime.Create(new RuntimeOptions { Seed = 1 });
            var cameraObject = new GameObject("Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
            cameraObject.AddComponent<Engine.Rendering.Camera>();
            // The camera starts about 11.7 units from the origin, the root of 36 + 100, and faces
            // it. Canvases placed in the world or in front of a camera depend on this view, and
            // the random run moves the camera from here.
            cameraObject.Transform.Position = new Vector3(0f, 6f, -10f);
            cameraObject.Transform.LookAt(Vector3.Zero);
            Camera = cameraObject.Transform;
            Ui = Runtime.GetSystem<UiSystem>();
            Ui.ReuseLayout = reuse;
        }

        public Runtime Runtime { get; }

        public UiSystem Ui { get; }

        public Transform Camera { get; }

        /// <summary>
        /// The using declarations call this even when an assertion throws, so a failed test does
        /// not pass its screen size on to the next one.
        /// </summary>
        public void Dispose()
        {
            Runtime.Dispose();
            Screen.Width = width;
            Screen.Height = height;
        }
    }

    /// <summary>
    /// Plays one seeded run and returns a snapshot for each compared pass, with the sums of walked
    /// and of drawn elements. Both modes must draw the same random numbers in the same order, so an
    /// edit's choices may not depend on whether reuse is on. Adding, removing or reordering a draw
    /// gives every seed a different run.
    /// </summary>
    private static (List<string> Passes, int Walked, int Elements) Play(int seed, bool reuse)
    {
        using var run = new Scope(reuse);
        var random = new Random(seed);
        var nodes = new List<GameObject>();
        var canvases = new List<Canvas>();
        // Counts up and is not lowered when nodes are destroyed, so a name in a failure message
        // stands for one object throughout the run.
        int named = 0;
        float F(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        Vector2 V(float lo, float hi) => new(F(lo, hi), F(lo, hi));
        // Next(100) gives 0 to 99, so Chance(25) holds for 0 to 24. Each call uses up a number,
        // whatever the outcome.
        bool Chance(int percent) => random.Next(100) < percent;

        void AddLayoutGroup(GameObject go)
        {
            switch (random.Next(3))
            {
                case 0: go.AddComponent<HorizontalLayoutGroup>().Spacing = F(0f, 30f); break;
                case 1: go.AddComponent<VerticalLayoutGroup>().ChildControlWidth = Chance(50); break;
                default: go.AddComponent<GridLayoutGroup>().CellSize = V(40f, 160f); break;
            }
        }
        void AddParts(GameObject go)
        {
            if (Chance(25))
            {
                CanvasGroup g = go.AddComponent<CanvasGroup>();
                g.Alpha = F(0.3f, 1f);
                g.Interactable = Chance(70);
                g.BlocksRaycasts = Chance(70);
            }
            if (Chance(12)) go.AddComponent<RectMask>();
            if (Chance(25)) AddLayoutGroup(go);
            // Needs the layout group from the step above, or one the object already had. Without a
            // group the second condition is not evaluated and no number is drawn.
            if (go.GetComponent<LayoutGroup>() is not null && Chance(40)) go.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            if (Chance(10)) go.AddComponent<IgnoreLayout>();
            if (Chance(60)) go.AddComponent<Image>();
        }
        // With element false the result is a plain object without a rectangle. Such objects can
        // stand between elements in the tree, so the layout has to find its way through them.
        GameObject NewNode(Transform? parent, bool element)
        {
            var go = new GameObject("n" + named++, parent);
            if (element)
            {
                RectTransform rt = go.AddComponent<RectTransform>();
                rt.SizeDelta = new Vector2(random.Next(20, 300), random.Next(20, 300));
                rt.AnchoredPosition = new Vector2(random.Next(-200, 200), random.Next(-200, 200));
                AddParts(go);
            }
            nodes.Add(go);
            return go;
        }
        // Canvases also go into nodes, so the general edits can hit them. The canvases list is not
        // pruned when one is destroyed, which keeps the count usable for new names but makes its
        // readers check IsDestroyed.
        Canvas NewCanvas(CanvasRenderMode mode, Transform? parent)
        {
            Canvas c = UiFactory.Canvas("c" + canvases.Count, mode, parent: parent);
            nodes.Add(c.GameObject);
            canvases.Add(c);
            return c;
        }
        // Relies on nodes holding live objects and not being empty. The first three canvases are
        // protected from destruction below, so something is left to pick.
        GameObject Any() => nodes[random.Next(nodes.Count)];
        // A live part of that kind anywhere, so edits of parts are as frequent as edits of rectangles.
        T? Pick<T>() where T : Component
        {
            var all = new List<T>();
            foreach (GameObject n in nodes) n.GetComponents(all);
            return all.Count == 0 ? null : all[random.Next(all.Count)];
        }

        Canvas screen = NewCanvas(CanvasRenderMode.ScreenSpaceOverlay, null);
        Canvas second = NewCanvas(CanvasRenderMode.ScreenSpaceCamera, null);
        Canvas world = NewCanvas(CanvasRenderMode.WorldSpace, null);
        world.Transform.LocalScale = new Vector3(0.01f);
        world.RectTransform.SizeDelta = new Vector2(200f, 60f);
        // Parents are picked from all nodes made so far, including earlier ones of this loop,
        // which gives nested trees and not just flat lists. About four in five nodes are elements.
        for (int i = 0; i < 40; i++) NewNode(Any().Transform, random.Next(5) > 0);
        // Positions 0 to 2 hold the three canvases, so nodes[5] is the third node made by the
        // loop.
        NewCanvas(CanvasRenderMode.ScreenSpaceOverlay, nodes[5].Transform); // nested: laid out by its outer canvas while that is enabled

        var passes = new List<string>();
        int walked = 0, elements = 0;
        // A quarter of the steps skip their pass, so about 1125 of the 1500 end in a snapshot.
        // Four of the thirty draws below make no edit at all, which checks that an idle pass keeps
        // everything as it was.
        for (int step = 0; step < 1500; step++)
        {
            GameObject go = Any();
            RectTransform? rt = go.GetComponent<RectTransform>();
            bool isCanvas = go.GetComponent<Canvas>() is not null;
            switch (random.Next(30))
            {
                case 0: if (rt is not null) rt.AnchoredPosition = V(-300f, 300f); break;
                case 1: go.Transform.LocalScale = new Vector3(F(0.5f, 1.5f), F(0.5f, 1.5f), 1f); break;
                case 2: rt?.SetAnchors(V(0f, 0.5f), V(0.5f, 1f)); break;
                case 3: if (rt is not null) rt.Pivot = V(0f, 1f); break;
                case 4: if (rt is not null) rt.SizeDelta = V(10f, 400f); break;
                // Canvases are switched less often than other nodes, because an inactive canvas
                // takes its whole subtree out of the comparison.
                case 5: if (!isCanvas || Chance(25)) go.SetActive(!go.ActiveSelf); break;
                case 6: if (rt is not null) AddParts(go); else go.AddComponent<RectTransform>(); break;
                case 7:
                {
                    // Any part but the transform and the canvas (a destroyed rectangle under a graphic leaves the graphic without one).
                    IReadOnlyList<Component> comps = go.Components;
                    Component c = comps[random.Next(comps.Count)];
                    if (c is Transform or Canvas || (c is RectTransform && go.GetComponent<Graphic>() is not null)) break;
                    EngineObject.DestroyImmediate(c);
                    break;
                }
                case 8:
                case 9:
                {
                    // Pick returns null when no part of that kind is left; the step then goes by
                    // without an edit.
                    Behaviour? b = random.Next(5) switch
                    {
                        0 => Pick<CanvasGroup>(),
                        1 => Pick<RectMask>(),
                        2 => Pick<LayoutGroup>(),
                        3 => Pick<ContentSizeFitter>(),
                        _ => Pick<IgnoreLayout>(),
                    };
                    if (b is not null) b.Enabled = !b.Enabled;
                    break;
                }
                case 10:
                    if (Pick<CanvasGroup>() is { } g)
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
                case 11:
                    // The guards are tried from top to bottom, and each one that is reached draws
                    // its own number. A grid gets one of its own settings half of the time, and
                    // otherwise padding or alignment at a quarter each. With no layout group to
                    // pick, none of the cases matches.
                    switch (Pick<LayoutGroup>())
                    {
                        case LinearLayoutGroup l when Chance(50): l.Spacing = F(0f, 40f); break;
                        case VerticalLayoutGroup v when Chance(50): v.ChildControlWidth = !v.ChildControlWidth; break;
                        case HorizontalLayoutGroup h when Chance(50): h.ChildControlHeight = !h.ChildControlHeight; break;
                        case GridLayoutGroup grid when Chance(50):
                            switch (random.Next(4))
                            {
                                case 0: grid.Constraint = (GridConstraint)random.Next(3); break;
                                case 1: grid.ConstraintCount = random.Next(1, 4); break;
                                case 2: grid.CellSize = V(30f, 150f); break;
                                default: grid.Spacing = V(0f, 20f); break;
                            }
                            break;
                        case { } l when Chance(50): l.Padding = new Padding(F(0f, 20f), F(0f, 20f), F(0f, 20f), F(0f, 20f)); break;
                        case { } l: l.ChildAlignment = (Alignment)random.Next(9); break;
                    }
                    break;
                case 12:
                    if (Pick<ContentSizeFitter>() is { } fit)
                    {
                        if (Chance(50)) fit.HorizontalFit = (FitMode)random.Next(2);
                        else fit.VerticalFit = (FitMode)random.Next(2);
                    }
                    break;
                case 13:
                {
                    GameObject to = Any();
                    // Refuses a target that is the node itself or lies below it, since that would
                    // close a loop in the tree. The two screen canvases are not moved either, so
                    // they remain roots for the whole run.
                    if (Below(to.Transform, go.Transform) || go == screen.GameObject || go == second.GameObject) break;
                    go.Transform.SetParent(Chance(12) ? null : to.Transform, keepWorld: Chance(50));
                    break;
                }
                case 14: go.Transform.SetSiblingIndex(random.Next(4)); break;
                case 15:
                    // Destroying a node takes what is below it along, so ancestors of the three
                    // main canvases are spared as well as the canvases. The nested canvas is not
                    // protected from the loss of an ancestor, which is why the toggle further down
                    // checks IsDestroyed.
                    if (isCanvas || Below(screen.Transform, go.Transform) || Below(second.Transform, go.Transform) || Below(world.Transform, go.Transform)) break;
                    EngineObject.DestroyImmediate(go);
                    // The subtree is gone too, so every destroyed entry is removed and not just
                    // the picked one; Any and Pick would otherwise hand out dead objects.
                    nodes.RemoveAll(n => n.IsDestroyed);
                    break;
                case 16: NewNode(go.Transform, random.Next(4) > 0); break;
                case 17:
                    if (Chance(50)) Screen.Width = random.Next(300, 800);
                    else run.Ui.ReservedBottom = random.Next(0, 120);
                    break;
                case 18:
                    if (Chance(50)) world.Transform.Position = new Vector3(F(-2f, 2f), F(0f, 2f), F(-1f, 3f));
                    else run.Camera.Position = new Vector3(F(-2f, 2f), F(4f, 8f), F(-12f, -8f));
                    break;
                case 19: if (rt is not null) rt.FeedbackScale = Chance(50) ? 1f : 0.92f; break;
                // The new position is drawn just for an element that has been laid out, which
                // makes this the edit whose random draws depend on the result of earlier passes.
                case 20: if (rt is not null && rt.IsLaidOut) rt.SetScreenPosition(V(0f, 500f)); break;
                case 21:
                    switch (random.Next(4))
                    {
                        case 0: screen.ReferenceResolution = new Vector2(random.Next(500, 1200), random.Next(800, 2000)); break;
                        case 1: second.ScaleMode = (CanvasScaleMode)random.Next(3); break;
                        case 2: screen.UsesFullScreen = !screen.UsesFullScreen; break;
                        default:
                            // The nested canvas becomes a root while the canvas around it is off, and its elements move between the two.
                            Canvas toggled = canvases[random.Next(canvases.Count)];
                            if (!toggled.IsDestroyed) toggled.Enabled = !toggled.Enabled;
                            break;
                    }
                    break;
                case 22:
                    // A size fitter over a layout group inside another group: each pass's sizes feed the next one's.
                    if (rt is not null && go.GetComponent<LayoutGroup>() is null && go.GetComponent<ContentSizeFitter>() is null)
                    {
                        go.AddComponent<VerticalLayoutGroup>().Spacing = 5f;
                        go.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
                    }
                    break;
                case 23: go.Transform.LocalPosition = new Vector3(F(-100f, 100f), F(-100f, 100f), F(-1f, 1f)); break;
                case 24: if (rt is not null) rt.OffsetMax = V(-50f, 50f); break;
                case 25: run.Ui.UpdateLayout(); break; // a forced pass mid-frame
                default: break; // no edit: a pass with nothing changed
            }
            if (Chance(25)) continue; // several edits between passes
            run.Ui.UpdateLayout();
            // Walked covers the latest pass alone, so it has to be added up here, before another
            // pass replaces it.
            walked += run.Ui.Walked;
            elements += run.Ui.DrawList.Count;
            passes.Add(Snapshot(run.Ui, nodes, canvases));
        }
        return (passes, walked, elements);
    }

    /// <summary>
    /// True also when both are the same transform, because the climb starts at the node itself.
    /// Callers rely on that: a node cannot become its own parent, and a main canvas counts as below
    /// itself and so is not destroyed.
    /// </summary>
    private static bool Below(Transform node, Transform ancestor)
    {
        for (Transform? t = node; t is not null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }

    /// <summary>
    /// Writes the state after a pass as text, with one line for each canvas and each element, so
    /// that a plain string comparison finds a difference and the line's first word tells where it
    /// is. The order of the lines follows the lists passed in, so both snapshots of a pair need the
    /// same lists in the same order.
    /// </summary>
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
            // Destroyed objects and those without a rectangle are left out. An element that merely
            // is not laid out keeps its line, so stale values in it count as a difference too.
            if (go.IsDestroyed || go.GetComponent<RectTransform>() is not { } rt) continue;
            sb.Append(go.Name).Append(' ').Append(rt.IsLaidOut).Append(' ').Append(rt.Canvas?.GameObject.Name ?? "-").Append(' ');
            Bits(sb, rt.LocalRect);
            Bits(sb, rt.Map.Origin);
            Bits(sb, rt.Map.Scale);
            Bits(sb, rt.ParentMap.Origin);
            Bits(sb, rt.ParentMap.Scale);
            Bits(sb, rt.LayoutAnchoredPosition);
            Bits(sb, rt.GroupAlpha);
            // The clip rectangle is written next whether or not HasClip is set, so the two modes
            // must agree on it even for an unclipped element.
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
        // Probes 28 rows of 20 points each, 560 in all, up to x = 779 and y = 999. That reaches
        // across the 960 high screen and the widths up to 799 that the random run sets. A dash
        // stands for a point that hits nothing.
        sb.Append("hits:");
        for (int y = 0; y < 1000; y += 37)
            for (int x = 0; x < 800; x += 41)
                sb.Append(' ').Append(ui.Raycast(new Vector2(x, y))?.GameObject.Name ?? "-");
        return sb.ToString();
    }

    /// <summary>
    /// Writes the float's bit pattern as eight hex digits, so 1 becomes 3f800000. Rounded decimal
    /// text could hide a difference in the last bit, and 0 and -0, which compare as equal, come out
    /// as 00000000 and 80000000.
    /// </summary>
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

    /// <summary>
    /// Gives the first line that differs, with the full pass as the expected side. If one text is
    /// merely longer, the shared lines match and the line counts are reported. It must also cope
    /// with equal texts, because several assertions build their message before they know whether
    /// they fail.
    /// </summary>
    private static string FirstDifference(string expected, string actual)
    {
        string[] e = expected.Split('\n'), a = actual.Split('\n');
        for (int i = 0; i < Math.Min(e.Length, a.Length); i++)
            if (e[i] != a[i]) return $"full: {e[i]}\nreused: {a[i]}";
        return $"{e.Length} lines against {a.Length}";
    }
}
