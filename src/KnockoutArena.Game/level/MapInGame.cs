using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Navigation;

namespace KnockoutArena.Game.Level;

/// <summary>One arena of the game scene: its root object, the extent of its floor and its navigation surface.</summary>
public sealed class MapInGame
{
    public GameObject map = null!;
    public Vector3 mapSize;
    public NavMeshSurface navmesh = null!;
}
