using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Game.Arena;

/// <summary>A designer's grid description kept with an arena; no behaviour reads it.</summary>
public sealed class CustomGrid : Behaviour
{
    public Template? tile;
    public Vector2 tileSize;
    public Vector2 mapSize;
}
