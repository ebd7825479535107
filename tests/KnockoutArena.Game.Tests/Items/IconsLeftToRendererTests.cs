/*
 * Loads the item catalog with and without painting at start, then adds an ItemIconStudio and steps
 * one frame, in which the studio settles who paints. The catalog's two flags and the pixels of the
 * preview textures show the outcome.
 */
using KnockoutArena.Content;
using KnockoutArena.Content.Fighters.Items;
using KnockoutArena.Content.Shop;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Tests.Items;

/// <summary>A window's start-up leaves the shop icons to its renderer; without one they are still painted.</summary>
public sealed class IconsLeftToRendererTests : GameTest
{
    [Fact]
    public void Icons_left_to_the_renderer_stay_blank_at_start_and_the_icon_studio_paints_them_when_no_renderer_can()
    {
        ItemCatalog c = ItemCatalog.Load(ContentData.Folder, paintIcons: false);
        List<IItem> items = [.. c.Skins, .. c.Hats, .. c.Pets, .. c.Emojis];
        // Waiting first means the blank pixels checked below can't be explained by painting that
        // is still under way.
        c.WaitForIcons();
        Assert.True(c.IconsLeftToRenderer);
        Assert.False(c.IconsDrawn);
        Assert.All(items, i => Assert.True(i.preview!.Texture.Pixels.All(b => b == 0), $"{i} was painted at start"));

        new GameObject("ItemIconStudio").AddComponent<ItemIconStudio>();
        Frames(1);

        Assert.False(c.IconsLeftToRenderer);
        Assert.True(c.IconsDrawn);
        // The expected pixels are drawn afresh from the same name and mesh, so this relies on
        // ItemIcons.Draw giving identical results for identical input.
        foreach (IItem item in items)
            Assert.Equal(ItemIcons.Draw(item.preview!.Name, item.mesh!).Texture.Pixels, item.preview.Texture.Pixels);
    }

    [Fact]
    public void Icons_painted_at_start_are_not_painted_again_by_the_studio_without_a_renderer()
    {
        ItemCatalog c = ItemCatalog.Load(ContentData.Folder);
        c.WaitForIcons();
        IItem hat = c.Hats[1];
        hat.preview!.Texture.Pixels[0] = 7; // a mark a second paint would wipe (the corner is transparent)

        new GameObject("ItemIconStudio").AddComponent<ItemIconStudio>();
        Frames(1);

        Assert.False(c.IconsLeftToRenderer);
        Assert.Equal(7, hat.preview.Texture.Pixels[0]);
    }
}
