using KnockoutArena.Game.Data;

namespace KnockoutArena.Content.Fighters.Items;

/// <summary>The checked wardrobe, ready to hand to <see cref="GlobalConfig"/> before it wakes.</summary>
public sealed class ItemCatalog(List<SkinItem> skins, List<HatItem> hats, List<PetItem> pets, List<EmojiItem> emojis)
{
    private static ItemCatalog? current;

    public List<SkinItem> Skins { get; } = skins;
    public List<HatItem> Hats { get; } = hats;
    public List<PetItem> Pets { get; } = pets;
    public List<EmojiItem> Emojis { get; } = emojis;

    /// <summary>Items per category.</summary>
    public int Count => Skins.Count;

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
