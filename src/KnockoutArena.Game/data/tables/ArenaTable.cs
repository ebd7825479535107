using System.Numerics;

namespace KnockoutArena.Game.Data.Tables;

/// <summary>The arena layouts, arenas.json; a level's <c>map</c> is an index into it.</summary>
public static class ArenaTable
{
    public const string FileName = "arenas.json";

    public sealed class Document
    {
        public required List<Row> Arenas { get; init; }
    }

    public sealed class Row
    {
        public required string Name { get; init; }

        /// <summary>Width (x), height of the box area (y) and depth (z) of the floor.</summary>
        public required float[] Size { get; init; }

        public required string Floor { get; init; }
        public required string Wall { get; init; }
    }

    public static List<ArenaData> Load(string folder) => Validate(JsonTableReader.Read<Document>(folder, FileName));

    public static List<ArenaData> Validate(Document file)
    {
        if (file.Arenas.Count == 0) throw new ContentDataException(FileName, "arenas", "the table has no rows; at least one arena is needed");
        var rows = new List<ArenaData>(file.Arenas.Count);
        for (int i = 0; i < file.Arenas.Count; i++)
        {
            Row r = file.Arenas[i];
            var check = new TableChecks(FileName, $"arena {i} (arenas[{i}], \"{r.Name}\")");
            check.Text(r.Name, "name");
            if (r.Size.Length != 3) throw check.Fail($"size must have 3 numbers [x, y, z] (it has {r.Size.Length})");
            check.Positive(r.Size[0], "size x");
            check.NotNegative(r.Size[1], "size y");
            check.Positive(r.Size[2], "size z");
            rows.Add(new ArenaData
            {
                name = r.Name,
                size = new Vector3(r.Size[0], r.Size[1], r.Size[2]),
                floor = check.Colour(r.Floor, "floor"),
                wall = check.Colour(r.Wall, "wall"),
            });
        }
        return rows;
    }
}
