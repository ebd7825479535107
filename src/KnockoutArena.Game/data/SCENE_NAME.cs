namespace KnockoutArena.Game.Data;

/// <summary>Scene names.</summary>
public static class SCENE_NAME
{
    /// <summary>Start-up scene; the game starts in it and never loads it again.</summary>
    public const string Init = "Init";
    public const string Home = "Home";
    public const string Game = "Game";
    public const string Loading = "Loading";
}
