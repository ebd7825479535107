/*
 * Checks when a batch has to be drawn with blending: when its instances are transparent, or when
 * its mesh colours or its texture hold any alpha below 255. The helpers make a mesh and a texture
 * that are opaque but for one element, and the batch key carries them to the pipeline's decision.
 * The last test covers how long an opacity answer is kept.
 */
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;

namespace KnockoutArena.Engine.Tests.Rendering;

public class BatchBlendingTests
{
    /// <summary>
    /// Only the last vertex gets the given alpha, so a scan that stops early or samples the first
    /// colours would miss it.
    /// </summary>
    private static Mesh Painted(byte alpha)
    {
        Mesh box = MeshFactory.Box(1f);
        var colors = new Color[box.VertexCount];
        for (int i = 0; i < colors.Length; i++) colors[i] = Color.FromBytes(200, 100, 50, 255);
        colors[^1] = Color.FromBytes(200, 100, 50, alpha);
        return new Mesh("Painted", box.Vertices, box.Normals, box.Uvs, box.Indices, colors);
    }

    /// <summary>
    /// As with the mesh, only the last pixel differs. Apply isn't called, so the first opacity
    /// reading must already take in these pixels.
    /// </summary>
    private static Texture Solid(byte alpha)
    {
        var t = new Texture("Skin", 4, 4);
        t.Fill(Color.FromBytes(10, 20, 30, 255));
        t.SetPixel(3, 3, Color.FromBytes(10, 20, 30, alpha));
        return t;
    }

    [Theory]
    // transparent instances, vertex colours' lowest alpha (0 = none), texture's lowest alpha (0 = untextured) → blends
    [InlineData(false, 0, 0, false)]
    [InlineData(false, 255, 0, false)]
    [InlineData(false, 0, 255, false)]
    [InlineData(false, 255, 255, false)]
    [InlineData(true, 0, 0, true)]
    [InlineData(true, 255, 255, true)]
    [InlineData(false, 254, 0, true)]
    [InlineData(false, 0, 254, true)]
    [InlineData(false, 255, 1, true)]
    public void A_batch_blends_only_where_something_can_show_through(bool transparent, int meshAlpha, int textureAlpha, bool blends)
    {
        Mesh mesh = meshAlpha == 0 ? MeshFactory.Box(1f) : Painted((byte)meshAlpha);
        Texture? texture = textureAlpha == 0 ? null : Solid((byte)textureAlpha);
        var key = new BatchKey(mesh, texture, ShaderKind.Lit, Color.Black, 0f, transparent);
        Assert.Equal(blends, LitPipeline.Blends(key, texture is not null));
    }

    [Fact]
    public void Opacity_is_checked_again_after_the_pixels_or_colours_change()
    {
        Texture texture = Solid(255);
        Mesh mesh = Painted(255);
        // These first readings are needed: they settle the answers that must then survive the
        // edits below. Without them, the later readings would be the first and would see the
        // changed values.
        Assert.True(texture.IsOpaque);
        Assert.True(mesh.IsOpaque);
        texture.SetPixel(0, 0, Color.FromBytes(1, 2, 3, 128));
        mesh.Colors![0] = Color.FromBytes(1, 2, 3, 128);
        // Until the change is announced the uploaded copies are the old ones, and so is the answer.
        Assert.True(texture.IsOpaque);
        Assert.True(mesh.IsOpaque);
        texture.Apply();
        mesh.MarkChanged();
        Assert.False(texture.IsOpaque);
        Assert.False(mesh.IsOpaque);
    }
}
