namespace KnockoutArena.Game.Autoplay;

/// <summary>What the built-in driver does with the fighter.</summary>
public enum AutoplayDriverMode
{
    /// <summary>No driver: a person plays.</summary>
    Off,

    /// <summary>Walks to the nearest bot, releases the stick to punch and backs off after taking a hit.</summary>
    Fight,

    /// <summary>Only starts the level (the tap, and the tutorial's drag) and then leaves the stick alone.</summary>
    Idle,
}
