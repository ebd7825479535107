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
        var random = new Random(seed);
        var cameraObject = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0f, 20f, -20f);
        cameraObject.Transform.LookAt(Vector3.Zero);
        var registered = new List<Canvas>();
        for (int i = 0; i < count; i++)
        {
            CanvasRenderMode mode = random.Next(4) switch
            {
                0 => CanvasRenderMode.ScreenSpaceOverlay,
                1 => CanvasRenderMode.ScreenSpaceCamera,
                _ => CanvasRenderMode.WorldSpace,
            };
            Canvas c = UiFactory.Canvas("c" + i, mode, random.Next(3));
            // Whole-unit spots on a small grid, so some bars stand at exactly the same distance.
            c.Transform.Position = new Vector3(random.Next(-4, 5), 1f, random.Next(-4, 5));
            if (random.Next(8) == 0) c.Enabled = false;
            registered.Add(c);
        }

        UiSystem ui = Runtime.Current.GetSystem<UiSystem>();
        // The second pass sorts by the distances the first one measured.
        ui.UpdateLayout();
        ui.UpdateLayout();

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
        Assert.Equal(expected.Select(c => c.Name), ui.Canvases.Select(c => c.Name));
        Assert.Contains(expected, c => c.RenderMode == CanvasRenderMode.WorldSpace && c.CameraDistance > 0f);
    }

    // Strictly before, for a stable insertion sort over the registration order.
    private static bool Before(Canvas a, Canvas b)
    {
        int rank(Canvas c) => c.RenderMode switch { CanvasRenderMode.WorldSpace => 0, CanvasRenderMode.ScreenSpaceCamera => 1, _ => 2 };
        if (rank(a) != rank(b)) return rank(a) < rank(b);
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder < b.SortingOrder;
        return a.RenderMode == CanvasRenderMode.WorldSpace && a.CameraDistance > b.CameraDistance;
    }
}
