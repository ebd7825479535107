using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Content.Fighters.Items;

/// <summary>
/// The checked wardrobe, ready to hand to <see cref="GlobalConfig"/> before it wakes. Its shop icons are painted on
/// worker threads: the lists can be used at once, the icons' pixels only after <see cref="WaitForIcons"/>. In a window
/// the renderer draws every icon again from its model before any is shown, so there they are left blank at start
/// (<see cref="IconsLeftToRenderer"/>) and painted on the CPU only if the renderer cannot draw them (<see cref="PaintIcons"/>).
/// </summary>
public sealed class ItemCatalog
{
    private static ItemCatalog? current;

    private readonly IReadOnlyList<(Sprite Icon, Mesh Mesh)> icons;
    private readonly Lock painting = new();
    private Task? iconsDrawn;

    public ItemCatalog(List<SkinItem> skins, List<HatItem> hats, List<PetItem> pets, List<EmojiItem> emojis, IReadOnlyList<(Sprite Icon, Mesh Mesh)> icons, bool paintIcons)
    {
        Skins = skins;
        Hats = hats;
        Pets = pets;
        Emojis = emojis;
        this.icons = icons;
        if (paintIcons) iconsDrawn = ItemIcons.DrawAll(icons);
    }

    public List<SkinItem> Skins { get; }
    public List<HatItem> Hats { get; }
    public List<PetItem> Pets { get; }
    public List<EmojiItem> Emojis { get; }

    /// <summary>Items per category.</summary>
    public int Count => Skins.Count;

    /// <summary>True once every icon is painted.</summary>
    public bool IconsDrawn => Volatile.Read(ref iconsDrawn) is { IsCompleted: true };

    /// <summary>The icons were left blank for a window's renderer, and nothing has painted them on the CPU since.</summary>
    public bool IconsLeftToRenderer => Volatile.Read(ref iconsDrawn) is null;

    /// <summary>
    /// Blocks until every icon is painted; call it before anything shows, reads or re-renders an icon. Icons left to
    /// the renderer have nothing to wait for: the icon studio of the first home or game scene draws them.
    /// </summary>
    public void WaitForIcons() => Volatile.Read(ref iconsDrawn)?.GetAwaiter().GetResult();

    /// <summary>Paints the icons on the CPU (workers) if nothing has yet, and waits until they are painted.</summary>
    public void PaintIcons()
    {
        lock (painting) iconsDrawn ??= ItemIcons.DrawAll(icons);
        WaitForIcons();
    }

    /// <summary>The catalog read at start-up; read from the shipped Data folder on first use if start-up did not.</summary>
    public static ItemCatalog Current => current ??= ItemCatalogFile.Load(ContentData.Folder);

    /// <summary>
    /// Reads and checks items.json; a bad entry stops start-up with a message naming it. <paramref name="paintIcons"/>
    /// false leaves the icons to a window's renderer.
    /// </summary>
    public static ItemCatalog Load(string dataFolder, bool paintIcons = true) => current = ItemCatalogFile.Load(dataFolder, paintIcons);

    /// <summary>Puts the lists into the configuration; call before it wakes, which sets up ownership.</summary>
    public void ApplyTo(GlobalConfig config)
    {
        config.skinItems = Skins;
        config.hatItems = Hats;
        config.petItems = Pets;
        config.emojiItems = Emojis;
    }
}
