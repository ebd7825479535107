using KnockoutArena.Engine.Core;

namespace KnockoutArena.Game.Data;

/// <summary>The colours that tell one bot level from another.</summary>
public sealed class EnemyLook
{
    /// <summary>Designer name of the colour scheme (for logs and tuning sheets).</summary>
    public string name = "";

    /// <summary>Colour of the body and limbs.</summary>
    public Color body = Color.White;

    /// <summary>Colour of the head band, gloves and shoes.</summary>
    public Color accent = Color.Gray;
}
