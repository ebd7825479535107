namespace KnockoutArena.Game.Combat;

/// <summary>
/// The fight rules' numbers of a fighter, the player's and the bots' side by side. Where the two differ, the
/// difference is meant: a bot's knock-out more than doubles its walking speed while the player's adds a share,
/// and only the player has the third punch.
/// </summary>
public sealed record FighterTuning
{
    public static readonly FighterTuning Player = new() { PunchVariants = 3, PowerUpSpeedShare = 0.15f };

    public static readonly FighterTuning Bot = new() { PunchVariants = 2, PowerUpSpeedShare = 1.15f };

    /// <summary>A punch's variant is drawn from 1 to this.</summary>
    public required int PunchVariants { get; init; }

    /// <summary>Share of the current speeds added by each knock-out.</summary>
    public required float PowerUpSpeedShare { get; init; }

    /// <summary>Damage added by each knock-out.</summary>
    public float PowerUpDamage { get; init; } = 5f;

    /// <summary>Local scale added on every axis by each knock-out, over <see cref="PowerUpGrowSeconds"/>.</summary>
    public float PowerUpGrowth { get; init; } = 0.8f;

    public float PowerUpGrowSeconds { get; init; } = 1f;

    /// <summary>A knock-back sends the agent off at this speed, with this much extra acceleration and no turning.</summary>
    public float KnockBackSpeed { get; init; } = 50f;

    public float KnockBackAcceleration { get; init; } = 1000f;

    /// <summary>Added to the vertical velocity on every physics step (not scaled by the step).</summary>
    public float Gravity { get; init; } = -9.81f;
}
