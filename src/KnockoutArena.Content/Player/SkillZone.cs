using System.Numerics;

namespace KnockoutArena.Content.Player;

/// <summary>
/// Where the two skill buttons sit on the HUD: a column at the right edge of the screen, above the bottom corner,
/// in canvas units from the bottom-right corner. The tutorial leaves this column undimmed to point at them.
/// </summary>
public static class SkillZone
{
    public static readonly Vector2 Anchor = new(1f, 0f);

    /// <summary>Width of the column, from the right edge.</summary>
    public const float Width = 300f;

    /// <summary>Bottom and top of the column, from the bottom edge.</summary>
    public const float Bottom = 250f;
    public const float Top = 880f;

    /// <summary>Diameter of a skill button.</summary>
    public const float ButtonSize = 220f;

    /// <summary>Centres of the buttons, from the bottom-right corner: freeze above, go-kart below.</summary>
    public static readonly Vector2 FreezeCentre = new(-Width / 2f, 715f);
    public static readonly Vector2 KartCentre = new(-Width / 2f, 420f);
}
