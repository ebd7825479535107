using KnockoutArena.Engine.Core;

namespace KnockoutArena.Game.Data;

/// <summary>How an item looks on the fighter: a shape of its body part and two colours; the content builds mesh, material and icon from it.</summary>
public sealed class ItemLook
{
    /// <summary>Designer name of the shape (for example "crown" for a hat, "boot" for legs).</summary>
    public string shape = "";

    /// <summary>Main colour of the piece.</summary>
    public Color color = Color.White;

    /// <summary>Colour of its trim: stripes, bands, soles, gems.</summary>
    public Color accent = Color.Gray;
}
