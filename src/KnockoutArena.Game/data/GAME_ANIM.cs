namespace KnockoutArena.Game.Data;

/// <summary>Animator parameters outside the fighters' own set.</summary>
public static class GAME_ANIM
{
    /// <summary>Boolean of the go-kart's animator: true while it is driven with joystick input.</summary>
    public const string Move = "Move";
}
