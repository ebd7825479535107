namespace KnockoutArena.Game.Data.Tables;

/// <summary>One row of loot.json: what a broken secret box may throw out, and how often.</summary>
public sealed class LootRow
{
    /// <summary>"GOLD", "ATK" or "SPEED".</summary>
    public required string Item { get; init; }

    /// <summary>Coins given, damage added, or the share of speed added.</summary>
    public required float Value { get; init; }

    /// <summary>Relative weight of the row (any non-negative scale).</summary>
    public required float Percent { get; init; }
}

/// <summary>The secret boxes' loot table, loot.json.</summary>
public static class LootTable
{
    public const string FileName = "loot.json";

    private static readonly string[] Kinds = ["GOLD", "ATK", "SPEED"];

    public sealed class Document
    {
        public required List<LootRow> Loot { get; init; }
    }

    public static List<LootRow> Load(string folder) => Validate(JsonTableReader.Read(folder, FileName, TablesJson.Designer.LootTable));

    public static List<LootRow> Validate(Document file)
    {
        if (file.Loot.Count == 0) throw new ContentDataException(FileName, "loot", "the table has no rows; a box needs at least one item to throw out");
        float total = 0f;
        for (int i = 0; i < file.Loot.Count; i++)
        {
            LootRow r = file.Loot[i];
            var check = new TableChecks(FileName, $"row {i} (loot[{i}], \"{r.Item}\")");
            if (Array.IndexOf(Kinds, r.Item) < 0) throw check.Fail($"item must be one of {string.Join(", ", Kinds)}");
            check.Positive(r.Value, "value");
            check.NotNegative(r.Percent, "percent");
            total += r.Percent;
        }
        if (!(total > 0f)) throw new ContentDataException(FileName, "loot", "every percent is 0; at least one row must have a weight");
        return file.Loot;
    }
}
