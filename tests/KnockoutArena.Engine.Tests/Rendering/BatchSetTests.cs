using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;

namespace KnockoutArena.Engine.Tests.Rendering;

public class BatchSetTests
{
    private const int Idle = 1200; // frames after which a batch drawn no more has surely been dropped

    private static Matrix4x4 At(float x) => Matrix4x4.CreateTranslation(x, 0f, 0f);

    private static void Frames(BatchSet<string> set, int n, params string[] drawn)
    {
        for (int f = 0; f < n; f++)
        {
            set.Begin();
            for (int i = 0; i < drawn.Length; i++) set.Add(drawn[i], At(i), Color.White, 0f);
        }
    }

    [Theory]
    // instances the old key had in its last frame (its array grows past 16), instances of the new key
    [InlineData(1, 1)]
    [InlineData(40, 3)]
    [InlineData(3, 40)]
    public void A_dropped_batch_serves_the_next_new_key_with_none_of_the_old_instances(int oldInstances, int newInstances)
    {
        var set = new BatchSet<string>();
        set.Begin();
        for (int i = 0; i < oldInstances; i++) set.Add("old mesh", At(100f + i), Color.White, 5f);
        InstanceBatch<string> old = set.Active[0];
        Frames(set, Idle, "kept mesh");
        Assert.Equal(1, set.SpareCount);
        Assert.Null(old.Key); // a spare keeps nothing of what it drew

        set.Begin();
        set.Add("kept mesh", At(0f), Color.White, 0f);
        for (int i = 0; i < newInstances; i++) set.Add("new mesh", At(i), new Color(1f, 0f, 0f, 1f), 0.5f);

        InstanceBatch<string> reused = set.Active[1];
        Assert.Same(old, reused);
        Assert.Equal("new mesh", reused.Key);
        Assert.Equal(newInstances, reused.Count);
        Assert.Equal(0.5f, reused.Top);
        for (int i = 0; i < newInstances; i++)
        {
            Assert.Equal(i, reused.Items[i].M14); // transposed: the translation in the fourth column, the colour in the fourth row
            Assert.Equal(new Vector4(1f, 0f, 0f, 1f), new Vector4(reused.Items[i].M41, reused.Items[i].M42, reused.Items[i].M43, reused.Items[i].M44));
        }
        Assert.Equal(0, set.SpareCount);
    }

    [Fact]
    public void Batches_in_use_are_never_handed_to_another_key()
    {
        var set = new BatchSet<string>();
        Frames(set, Idle, "a", "b");
        Frames(set, 1, "a", "b", "c", "d");
        Assert.Equal(4, set.Active.Select(b => b).Distinct().Count());
        Assert.Equal(["a", "b", "c", "d"], set.Active.Select(b => b.Key));
        Assert.Equal(0, set.SpareCount);
    }

    [Fact]
    public void Keys_that_come_and_go_all_game_long_allocate_nothing_once_the_spares_exist()
    {
        var set = new BatchSet<string>();
        string[] level1 = ["floor 1", "fence 1"], level2 = ["floor 2", "fence 2"], level3 = ["floor 3", "fence 3"];
        // Level 1, then level 2 while level 1's batches are dropped: the spares exist from then on.
        Frames(set, Idle, level1);
        Frames(set, Idle, level2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames(set, Idle, level3);
        Frames(set, Idle, level1);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Spares_are_capped()
    {
        var set = new BatchSet<string>();
        string[] many = Enumerable.Range(0, BatchSet<string>.MaxSpares + 10).Select(i => "mesh " + i).ToArray();
        Frames(set, 1, many);
        Frames(set, Idle);
        Assert.Equal(BatchSet<string>.MaxSpares, set.SpareCount);
    }
}
