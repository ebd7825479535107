/*
 * Runs a layout pass, edits the scene, runs another pass and checks that the second result matches
 * the scene as it now stands. The first test watches which canvases count as roots, meaning those
 * with no enabled canvas above them. The second watches where world canvases land on screen,
 * working out the expected values afresh from the camera. The pass before the edit matters in
 * both, since it leaves the layout with results that the edit makes stale.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Engine.Tests.UI;

/// <summary>What the layout pass remembers between passes must follow every edit made in between.</summary>
public sealed class LayoutCacheTests : UiTest
{
    // Outer (canvas) > Mid (plain) > Inner (canvas); Free (plain) stands apart.
    [Theory]
    [InlineData("inner moved out", "Inner,Loose,Outer")]
    [InlineData("ancestor moved out", "Inner,Loose,Outer")]
    [InlineData("moved under a canvas", "Outer")]
    [InlineData("canvas added to an ancestor", "Free")]
    [InlineData("ancestor's canvas removed", "Inner")]
    [InlineData("ancestor's canvas disabled", "Inner")]
    public void Root_canvases_follow_hierarchy_and_component_edits_between_passes(string edit, string roots)
    {
        Canvas outer = NewCanvas("Outer");
        var mid = new GameObject("Mid", outer.Transform);
        Canvas inner = UiFactory.Canvas("Inner", parent: mid.Transform);
        var free = new GameObject("Free");
        Canvas loose = UiFactory.Canvas("Loose", parent: free.Transform);
        UiSystem ui = Runtime.Current.GetSystem<UiSystem>();
        ui.UpdateLayout();
        // Inner has Outer above it, so it is no root although Mid lies between them. Free holds no
        // canvas, so Loose is one.
        Assert.Equal("Loose,Outer", Names(ui));

        switch (edit)
        {
            case "inner moved out": inner.Transform.SetParent(null); break;
            // Inner's own parent does not change here. Only an object further up moves, and that
            // object has no canvas itself.
            case "ancestor moved out": mid.Transform.SetParent(null); break;
            case "moved under a canvas": loose.Transform.SetParent(mid.Transform); break;
            case "canvas added to an ancestor":
                // Inner has to leave Outer's tree before Outer is destroyed, or it would be
                // destroyed as well. It then shares Free with Loose, and both are roots until Free
                // gets a canvas of its own.
                inner.Transform.SetParent(free.Transform);
                ui.UpdateLayout();
                Assert.Equal("Inner,Loose,Outer", Names(ui));
                DestroyImmediateAll(outer);
                free.AddComponent<RectTransform>();
                free.AddComponent<Canvas>();
                break;
            case "ancestor's canvas removed":
                EngineObject.DestroyImmediate(loose.GameObject);
                // Destroys only the canvas component. The game object and its children stay, so
                // Inner is left with no canvas above it.
                EngineObject.DestroyImmediate(outer);
                break;
            case "ancestor's canvas disabled":
                EngineObject.DestroyImmediate(loose.GameObject);
                outer.Enabled = false;
                break;
        }
        ui.UpdateLayout();
        Assert.Equal(roots, Names(ui));
    }

    public enum CameraEdit { Moved, Zoomed, TurnedAway, Destroyed }

    [Theory]
    [InlineData(CameraEdit.Moved)]
    [InlineData(CameraEdit.Zoomed)]
    [InlineData(CameraEdit.TurnedAway)]
    [InlineData(CameraEdit.Destroyed)]
    public void World_canvases_are_projected_through_the_camera_as_it_stands_at_each_pass(CameraEdit edit)
    {
        var cameraObject = new GameObject("Camera") { Tag = Camera.MainCameraTag };
        Camera camera = cameraObject.AddComponent<Camera>();
        cameraObject.Transform.Position = new Vector3(0f, 8f, -10f);
        cameraObject.Transform.LookAt(Vector3.Zero);
        Canvas near = UiFactory.Canvas("Near", CanvasRenderMode.WorldSpace);
        near.Transform.Position = new Vector3(1f, 1f, 0f);
        Canvas far = UiFactory.Canvas("Far", CanvasRenderMode.WorldSpace);
        far.Transform.Position = new Vector3(-2f, 1f, 6f);
        // The x and y scales differ on purpose, so the scale factor check below can tell that y is
        // the one used.
        far.Transform.LocalScale = new Vector3(0.02f, 0.03f, 1f);
        UiSystem ui = Runtime.Current.GetSystem<UiSystem>();
        ui.UpdateLayout();
        Assert.True(near.IsVisible && far.IsVisible);

        switch (edit)
        {
            case CameraEdit.Moved:
                cameraObject.Transform.Position = new Vector3(5f, 3f, -6f);
                cameraObject.Transform.LookAt(new Vector3(0f, 1f, 2f));
                break;
            case CameraEdit.Zoomed: camera.FieldOfView = 25f; break;
            // The camera stands at z = -10 and now faces z = -20, so both canvases, at z = 0 and z
            // = 6, are behind it.
            case CameraEdit.TurnedAway: cameraObject.Transform.LookAt(new Vector3(0f, 8f, -20f)); break;
            case CameraEdit.Destroyed: EngineObject.DestroyImmediate(cameraObject); break;
        }
        ui.UpdateLayout();

        foreach (Canvas c in new[] { near, far })
        {
            // Leaves before the projection below, which must not use a destroyed camera.
            if (edit is CameraEdit.TurnedAway or CameraEdit.Destroyed)
            {
                Assert.False(c.IsVisible, c.Name);
                continue;
            }
            Vector3 p = c.Transform.Position;
            Vector3 s = camera.WorldToScreenPoint(p);
            // Projects a second point one world unit along the camera's up direction. Its distance
            // on screen is the number of pixels per world unit at the canvas's depth.
            Vector3 up = camera.WorldToScreenPoint(p + cameraObject.Transform.Up);
            float ppu = Vector2.Distance(new Vector2(up.X, up.Y), new Vector2(s.X, s.Y));
            Assert.True(c.IsVisible, c.Name);
            Assert.Equal(s.Z, c.CameraDistance);
            Assert.Equal(new Vector2(s.X, s.Y), c.RectTransform.ScreenPosition);
            // Canvas units to pixels: with 40 pixels per world unit, a canvas scaled by 0.03 would
            // get 0.03 * 40 = 1.2.
            Assert.Equal(MathF.Abs(c.Transform.LossyScale.Y) * ppu, c.ScaleFactor);
        }
    }

    /// <summary>
    /// Sorted by name, so these checks cover which canvases are roots and leave out their draw
    /// order. Ordinal comparison keeps the result independent of the machine's culture.
    /// </summary>
    private static string Names(UiSystem ui) => string.Join(",", ui.Canvases.Select(c => c.Name).Order(StringComparer.Ordinal));

    /// <summary>
    /// Takes the whole game object with its children, unlike destroying the canvas component alone.
    /// </summary>
    private static void DestroyImmediateAll(Canvas c) => EngineObject.DestroyImmediate(c.GameObject);
}
