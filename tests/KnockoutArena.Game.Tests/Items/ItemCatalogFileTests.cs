/*
 * Checks the shipped item catalog by parsing the real file, so a bad edit to that file fails here
 * as well as a bug in the parser. The first tests and the last one read the parsed lists: their
 * lengths, ids, buy types, looks, meshes and icons. The tests between them damage the catalog text
 * in memory, parse it again and check which file, entry and problem the ContentDataException
 * names. Icons are painted in the background, so a test that looks at them must call WaitForIcons
 * after Parse.
 */
using System.Text.Json.Nodes;
using KnockoutArena.Content;
using KnockoutArena.Content.Fighters.Items;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Data.Tables;

namespace KnockoutArena.Game.Tests.Items;

public sealed class ItemCatalogFileTests
{
    /// <summary>
    /// Kept as raw text and not as a parsed catalog, because the tests for bad data need to change
    /// it before it reaches Parse.
    /// </summary>
    private static readonly string Shipped = File.ReadAllText(Path.Combine(ContentData.Folder, ItemCatalogFile.FileName));

    [Fact]
    public void The_shipped_catalog_has_four_equal_lists_of_at_least_8_distinct_items_with_mesh_material_and_icon()
    {
        ItemCatalog c = ItemCatalogFile.Parse(Shipped);
        // Must come before the previews are read below, since worker threads may still be painting
        // them when Parse returns.
        c.WaitForIcons();
        Assert.True(c.IconsDrawn);
        Assert.True(c.Count >= 8, $"{c.Count} items per category");
        List<IItem>[] lists = [[.. c.Skins], [.. c.Hats], [.. c.Pets], [.. c.Emojis]];
        foreach (List<IItem> list in lists)
        {
            Assert.Equal(c.Count, list.Count);
            // Item 0 has to be free because it is what a fresh save wears and what an unusable
            // saved id falls back to.
            Assert.Equal(E_ITEM_BUY.NONE, list[0].type);
            Assert.Contains(list, i => i.type == E_ITEM_BUY.CURRENCY && i.price > 0);
            Assert.Contains(list, i => i.type == E_ITEM_BUY.VIDEO);
            // Two items may share a shape or a colour, but not the same shape, colour and accent
            // together.
            Assert.Equal(list.Count, list.Select(i => (i.look.shape, i.look.color, i.look.accent)).Distinct().Count());
            for (int i = 0; i < list.Count; i++)
            {
                IItem item = list[i];
                // Ids must equal positions, because code that holds a saved id uses it directly as
                // an index into the list.
                Assert.Equal(i, item.id);
                Assert.NotNull(item.mesh);
                Assert.NotNull(item.material);
                Assert.NotNull(item.preview);
                // The icon shows the item: opaque pixels in the middle, a transparent corner.
                Assert.True(item.preview!.Texture.GetPixel(64, 64).A > 0.99f, $"{item} has an empty icon");
                Assert.Equal(0f, item.preview.Texture.GetPixel(0, 0).A);
            }
            // Compares the last item with item 1, adding hp and damage so that an item may favour
            // either one.
            Assert.True(list[^1].hp + list[^1].damage > list[1].hp + list[1].damage, "later items should be worth more");
        }
        Assert.All(c.Skins, i => Assert.Equal(E_ITEM_CATEGORY.SKIN, i.category));
        Assert.All(c.Emojis, i => Assert.Equal(E_ITEM_CATEGORY.EMOJI, i.category));
    }

    [Fact]
    public void The_icons_painted_side_by_side_on_worker_threads_are_the_ones_painted_one_at_a_time()
    {
        ItemCatalog c = ItemCatalogFile.Parse(Shipped);
        c.WaitForIcons();
        // Paints the icon again on the test's own thread from the same name and mesh, then
        // compares the two pixel by pixel. A difference would mean that parallel painting let one
        // icon disturb another.
        foreach (IItem item in c.Skins.Cast<IItem>().Concat(c.Hats).Concat(c.Pets).Concat(c.Emojis))
            Assert.Equal(ItemIcons.Draw(item.preview!.Name, item.mesh!).Texture.Pixels, item.preview.Texture.Pixels);
    }

    /// <summary>
    /// The expected entry label joins the position with the id read from the file. Setting
    /// hats[3].id to 7 therefore gives "hats[3] (id 7)", while the other rows leave the id alone
    /// and show the same number twice.
    /// </summary>
    [Theory]
    [InlineData("hats", 3, "id", "7", "hats[3] (id 7)", "position 3")]
    [InlineData("skins", 2, "type", "\"GEMS\"", "skins[2] (id 2)", "\"GEMS\"")]
    [InlineData("pets", 0, "type", "\"VIDEO\"", "pets[0] (id 0)", "must be NONE")]
    [InlineData("emojis", 4, "price", "0", "emojis[4] (id 4)", "price above 0")]
    [InlineData("emojis", 4, "price", "-5", "emojis[4] (id 4)", "negative")]
    [InlineData("skins", 5, "hp", "-1", "skins[5] (id 5)", "hp")]
    [InlineData("hats", 1, "require", "-2", "hats[1] (id 1)", "require")]
    public void A_bad_entry_stops_loading_naming_the_file_and_the_entry(string list, int index, string field, string value, string entry, string problem)
    {
        // JsonNode.Parse rejects comments by default, so they are skipped here to let a commented
        // catalog load.
        JsonNode doc = JsonNode.Parse(Shipped, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // The value is itself JSON text: 7 becomes a number, while a string has to bring its own
        // quotes, as "GEMS" does.
        doc[list]![index]![field] = JsonNode.Parse(value);

        var ex = Assert.Throws<ContentDataException>(() => ItemCatalogFile.Parse(doc.ToJsonString()));

        Assert.Equal(ItemCatalogFile.FileName, ex.File);
        Assert.Equal(entry, ex.Entry);
        Assert.Contains(problem, ex.Problem);
    }

    [Theory]
    [InlineData("shape", "\"sombrero\"", "look.shape \"sombrero\"")]
    [InlineData("color", "\"red\"", "look.color \"red\"")]
    public void A_bad_look_names_the_item_and_what_is_known(string field, string value, string problem)
    {
        JsonNode doc = JsonNode.Parse(Shipped, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        doc["hats"]![2]!["look"]![field] = JsonNode.Parse(value);

        var ex = Assert.Throws<ContentDataException>(() => ItemCatalogFile.Parse(doc.ToJsonString()));

        Assert.Equal("hats[2] (id 2)", ex.Entry);
        Assert.Contains(problem, ex.Problem);
    }

    [Fact]
    public void Lists_of_different_lengths_are_refused()
    {
        JsonNode doc = JsonNode.Parse(Shipped, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        // Taking the last pet leaves the remaining ids equal to their positions, so the length is
        // the only rule broken.
        doc["pets"]!.AsArray().RemoveAt(doc["pets"]!.AsArray().Count - 1);

        var ex = Assert.Throws<ContentDataException>(() => ItemCatalogFile.Parse(doc.ToJsonString()));

        Assert.Equal("pets", ex.Entry);
        Assert.Contains("equal length", ex.Problem);
    }

    [Fact]
    public void A_misspelt_field_is_refused_with_its_place()
    {
        // The replacement matches this exact spelling and spacing. If the catalog were laid out
        // differently nothing would change, Parse would succeed and the Throws below would fail.
        string broken = Shipped.Replace("\"attackSpeed\": 0,", "\"atackSpeed\": 0,", StringComparison.Ordinal);
        var ex = Assert.Throws<ContentDataException>(() => ItemCatalogFile.Parse(broken));
        Assert.Equal(ItemCatalogFile.FileName, ex.File);
        Assert.Contains("skins", ex.Entry);
    }

    [Fact]
    public void Every_item_dresses_a_part_with_its_own_colours()
    {
        ItemCatalog c = ItemCatalogFile.Parse(Shipped);
        foreach (IItem item in c.Hats.Cast<IItem>().Concat(c.Skins))
        {
            Color[] colours = item.mesh!.Colors!;
            // At least one vertex must carry the item's main colour, which shows that the look
            // reached the mesh.
            Assert.Contains(colours, v => Near(v, item.look.color));
        }
    }

    /// <summary>
    /// Adds up the differences of the three channels and ignores alpha. Being off by 0.005 in each
    /// gives 0.015 and passes; 0.01 in each gives 0.03 and fails.
    /// </summary>
    private static bool Near(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B) < 0.02f;
}
