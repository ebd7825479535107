using KnockoutArena.Game.Data;

namespace KnockoutArena.Content.Fighters.Items;

/// <summary>
/// The checked wardrobe, ready to hand to <see cref="GlobalConfig"/> before it wakes. Its shop icons are painted on
/// worker threads: the lists can be used at once, the icons' pixels only after <see cref="WaitForIcons"/>.
/// </summary>
public sealed class ItemCatalog(List<SkinItem> skins, List<HatItem> hats, List<PetItem> pets, List<EmojiItem> emojis, Task iconsDrawn)
{
    private static ItemCatalog? current;

    public List<SkinItem> Skins { get; } = skins;
    public List<HatItem> Hats { get; } = hats;
    public List<PetItem> Pets { get; } = pets;
    public List<EmojiItem> Emojis { get; } = emojis;

    /// <summary>Items per category.</summary>
    public int Count => Skins.Count;

    /// <summary>True once every icon is painted.</summary>
    public bool IconsDrawn => iconsDrawn.IsCompleted;

    /// <summary>Blocks until every icon is painted; call it before anything shows, reads or re-renders an icon.</summary>
    public void WaitForIcons() => iconsDrawn.GetAwaiter().GetResult();

    /// <summary>The catalog read at start-up; read from the shipped Data folder on first use if start-up did not.</summary>
    public static ItemCatalog Current => current ??= ItemCatalogFile.Load(ContentData.Folder);

    /// <summary>Reads and checks items.json; a bad entry stops start-up with a message naming it.</summary>
    public static ItemCatalog Load(string dataFolder) => current = ItemCatalogFile.Load(dataFolder);

    /// <summary>Puts the lists into the configuration; call before it wakes, which sets up ownership.</summary>
    public void ApplyTo(GlobalConfig config)
    {
        config.skinItems = Skins;
        config.hatItems = Hats;
        config.petItems = Pets;
        config.emojiItems = Emojis;
    }
}
