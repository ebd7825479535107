/*
 * Compares the engine's draw order of root canvases with a simple reference sort written here.
 * Each test builds random canvases, keeps its own list in registration order, runs UpdateLayout
 * twice and checks the names in UiSystem.Canvases against Expected. One test sorts a fresh scene,
 * the other keeps editing a live one. The random numbers are seeded, so a failing case repeats
 * exactly.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Engine.Tests.UI;

public sealed class CanvasOrderTests : UiTest
{
    [Theory]
    [InlineData(1, 12)]
    [InlineData(2, 60)]
    [InlineData(3, 250)]
    public void Root_canvases_are_drawn_by_mode_then_sorting_order_then_farthest_bar_first_then_registration(int seed, int count)
    {
        // The seed fixes modes, orders, positions and disabled canvases alike, so adding or
        // removing a draw from this generator changes the whole scene that follows.
        var random = new Random(seed);
        GameObject cameraObject = MainCamera();
        var registered = new List<Canvas>();
        for (int i = 0; i < count; i++)
        {
            // Two of the four values give a world canvas, so about half of them are sorted by
            // distance.
            CanvasRenderMode mode = random.Next(4) switch
            {
                0 => CanvasRenderMode.ScreenSpaceOverlay,
                1 => CanvasRenderMode.ScreenSpaceCamera,
                _ => CanvasRenderMode.WorldSpace,
            };
            // Only three sorting orders are used, so many canvases tie and the later rules have to
            // decide.
            Canvas c = UiFactory.Canvas("c" + i, mode, random.Next(3));
            // Whole-unit spots on a small grid, so some bars stand at exactly the same distance.
            c.Transform.Position = new Vector3(random.Next(-4, 5), 1f, random.Next(-4, 5));
            // A disabled canvas stays in the list, and Expected filters it out.
            if (random.Next(8) == 0) c.Enabled = false;
            registered.Add(c);
        }

        UiSystem ui = Runtime.Current.GetSystem<UiSystem>();
        // The second pass sorts by the distances the first one measured.
        ui.UpdateLayout();
        ui.UpdateLayout();

        Assert.Equal(Expected(registered), ui.Canvases.Select(c => c.Name));
        // Makes sure the case is worth something: at least one drawn world canvas must have a
        // measured distance, or the distance rule would go untested.
        Assert.Contains(registered, c => c.IsActiveAndEnabled && c.RenderMode == CanvasRenderMode.WorldSpace && c.CameraDistance > 0f);
    }

    [Theory]
    [InlineData(4, 10)]
    [InlineData(5, 40)]
    [InlineData(6, 120)]
    public void Root_order_stays_right_while_canvases_move_change_order_and_come_and_go(int seed, int count)
    {
        var random = new Random(seed);
        GameObject cameraObject = MainCamera();
        // In registration order: a canvas registers when it is enabled, so one enabled again goes last.
        var registered = new List<Canvas>();
        int made = 0;
        // Adds to the end of the list, which matches the engine because a new canvas registers
        // last. The running number keeps names unique, so a list of names identifies the canvases.
        Canvas Make()
        {
            Canvas c = UiFactory.Canvas("c" + made++, random.Next(4) == 0 ? CanvasRenderMode.ScreenSpaceOverlay : CanvasRenderMode.WorldSpace, random.Next(2));
            c.Transform.Position = new Vector3(random.Next(-4, 5), 1f, random.Next(-4, 5));
            registered.Add(c);
            return c;
        }
        for (int i = 0; i < count; i++) Make();
        UiSystem ui = Runtime.Current.GetSystem<UiSystem>();
        for (int round = 0; round < 60; round++)
        {
            // Rounds 9, 19 and so on up to 59 make count edits; the others make one to three, so
            // both small and large changes to an already sorted list are covered.
            int edits = round % 10 == 9 ? count : random.Next(1, 4); // now and then a crowd of changes at once
            for (int e = 0; e < edits; e++)
            {
                Canvas c = registered[random.Next(registered.Count)];
                switch (random.Next(6))
                {
                    case 0: c.Transform.Position += new Vector3(random.Next(-2, 3), 0f, random.Next(-2, 3)); break;
                    case 1: c.SortingOrder = random.Next(2); break;
                    case 2:
                        c.Enabled = !c.Enabled;
                        // Disabling leaves the entry where it is, since Expected skips it. Only
                        // enabling registers the canvas again, so only then does it move to the
                        // end.
                        if (c.Enabled) { registered.Remove(c); registered.Add(c); }
                        break;
                    case 3:
                        // Leaves the list before it is destroyed, so Expected never reads a dead
                        // canvas. Make then adds a replacement, so the list never runs empty and
                        // the random pick above always has an entry.
                        registered.Remove(c);
                        EngineObject.DestroyImmediate(c.GameObject);
                        Make();
                        break;
                    case 4: Make(); break;
                    default: cameraObject.Transform.Position += new Vector3(random.Next(-3, 4), 0f, random.Next(-3, 4)); cameraObject.Transform.LookAt(Vector3.Zero); break;
                }
            }
            ui.UpdateLayout();
            // The sort takes the distances the pass before measured: compare after a pass with nothing moved.
            ui.UpdateLayout();
            Assert.Equal(Expected(registered), ui.Canvases.Select(c => c.Name));
        }
    }

    // Looking down on the middle of the canvases' grid from the side.
    private static GameObject MainCamera()
    {
        var cameraObject = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0f, 20f, -20f);
        cameraObject.Transform.LookAt(Vector3.Zero);
        return cameraObject;
    }

    /// <summary>
    /// Insertion sort over the enabled canvases, using the distances the engine measured. Equal
    /// items are not swapped, so registration order survives: distances 5, 9, 9 become 9, 9, 5 with
    /// the two nines in their first order.
    /// </summary>
    private static List<string> Expected(List<Canvas> registered)
    {
        List<Canvas> expected = registered.Where(c => c.IsActiveAndEnabled).ToList();
        for (int i = 1; i < expected.Count; i++)
        {
            Canvas item = expected[i];
            int j = i - 1;
            while (j >= 0 && Before(item, expected[j]))
            {
                expected[j + 1] = expected[j];
                j--;
            }
            expected[j + 1] = item;
        }
        return expected.Select(c => c.Name).ToList();
    }

    // Strictly before, for a stable insertion sort over the registration order.
    private static bool Before(Canvas a, Canvas b)
    {
        // World canvases come first, then camera canvases, then overlays, so overlays are drawn on
        // top.
        int rank(Canvas c) => c.RenderMode switch { CanvasRenderMode.WorldSpace => 0, CanvasRenderMode.ScreenSpaceCamera => 1, _ => 2 };
        if (rank(a) != rank(b)) return rank(a) < rank(b);
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder < b.SortingOrder;
        // Distance counts only between world canvases, the greater one going first. Equal
        // distances give false both ways, which stops the inner loop of the sort and keeps the
        // earlier canvas ahead.
        return a.RenderMode == CanvasRenderMode.WorldSpace && a.CameraDistance > b.CameraDistance;
    }
}
