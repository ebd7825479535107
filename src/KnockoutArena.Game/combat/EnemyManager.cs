using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Combat;

/// <summary>
/// A bot's identity and stats. The level manager keeps the living bots in <c>OnGameManager.Bots</c>;
/// set-up, damage, rewards, freezing and the reactions to the level's phases come with the bot lifecycle.
/// </summary>
public partial class EnemyManager : Behaviour
{
    /// <summary>Set when the bot is set up.</summary>
    public bool isAlive;

    /// <summary>This bot's own copy of its row of the bot table.</summary>
    public EnemyData enemyData = new();
}
