/*
 * Exercises separate pieces of rendering: overlay order and fault handling, which renderers the
 * render world lists, per-renderer colour, material and bounds, billboards, and generated
 * textures. Tests that depend on time passing step the runtime from RuntimeTest with Frames before
 * they look at the result. The texture tests read pixels straight from what the factory returns.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.Tests.Core;

namespace KnockoutArena.Engine.Tests.Rendering;

public class RenderingMiscTests : RuntimeTest
{
    /// <summary>
    /// Writes to a list shared by the recorders, so the order of entries is the order of drawing. A
    /// failing one throws before it logs and so leaves no entry.
    /// </summary>
    private sealed class Recorder(List<string> log, string name, int order, bool fail = false) : IOverlayRenderer
    {
        public int Order => order;

        public void Draw(int width, int height)
        {
            if (fail) throw new InvalidOperationException("broken overlay");
            log.Add($"{name} {width}x{height}");
        }
    }

    [Fact]
    public void Overlays_draw_by_order_and_a_failing_one_does_not_stop_the_rest()
    {
        var log = new List<string>();
        // Taken before drawing so that only the increase is judged, whatever was counted earlier.
        int faults = Log.FaultCount;
        Overlays.Register(new Recorder(log, "ad", 1000));
        Overlays.Register(new Recorder(log, "broken", 5, fail: true));
        // Registered last with the lowest order, so registration order cannot pass for draw order:
        // 0 draws, 5 throws, 1000 still draws.
        Overlays.Register(new Recorder(log, "ui", 0));
        Rt.GetSystem<OverlayRegistry>().DrawAll(540, 960);
        Assert.Equal(["ui 540x960", "ad 540x960"], log);
        Assert.Equal(faults + 1, Log.FaultCount);
    }

    [Fact]
    public void Only_enabled_renderers_on_active_objects_are_in_the_render_world()
    {
        var go = new GameObject("Prop");
        MeshRenderer r = go.AddComponent<MeshRenderer>().Set(MeshFactory.Box(1f), Material.Lit(Color.Red));
        Assert.Contains(r, RenderWorld.Current.Renderers);
        r.Enabled = false;
        Assert.DoesNotContain(r, RenderWorld.Current.Renderers);
        r.Enabled = true;
        go.SetActive(false);
        Assert.DoesNotContain(r, RenderWorld.Current.Renderers);
        go.SetActive(true);
        // The object was made active again first, so its absence below must come from the
        // destruction and not from being inactive.
        EngineObject.Destroy(go);
        Frames(1);
        Assert.DoesNotContain(r, RenderWorld.Current.Renderers);
    }

    [Fact]
    public void A_recoloured_part_keeps_the_shared_material_untouched()
    {
        Material shared = Material.Lit(new Color(0.5f, 0.5f, 0.5f));
        MeshRenderer a = new GameObject("A").AddComponent<MeshRenderer>().Set(MeshFactory.Box(1f), shared);
        MeshRenderer b = new GameObject("B").AddComponent<MeshRenderer>().Set(MeshFactory.Box(1f), shared);
        a.Color = Color.Red;
        // The renderer's colour multiplies the material's channel by channel: 0.5 grey times red
        // (1, 0, 0) gives (0.5, 0, 0).
        Assert.Equal(new Color(0.5f, 0f, 0f), a.FinalColor);
        Assert.Equal(shared.Color, b.FinalColor);
        // Setting a texture must give this renderer a material of its own; written into the shared
        // one, it would show up on b as well.
        a.SetTexture(TextureFactory.Solid(Color.White));
        Assert.NotSame(shared, a.Material);
        Assert.Null(b.Material!.MainTexture);
    }

    [Fact]
    public void World_bounds_follow_rotation_and_scale()
    {
        var go = new GameObject("Plank");
        MeshRenderer r = go.AddComponent<MeshRenderer>().Set(MeshFactory.Box(new Vector3(4f, 1f, 1f)), Material.Lit(Color.White));
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        go.Transform.LocalScale = new Vector3(1f, 2f, 1f);
        go.Transform.Position = new Vector3(0f, 1f, 0f);
        BoundingBox b = r.WorldBounds;
        // The 4 × 1 × 1 box is doubled in Y by the scale, and the quarter turn about Y swaps its X
        // and Z extents, giving 1 × 2 × 4.
        Assert.Equal(1f, b.Size.X, 3);
        Assert.Equal(2f, b.Size.Y, 3);
        Assert.Equal(4f, b.Size.Z, 3);
        Assert.Equal(1f, b.Center.Y, 3);
    }

    [Theory]
    [InlineData(BillboardMode.CameraPlane)]
    [InlineData(BillboardMode.LookAtCamera)]
    [InlineData(BillboardMode.Upright)]
    public void Billboards_turn_their_back_to_the_camera_so_their_front_faces_it(BillboardMode mode)
    {
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        camGo.AddComponent<Camera>();
        camGo.Transform.Position = new Vector3(0f, 8f, -8f);
        camGo.Transform.LookAt(Vector3.Zero);
        var bar = new GameObject("Bar");
        bar.Transform.Position = new Vector3(3f, 1f, 2f);
        bar.AddComponent<Billboard>().Mode = mode;
        Frames(1);
        Vector3 towardsCamera = Vector3.Normalize(camGo.Transform.Position - bar.Transform.Position);
        // A dot product below -0.5 means Forward is within 60 degrees of pointing straight away
        // from the camera. The slack is needed because an upright billboard cannot tilt towards a
        // camera above it: here it reaches only about -0.83.
        Assert.True(Vector3.Dot(bar.Transform.Forward, towardsCamera) < -0.5f);
        if (mode == BillboardMode.Upright) Assert.Equal(1f, bar.Transform.Up.Y, 4);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(8, 0, false)]
    [InlineData(8, 8, true)]
    [InlineData(63, 7, false)]
    public void A_checker_alternates_cells(int x, int y, bool first)
    {
        // 64 pixels over 8 cells make cells 8 pixels wide. Pixel (8, 0) is in cell (1, 0), whose
        // odd sum gives the second colour; (8, 8) is in cell (1, 1), even again.
        Texture t = TextureFactory.Checker(Color.Red, Color.Blue, size: 64, cells: 8);
        Assert.Equal(first ? Color.Red : Color.Blue, t.GetPixel(x, y));
    }

    [Fact]
    public void Noise_tiles_without_a_seam()
    {
        Texture t = TextureFactory.Noise(Color.Black, Color.White, seed: 3, size: 64, cells: 4, octaves: 2);
        float worst = 0f;
        for (int y = 0; y < 64; y++)
        {
            // Columns 0 and 63 become neighbours when the texture repeats, so their difference is
            // the visible seam.
            float step = MathF.Abs(t.GetPixel(0, y).R - t.GetPixel(63, y).R);
            worst = MathF.Max(worst, step);
        }
        Assert.True(worst < 0.12f, $"the left and right edges differ by {worst}");
        // A flat texture would pass the seam check too, so two distant pixels must differ.
        Assert.NotEqual(t.GetPixel(10, 10), t.GetPixel(40, 30));
    }
}
