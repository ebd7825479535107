using KnockoutArena.Engine.Physics;

namespace KnockoutArena.Content.Bots;

/// <summary>
/// The physics layers bots look through: every fighter's body (the player's and each bot's) is on
/// <see cref="Fighters"/>, which the bots' eyes search; the arena's floor is on the default layer, which their
/// patrol points must stand on.
/// </summary>
public static class BotLayers
{
    public const int Fighters = 8;
    public const string FightersName = "Fighters";

    public static int FighterMask => 1 << Fighters;

    public static int GroundMask => 1 << 0;

    /// <summary>Names the fighters' layer in the current runtime (the name survives scene loads).</summary>
    public static void Register()
    {
        if (Layers.LayerToName(Fighters) != FightersName) Layers.SetName(Fighters, FightersName);
    }
}
