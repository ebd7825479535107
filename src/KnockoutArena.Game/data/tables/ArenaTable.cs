/*
 * Reads the arena rows and turns them into ArenaData. Load parses arenas.json, and Validate walks
 * the rows once, checking each and building its ArenaData straight away, so the first problem
 * throws and no partial list is returned. Row order is kept, since the list position is the number
 * a level refers to; LevelTable checks its map values against this list's count.
 */
using System.Numerics;

namespace KnockoutArena.Game.Data.Tables;

/// <summary>The arena layouts, arenas.json; a level's <c>map</c> is an index into it.</summary>
public static class ArenaTable
{
    public const string FileName = "arenas.json";

    /// <summary>The looks the content can dress an arena in.</summary>
    public static readonly string[] Themes = ["meadow", "beach", "rink", "lava"];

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

        /// <summary>The look: "meadow", "beach", "rink" or "lava".</summary>
        public required string Theme { get; init; }

        /// <summary>Obstacle grid cells across (x) and deep (z).</summary>
        public required int[] Grid { get; init; }

        public required float TileSize { get; init; }

        /// <summary>Share of the grid's cells that get an obstacle, 0 to 1.</summary>
        public required float WeaponPercent { get; init; }
    }

    public static List<ArenaData> Load(string folder) => Validate(JsonTableReader.Read(folder, FileName, TablesJson.Designer.ArenaTable));

    public static List<ArenaData> Validate(Document file)
    {
        if (file.Arenas.Count == 0) throw new ContentDataException(FileName, "arenas", "the table has no rows; at least one arena is needed");
        var rows = new List<ArenaData>(file.Arenas.Count);
        for (int i = 0; i < file.Arenas.Count; i++)
        {
            Row r = file.Arenas[i];
            var check = new TableChecks(FileName, $"arena {i} (arenas[{i}], \"{r.Name}\")");
            check.Text(r.Name, "name");
            // The lengths are checked before the elements are read, so a short array gives a table
            // error rather than an index exception. Of the three numbers only y, the second, may
            // be 0.
            if (r.Size.Length != 3) throw check.Fail($"size must have 3 numbers [x, y, z] (it has {r.Size.Length})");
            check.Positive(r.Size[0], "size x");
            check.NotNegative(r.Size[1], "size y");
            check.Positive(r.Size[2], "size z");
            // The match is exact, including case: "Lava" is refused.
            if (Array.IndexOf(Themes, r.Theme) < 0) throw check.Fail($"theme \"{r.Theme}\" is not one of {string.Join(", ", Themes)}");
            if (r.Grid.Length != 2) throw check.Fail($"grid must have 2 numbers [x, z] (it has {r.Grid.Length})");
            check.Positive(r.Grid[0], "grid x");
            check.Positive(r.Grid[1], "grid z");
            check.Positive(r.TileSize, "tileSize");
            // Written as a negated range so that NaN, which fails both comparisons, is refused
            // too; 0 and 1 both pass.
            if (!(r.WeaponPercent >= 0f && r.WeaponPercent <= 1f)) throw check.Fail($"weaponPercent must lie between 0 and 1 (it is {r.WeaponPercent})");
            // Grid x is measured against size x, and grid z against size z, which is the third
            // number. An exact fit passes: 10 cells of 2 on a floor 20 wide give 20 > 20, which is
            // false, while 11 cells give 22 and are refused.
            if (r.Grid[0] * r.TileSize > r.Size[0] || r.Grid[1] * r.TileSize > r.Size[2])
                throw check.Fail($"the grid ({r.Grid[0]} x {r.Grid[1]} cells of {r.TileSize}) is larger than the floor ({r.Size[0]} x {r.Size[2]})");
            rows.Add(new ArenaData
            {
                name = r.Name,
                size = new Vector3(r.Size[0], r.Size[1], r.Size[2]),
                floor = check.Colour(r.Floor, "floor"),
                wall = check.Colour(r.Wall, "wall"),
                theme = r.Theme,
                gridX = r.Grid[0],
                gridZ = r.Grid[1],
                tileSize = r.TileSize,
                weaponPercent = r.WeaponPercent,
            });
        }
        return rows;
    }
}
