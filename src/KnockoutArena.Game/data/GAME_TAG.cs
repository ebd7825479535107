namespace KnockoutArena.Game.Data;

/// <summary>Collision tags of scene objects. Comparisons are exact and case-sensitive.</summary>
public static class GAME_TAG
{
    public const string Player = "Player";
    public const string Enemy = "Enemy";
    public const string Obj = "Obj";
    public const string Box = "Box";
    public const string Wall = "Wall";

    /// <summary>Lower-case h: an object tagged "HitBox" is not a hit box.</summary>
    public const string HitBox = "hitBox";
}
