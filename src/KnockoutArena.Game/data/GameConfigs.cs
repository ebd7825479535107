namespace KnockoutArena.Game.Data;

/// <summary>Home of game-wide configuration constants; none are needed so far.</summary>
public class GameConfigs
{
}
