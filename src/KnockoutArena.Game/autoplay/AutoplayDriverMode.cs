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

    /// <summary>
    /// Fights as <see cref="Fight"/> and takes what a player is offered for a video or coins: the win popup's claim and
    /// unlock, the lose popup's retry, a skill without charges and the add-more pills, the home screen's coin video,
    /// the wardrobe's video items as well as its coin items.
    /// </summary>
    Spend,
}
