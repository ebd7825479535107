/*
 * Checks how the loot table turns percents into running totals and a number from 0 up to 1 into a
 * row. Table builds a manager, fills its rows and calls CalculatedWeight, which has to come before
 * a draw because PickRow compares against those totals. Some tests hand fixed numbers to PickRow,
 * so the row can be worked out by hand; others go through GetRandomItem with a seeded generator,
 * so the same rows come up on each run.
 */
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Level;

namespace KnockoutArena.Game.Tests.Level;

public sealed class LootDrawTests : GameTest
{
    private static readonly Template Item = new("Item", _ => { });

    /// <summary>A game manager that has not woken (no scene around it), holding a loot table of <paramref name="percents"/>.</summary>
    private static OnGameManager Table(params float[] percents)
    {
        var go = new GameObject("OnGameManager");
        // Switched off before AddComponent, because a component added to an active object would
        // wake at once and look for its scene.
        go.SetActive(false);
        OnGameManager m = go.AddComponent<OnGameManager>();
        foreach (float p in percents) m.itemPrefabs.Add(new ITEM { prefab = Item, percent = p });
        m.CalculatedWeight();
        return m;
    }

    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.7, 0)]    // 0.7 × 100 = 70 <= 70: a draw on a boundary goes to the earlier row
    [InlineData(0.71, 1)]
    [InlineData(0.9, 1)]
    [InlineData(0.95, 2)]
    [InlineData(0.999999, 2)]
    public void Rows_of_70_20_10(double r, int row) => Assert.Equal(row, Table(70f, 20f, 10f).PickRow(r));

    /// <summary>
    /// Each weight is the sum of the percents up to and including its row: 70, 70 + 20 = 90, 90 +
    /// 10 = 100. The last one equals the total that a draw is scaled by.
    /// </summary>
    [Fact]
    public void Running_totals_and_the_total_are_made_before_a_draw()
    {
        OnGameManager m = Table(70f, 20f, 10f);
        Assert.Equal([70d, 90d, 100d], m.itemPrefabs.Select(i => i.weight));
        Assert.Equal(100d, m.accumulatedWeight);
    }

    [Theory]
    [InlineData(new[] { 50f, 0f, 50f }, 1)]
    [InlineData(new[] { 0f, 50f, 50f }, 0)]
    [InlineData(new[] { 30f, 0f, 0f, 70f }, 1)]
    public void A_zero_weight_row_is_never_drawn(float[] percents, int zeroRow)
    {
        OnGameManager m = Table(percents);
        m.random = new RandomSource(11);
        // The factor keeps the last step, i = 1000, just below 1, while i = 0 gives exactly 0, the
        // one draw that could match a leading zero row.
        for (int i = 0; i <= 1000; i++) Assert.NotEqual(zeroRow, m.PickRow(i / 1000.0 * 0.9999999));
        for (int i = 0; i < 500; i++) Assert.NotEqual(zeroRow, m.GetRandomItem());
    }

    [Theory]
    [InlineData(new float[0])]
    [InlineData(new[] { 0f, 0f, 0f })]
    public void An_empty_or_all_zero_table_draws_row_0(float[] percents)
    {
        OnGameManager m = Table(percents);
        foreach (double r in new[] { 0.0, 0.5, 0.99 }) Assert.Equal(0, m.PickRow(r));
    }

    [Fact]
    public void An_empty_table_throws_nothing_out()
    {
        OnGameManager m = Table();
        // PickRow answers 0 here although there is no row 0, so the throw has to cope with an
        // empty list itself.
        m.InstantiateBoxItem(System.Numerics.Vector3.Zero);
        Assert.Null(GameObject.Find("Item"));
    }

    [Fact]
    public void Draws_follow_the_weights()
    {
        OnGameManager m = Table(70f, 20f, 10f);
        m.random = new RandomSource(3);
        var counts = new int[3];
        for (int i = 0; i < 10000; i++) counts[m.GetRandomItem()]++;
        // 10000 draws should give about 7000, 2000 and 1000. The standard deviations are near 46,
        // 40 and 30, so the ranges leave at least five of them on either side.
        Assert.InRange(counts[0], 6700, 7300);
        Assert.InRange(counts[1], 1800, 2200);
        Assert.InRange(counts[2], 850, 1150);
    }

    [Fact]
    public void The_generator_made_with_the_loot_is_seeded_at_the_first_draw_and_draws_as_one_made_then_without_allocating()
    {
        OnGameManager made = Table(70f, 20f, 10f), prepared = Table(70f, 20f, 10f);
        prepared.PrepareLoot(3, null);
        var rows = new List<int>[] { new(), new() };
        foreach ((OnGameManager m, List<int> into) in new[] { (made, rows[0]), (prepared, rows[1]) })
        {
            // Both managers start from the same engine seed, set after PrepareLoot has run. Equal
            // rows therefore show that the prepared generator takes its seed at the first draw and
            // not when it was made.
            EngineRandom.Seed(42);
            long before = GC.GetAllocatedBytesForCurrentThread();
            int first = m.GetRandomItem();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (m == made) Assert.True(allocated > 0, "made at the draw"); // the yardstick: nothing prepared
            else Assert.Equal(0, allocated);
            // Stored only after the measurement, so that growth of the list is not counted as
            // allocation by the draw.
            into.Add(first);
            for (int i = 0; i < 200; i++) into.Add(m.GetRandomItem());
        }

        Assert.Equal(rows[0], rows[1]);
        // Guards the comparison above: two lists holding a single repeated row would also be
        // equal.
        Assert.Equal(3, rows[1].Distinct().Count());
    }
}
