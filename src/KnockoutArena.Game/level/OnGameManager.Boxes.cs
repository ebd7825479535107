using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Pooling;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Level;

public sealed partial class OnGameManager
{
    /// <summary>The loot table: what a broken box throws out, by weight.</summary>
    public List<ITEM> itemPrefabs = new();

    /// <summary>Total of every row's percent, made by <see cref="CalculatedWeight"/>.</summary>
    public double accumulatedWeight;

    /// <summary>
    /// The loot draws' generator: seeded from the clock, or from the engine's source in a seeded run so that the run
    /// replays. Made at the first draw, so a level in which no box breaks draws nothing from the engine's source.
    /// </summary>
    public RandomSource? random;

    // The generator the first draw seeds, made with the boxes' loot so that the first break allocates nothing.
    private RandomSource? preparedRandom;

    /// <summary>Set once the level's boxes are placed.</summary>
    public bool spawnedBoxs;

    /// <summary>The secret-box template.</summary>
    public Template? SecretBox;

    /// <summary>
    /// What the level's boxes can throw out and their bursts, built with the boxes and woken when a box breaks (see
    /// <see cref="SpawnBox"/>): enough of every loot row for every box, so no break builds an object tree mid-fight.
    /// </summary>
    public TemplateReserve? Loot { get; private set; }

    /// <summary>Places the level's secret boxes in the box area, once per level, and prepares their loot.</summary>
    public void SpawnBox()
    {
        if (spawnedBoxs) return;
        spawnedBoxs = true;
        if (SecretBox is null) return;
        int n = GlobalConfig.Instance.level[DataManager.Instance.userData.CurrentLevel - 1].amountSecretBox;
        Template? burst = null;
        for (int i = 0; i < n; i++)
        {
            Vector3 offset = new(
                EngineRandom.Range(-size.X / 2f, size.X / 2f),
                EngineRandom.Range(-size.Y / 2f, size.Y / 2f),
                EngineRandom.Range(-size.Z / 2f, size.Z / 2f));
            int k = EngineRandom.Range(0, 360);
            GameObject box = SecretBox.Instantiate(center + offset, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, k));
            burst ??= box.GetComponent<Box>()?.breakEffect;
        }
        if (n > 0) PrepareLoot(n, burst);
    }

    internal void PrepareLoot(int boxes, Template? burst)
    {
        Loot = new TemplateReserve("Box loot");
        preparedRandom = new RandomSource(0);
        Coins.EnsureCapacity(Coins.Count + boxes); // each box throws out one item at most
        if (burst is not null) Loot.Prepare(burst, boxes);
        for (int i = 0; i < itemPrefabs.Count; i++)
            if (itemPrefabs[i].percent > 0f && itemPrefabs[i].prefab is Template item) Loot.Prepare(item, boxes);
    }

    /// <summary>An instance of <paramref name="template"/> at the pose: one prepared with the boxes if any is left, else a new one.</summary>
    public GameObject TakeLoot(Template template, Vector3 position, Quaternion rotation) =>
        Loot is not null ? Loot.Take(template, position, rotation) : template.Instantiate(position, rotation);

    /// <summary>Creates one item drawn from the loot table at <paramref name="pos"/> + (0, 1, 0).</summary>
    public void InstantiateBoxItem(Vector3 pos)
    {
        CalculatedWeight();
        int i = GetRandomItem();
        if (i >= itemPrefabs.Count) return;
        TakeLoot(itemPrefabs[i].prefab, pos + Vector3.UnitY, Quaternion.Identity);
    }

    /// <summary>Remakes the running totals of the loot table.</summary>
    public void CalculatedWeight()
    {
        accumulatedWeight = 0d;
        for (int i = 0; i < itemPrefabs.Count; i++)
        {
            accumulatedWeight += itemPrefabs[i].percent;
            itemPrefabs[i].weight = accumulatedWeight;
        }
    }

    /// <summary>
    /// Draws a row: the first with a weight whose running total reaches r × the total; ties go to the earlier row;
    /// 0 when none does (an empty or all-zero table). A zero-weight row is skipped even at the very start of the
    /// table, where a draw of exactly 0 would otherwise pick it.
    /// </summary>
    public int GetRandomItem() => PickRow((random ??= FirstRandom()).NextDouble());

    // Seeded at the first draw, as before, whether or not it was made ahead.
    private RandomSource FirstRandom()
    {
        int seed = EngineRandom.NewSeed();
        if (preparedRandom is null) return new RandomSource(seed);
        preparedRandom.Reseed(seed);
        return preparedRandom;
    }

    /// <summary>The row a draw of <paramref name="r"/> in [0, 1) lands on.</summary>
    public int PickRow(double r)
    {
        if (itemPrefabs.Count == 0) return 0;
        double target = r * accumulatedWeight;
        for (int i = 0; i < itemPrefabs.Count; i++)
            if (itemPrefabs[i].percent > 0f && itemPrefabs[i].weight >= target) return i;
        return 0;
    }
}
