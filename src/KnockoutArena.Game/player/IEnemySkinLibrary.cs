using KnockoutArena.Engine.Rendering;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Player;

/// <summary>
/// The skins of the bot types, built by the content from the bot table's looks: the material whose main
/// texture dresses a bot of that type. Each row of the bot table has one; the same row always gives the same material.
/// </summary>
public interface IEnemySkinLibrary
{
    Material GetMaterial(int botLevel, EnemyData row);
}
