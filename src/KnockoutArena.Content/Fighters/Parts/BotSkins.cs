using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Player;

namespace KnockoutArena.Content.Fighters.Parts;

/// <summary>
/// The bots' look: one set of part meshes painted by palette cells, and per bot type a palette texture made from
/// the bot table's colours. Changing a bot's type swaps only the texture on its materials.
/// </summary>
public sealed class BotSkins : IEnemySkinLibrary
{
    private readonly Dictionary<int, Material> byLevel = new();

    /// <summary>The library the bot template hands to its model; materials are made on first use and kept.</summary>
    public static BotSkins Shared { get; } = new();

    private static PaintSet HeadPaints => PaintSet.Palette with { Main = Paint.Cell(BotPalette.AccentSlot), Accent = Paint.Cell(BotPalette.AccentSlot) };

    private static PaintSet FistPaints => PaintSet.Palette with { Main = Paint.Cell(BotPalette.AccentSlot), Accent = Paint.Cell(BotPalette.LightSlot) };

    public static readonly Lazy<Mesh> Body = new(() => BodyParts.Build("plain", PaintSet.Palette));
    public static readonly Lazy<Mesh> Head = new(() => HeadParts.Build("headband", HeadPaints));
    public static readonly Lazy<Mesh> Arm = new(() => ArmParts.Build("glove", FistPaints));
    public static readonly Lazy<Mesh> Leg = new(() => LegParts.Build("sneaker", PaintSet.Palette));

    /// <summary>Neutral grey palette the template starts with, before the bot is set up as its type.</summary>
    public static readonly Lazy<Texture> NeutralPalette = new(() => PaletteTexture("Bot palette neutral", Color.FromHex("#B8BCC8"), Color.FromHex("#5C6170")));

    public Material GetMaterial(int botLevel, EnemyData row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (byLevel.TryGetValue(botLevel, out Material? m)) return m;
        m = Material.Lit(Color.White, PaletteTexture($"Bot palette {botLevel} {row.look.name}", row.look.body, row.look.accent));
        m.Name = "Bot skin " + botLevel;
        byLevel.Add(botLevel, m);
        return m;
    }

    /// <summary>A small texture of flat colour cells laid out as <see cref="BotPalette"/> says.</summary>
    public static Texture PaletteTexture(string name, Color main, Color accent)
    {
        int cell = BotPalette.CellPixels;
        var t = new Texture(name, BotPalette.Columns * cell, BotPalette.Rows * cell) { Filter = TextureFilter.Point, Wrap = TextureWrap.Clamp };
        Span<Color> colours = [main, accent, PaintSet.EyeColor, PaintSet.WhiteColor, PaintSet.CheekColor, PaintSet.MetalColor, main, accent];
        for (int slot = 0; slot < colours.Length; slot++)
        {
            int x0 = slot % BotPalette.Columns * cell, y0 = slot / BotPalette.Columns * cell;
            for (int y = 0; y < cell; y++)
                for (int x = 0; x < cell; x++) t.SetPixel(x0 + x, y0 + y, colours[slot]);
        }
        t.Apply();
        return t;
    }
}
