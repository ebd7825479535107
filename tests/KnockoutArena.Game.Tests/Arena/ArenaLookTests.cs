/*
 * Checks the content that each arena theme supplies: weapon and prop templates, the land around
 * the walls and the colours of the floor tiles. ArenaLook.For picks the look by theme name, and
 * the matching ArenaData comes from the loaded content. Surroundings adds its objects as children
 * of a root, so their order can be read back from the child list.
 */
using KnockoutArena.Content;
using KnockoutArena.Content.Arena;
using KnockoutArena.Content.Templates;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Tests.Arena;

/// <summary>What every arena look gives the arena template: its pieces, made once, and the land round the walls.</summary>
public sealed class ArenaLookTests : GameTest
{
    [Theory]
    [InlineData("meadow", "Surroundings Scenery")]
    [InlineData("beach", "Surroundings Sea Foam Scenery")]
    [InlineData("rink", "Surroundings Scenery")]
    [InlineData("lava", "Surroundings Scenery")]
    public void A_look_makes_its_pieces_once_and_lays_the_ground_first_and_the_scenery_last(string theme, string land)
    {
        ArenaLook look = ArenaLook.For(theme);
        ArenaData arena = ContentData.Load().Arenas.Single(a => a.theme == theme);

        // Same compares references: a look that made a new array at each read would fail even with
        // equal contents.
        Assert.Same(look.Weapons, look.Weapons);
        Assert.Same(look.Props, look.Props);
        Assert.Equal((2, 5), (look.Weapons.Length, look.Props.Length));

        GameObject root = Template.Construct(() =>
        {
            var r = new GameObject("Arena");
            look.Surroundings(r, arena);
            return r;
        });
        string[] names = Enumerable.Range(0, root.Transform.ChildCount).Select(i => root.Transform.GetChild(i).GameObject.Name).ToArray();
        // The names are joined in child order, so one string fixes both which objects exist and
        // their sequence.
        Assert.Equal(land, string.Join(' ', names));
        // The comparison above ends in "Scenery", so the last child is the scenery ring.
        Assert.True(root.Transform.GetChild(names.Length - 1).ChildCount >= 6, "the scenery ring is filled");
    }

    [Fact]
    public void The_beach_darkens_only_the_two_rows_of_floor_tiles_along_the_sea()
    {
        // The floor is tiled as the arena template lays it; a band counted in other units darkened half the arena.
        ArenaData arena = ContentData.Load().Arenas.Single(a => a.theme == "beach");
        // Rounding absorbs float error in the division; a plain cast could lose a whole row.
        int across = (int)MathF.Round(arena.size.X / ArenaTemplate.FloorTileSize), rows = (int)MathF.Round(arena.size.Z / ArenaTemplate.FloorTileSize);
        // A row counts as dark when every tile across it lies below the floor colour in G, so a
        // partly darkened row is not listed.
        int[] dark = Enumerable.Range(0, rows)
            .Where(z => Enumerable.Range(0, across).All(x => BeachLook.Instance.FloorTile(arena, x, z).G < arena.floor.G))
            .ToArray();
        // The sea lies on the high-z side: with 10 rows the dark ones would be 8 and 9.
        Assert.Equal([rows - 2, rows - 1], dark);
    }
}
