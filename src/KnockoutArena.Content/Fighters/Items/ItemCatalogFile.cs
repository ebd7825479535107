/*
 * Turns the wardrobe's JSON into a finished ItemCatalog. Load and Parse differ in where the text
 * comes from, and both end in Validate, which compares the four list lengths and then runs the
 * generic Items once per list with that list's category, shape names and mesh builder. Items
 * converts rows in order and appends each blank icon with its mesh to one list shared by the four
 * runs, which the catalog's constructor receives last. The first broken rule throws a
 * ContentDataException, so a caller gets a complete catalog or none.
 */
using KnockoutArena.Content.Fighters.Parts;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Data.Tables;

namespace KnockoutArena.Content.Fighters.Items;

/// <summary>
/// The wardrobe catalog, items.json: four lists (skins, hats, pets, emojis) of equal length. Every entry is
/// checked — ids equal to list positions, a known buy type, prices and bonuses in range, a shape the part
/// builders know, colours — and a bad one stops start-up naming the file and the entry. Each item gets its part
/// mesh, its own material and its shop icon, built from its look; the icons are painted on worker threads
/// (<see cref="ItemCatalog.WaitForIcons"/>), unless a window's renderer is to draw them (<see cref="ItemCatalog.IconsLeftToRenderer"/>).
/// </summary>
public static class ItemCatalogFile
{
    public const string FileName = "items.json";

    public sealed class Document
    {
        public required List<Row> Skins { get; init; }
        public required List<Row> Hats { get; init; }
        public required List<Row> Pets { get; init; }
        public required List<Row> Emojis { get; init; }
    }

    /// <summary>
    /// One entry as read, before any check: Type and the look's colours are still plain text, which
    /// Items converts.
    /// </summary>
    public sealed class Row
    {
        public required int Id { get; init; }
        public required string Type { get; init; }
        public required int Price { get; init; }
        public required int Require { get; init; }
        public required float Hp { get; init; }
        public required float Damage { get; init; }
        public required float AttackSpeed { get; init; }
        public required Look Look { get; init; }
    }

    public sealed class Look
    {
        public required string Shape { get; init; }
        public required string Color { get; init; }
        public required string Accent { get; init; }
    }

    /// <summary>Reads and checks the file; <paramref name="paintIcons"/> false leaves the icons blank for a window's renderer.</summary>
    public static ItemCatalog Load(string folder, bool paintIcons = true) => Validate(JsonTableReader.Read(folder, FileName, ContentTablesJson.Designer.ItemCatalogFile), paintIcons);

    /// <summary>
    /// Takes the JSON from memory; errors still name items.json, and the icons are painted because
    /// paintIcons keeps its default of true.
    /// </summary>
    public static ItemCatalog Parse(string json) => Validate(JsonTableReader.Parse(FileName, json, ContentTablesJson.Designer.ItemCatalogFile));

    public static ItemCatalog Validate(Document d, bool paintIcons = true)
    {
        int count = d.Skins.Count;
        (string Name, int Count)[] lists = [("skins", d.Skins.Count), ("hats", d.Hats.Count), ("pets", d.Pets.Count), ("emojis", d.Emojis.Count)];
        // Skins sets the expected length and is itself tested for emptiness first. With 3 skins
        // and 2 hats the error names hats; with 3 skins and 0 hats the empty-list message wins
        // over the length one.
        foreach ((string name, int n) in lists)
        {
            if (n == 0) throw new ContentDataException(FileName, name, "the list is empty; every category needs at least one item");
            if (n != count)
                throw new ContentDataException(FileName, name, $"has {n} items but skins has {count}; the four lists must be of equal length");
        }
        var icons = new List<(Sprite, Mesh)>(count * 4);
        List<SkinItem> skins = Items<SkinItem>(d.Skins, "skins", E_ITEM_CATEGORY.SKIN, BodyParts.Shapes, BodyParts.Build, icons);
        List<HatItem> hats = Items<HatItem>(d.Hats, "hats", E_ITEM_CATEGORY.HAT, HeadParts.Shapes, HeadParts.Build, icons);
        // Category and body part differ in name here: pets are built as leg parts and, below,
        // emojis as arm parts, so a pet's shape must be one of LegParts.Shapes.
        List<PetItem> pets = Items<PetItem>(d.Pets, "pets", E_ITEM_CATEGORY.PET, LegParts.Shapes, LegParts.Build, icons);
        List<EmojiItem> emojis = Items<EmojiItem>(d.Emojis, "emojis", E_ITEM_CATEGORY.EMOJI, ArmParts.Shapes, ArmParts.Build, icons);
        // Painted only once every entry has passed its checks: a bad file leaves no work running.
        return new ItemCatalog(skins, hats, pets, emojis, icons, paintIcons);
    }

    /// <summary>
    /// Converts one list; the shapes and build arguments must belong together, since a name found
    /// in shapes is passed straight to build.
    /// </summary>
    private static List<T> Items<T>(List<Row> rows, string list, E_ITEM_CATEGORY category, IReadOnlyList<string> shapes, Func<string, PaintSet, Mesh> build,
        List<(Sprite, Mesh)> icons)
        where T : IItem, new()
    {
        var items = new List<T>(rows.Count);
        for (int i = 0; i < rows.Count; i++)
        {
            Row r = rows[i];
            // Holds position and claimed id, such as "hats[2] (id 5)", so a misnumbered row can be
            // found.
            string entry = $"{list}[{i}] (id {r.Id})";
            // Equality with the position also rules out duplicates and gaps: a second id 0 at
            // position 1 fails here.
            if (r.Id != i) throw Fail(entry, $"id is {r.Id} but the item stands at position {i}; an item's id must equal its position in its list");
            // The match is exact and case-sensitive, so "currency" is refused.
            E_ITEM_BUY type = r.Type switch
            {
                nameof(E_ITEM_BUY.CURRENCY) => E_ITEM_BUY.CURRENCY,
                nameof(E_ITEM_BUY.VIDEO) => E_ITEM_BUY.VIDEO,
                nameof(E_ITEM_BUY.NONE) => E_ITEM_BUY.NONE,
                _ => throw Fail(entry, $"type \"{r.Type}\" is not one of CURRENCY, VIDEO, NONE"),
            };
            if (i == 0 && type != E_ITEM_BUY.NONE)
                throw Fail(entry, $"type is {r.Type}, but the first item of a list is worn before anything is bought and must be NONE");
            if (r.Price < 0) throw Fail(entry, $"price must not be negative (it is {r.Price})");
            // Zero is refused for CURRENCY only; VIDEO and NONE items may have any price from 0
            // up.
            if (type == E_ITEM_BUY.CURRENCY && r.Price == 0) throw Fail(entry, "a CURRENCY item needs a price above 0");
            if (r.Require < 0) throw Fail(entry, $"require must not be negative (it is {r.Require})");
            Bonus(r.Hp, entry, "hp");
            Bonus(r.Damage, entry, "damage");
            Bonus(r.AttackSpeed, entry, "attackSpeed");
            if (!shapes.Contains(r.Look.Shape))
                throw Fail(entry, $"look.shape \"{r.Look.Shape}\" is not a {list} shape; known: {string.Join(", ", shapes)}");
            var look = new ItemLook { shape = r.Look.Shape, color = Colour(r.Look.Color, entry, "look.color"), accent = Colour(r.Look.Accent, entry, "look.accent") };

            Mesh mesh = build(look.shape, PaintSet.Colors(look.color, look.accent));
            var item = new T
            {
                id = r.Id,
                price = r.Price,
                require = r.Require,
                type = type,
                category = category,
                hp = r.Hp,
                damage = r.Damage,
                attackSpeed = r.AttackSpeed,
                look = look,
                mesh = mesh,
                material = new Material(Color.White) { Name = $"{typeof(T).Name} {r.Id} {look.shape}" },
            };
            // The item and the icons list hold the same Sprite, so painting the list's entry later
            // also fills the item's preview.
            item.preview = ItemIcons.Blank($"{typeof(T).Name}{r.Id}");
            icons.Add((item.preview, mesh));
            items.Add(item);
        }
        return items;
    }

    /// <summary>
    /// Zero passes. The finite test is needed for NaN, which the comparison with 0 would let
    /// through.
    /// </summary>
    private static void Bonus(float value, string entry, string field)
    {
        if (!float.IsFinite(value) || value < 0f) throw Fail(entry, $"{field} must be a number of 0 or more (it is {value})");
    }

    private static Color Colour(string hex, string entry, string field) =>
        Color.TryParseHex(hex, out Color c) ? c : throw Fail(entry, $"{field} \"{hex}\" is not a colour of the form #RRGGBB or #RRGGBBAA");

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw Fail(...)" inside
    /// switch arms and conditional expressions.
    /// </summary>
    private static ContentDataException Fail(string entry, string problem) => new(FileName, entry, problem);
}
