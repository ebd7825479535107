using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;

namespace KnockoutArena.Engine.Tests.Rendering;

public class DrawOrderTests
{
    // Each batch as "o" (opaque) or "t" (see-through) and the tops of its instances, e.g. "o:0,1.5" (one on the floor,
    // one standing: the batch stands).
    private static List<InstanceBatch<BatchKey>> Batches(string layout)
    {
        var list = new List<InstanceBatch<BatchKey>>();
        Mesh mesh = MeshFactory.Box(1f);
        foreach (string item in layout.Split(' '))
        {
            string[] parts = item.Split(':');
            var b = new InstanceBatch<BatchKey>(new BatchKey(mesh, null, ShaderKind.Lit, Color.Black, list.Count, parts[0] == "t"));
            foreach (string top in parts[1].Split(','))
                b.Add(Matrix4x4.Identity, Color.White, float.Parse(top, System.Globalization.CultureInfo.InvariantCulture));
            list.Add(b);
        }
        return list;
    }

    [Theory]
    // batches in the order they were gathered → the order they are drawn in (indices into the gathered order)
    [InlineData("o:0 o:1.5 o:0.8", "1 2 0")]
    [InlineData("o:0 o:-0.05 o:1 o:2", "2 3 0 1")]
    [InlineData("o:1 o:0.05 o:0.06", "0 2 1")]
    [InlineData("o:0,1.5 o:0", "0 1")]
    [InlineData("o:1.5,0 o:0.01,0", "0 1")]
    [InlineData("t:0 o:0 o:1 t:2", "0 2 3 1")]
    [InlineData("o:1 o:2", "0 1")]
    [InlineData("o:0 o:-1", "0 1")]
    [InlineData("o:0", "0")]
    public void Opaque_ground_batches_are_drawn_after_the_rest_each_group_in_its_order(string gathered, string drawn)
    {
        List<InstanceBatch<BatchKey>> batches = Batches(gathered);
        var scratch = new List<InstanceBatch<BatchKey>>();
        DrawOrder.GroundLast(batches, scratch);
        // The batch's index was stored in its key's rim.
        Assert.Equal(drawn, string.Join(' ', batches.Select(b => ((int)b.Key.Rim).ToString(System.Globalization.CultureInfo.InvariantCulture))));
        Assert.Empty(scratch);
    }

    [Fact]
    public void A_batch_top_is_that_of_this_frame_s_instances()
    {
        var b = new InstanceBatch<BatchKey>(new BatchKey(MeshFactory.Box(1f), null, ShaderKind.Lit, Color.Black, 0f, false));
        b.Add(Matrix4x4.Identity, Color.White, 2f);
        Assert.False(DrawOrder.IsGround(b));
        // Next frame the batch is reused: only what is added now counts.
        b.Count = 0;
        b.Add(Matrix4x4.Identity, Color.White, 0f);
        Assert.True(DrawOrder.IsGround(b));
    }
}
