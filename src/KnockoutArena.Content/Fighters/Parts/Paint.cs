using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Content.Fighters.Parts;

/// <summary>
/// How a piece of a part is coloured: by vertex colour (wardrobe items carry their colours in the mesh), or by a
/// cell of a palette texture (bot parts: one texture per bot type recolours the same meshes).
/// </summary>
public readonly record struct Paint(Color Color, int Slot = -1)
{
    public bool UsesPalette => Slot >= 0;

    public static Paint Of(Color color) => new(color);

    public static Paint Cell(int slot) => new(Color.White, slot);
}

/// <summary>The paints a part is built with: its two designer colours and the fixed face colours.</summary>
public sealed record PaintSet(Paint Main, Paint Accent, Paint Skin, Paint Dark, Paint Light, Paint Cheek, Paint Metal)
{
    /// <summary>The player's own face and hands.</summary>
    public static readonly Color SkinColor = Color.FromHex("#FFD2AE");

    public static readonly Color EyeColor = Color.FromHex("#23232E");
    public static readonly Color WhiteColor = Color.FromHex("#FFFFFF");
    public static readonly Color CheekColor = Color.FromHex("#FF8FA3");
    public static readonly Color MetalColor = Color.FromHex("#FFC83D");

    /// <summary>Vertex-coloured paints of a wardrobe item.</summary>
    public static PaintSet Colors(Color main, Color accent) =>
        new(Paint.Of(main), Paint.Of(accent), Paint.Of(SkinColor), Paint.Of(EyeColor), Paint.Of(WhiteColor), Paint.Of(CheekColor), Paint.Of(MetalColor));

    /// <summary>Palette cells of a bot skin (see <see cref="BotPalette"/>); a bot is its own colour all over, face and hands included.</summary>
    public static readonly PaintSet Palette = new(
        Paint.Cell(BotPalette.MainSlot), Paint.Cell(BotPalette.AccentSlot), Paint.Cell(BotPalette.MainSlot), Paint.Cell(BotPalette.DarkSlot),
        Paint.Cell(BotPalette.LightSlot), Paint.Cell(BotPalette.CheekSlot), Paint.Cell(BotPalette.MetalSlot));
}

/// <summary>Lays out the cells of a bot's palette texture: 4 × 2 cells of 4 pixels, read with point filtering.</summary>
public static class BotPalette
{
    public const int MainSlot = 0;
    public const int AccentSlot = 1;
    public const int DarkSlot = 2;
    public const int LightSlot = 3;
    public const int CheekSlot = 4;
    public const int MetalSlot = 5;
    public const int Columns = 4;
    public const int Rows = 2;
    public const int CellPixels = 4;

    /// <summary>Texture coordinate of the centre of a cell.</summary>
    public static Vector2 Uv(int slot) =>
        new(((slot % Columns) + 0.5f) / Columns, ((slot / Columns) + 0.5f) / Rows);
}
