using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Game.Data;

/// <summary>One arena layout of the game scene; the level table refers to it by index.</summary>
public sealed class ArenaData
{
    public string name = "";

    /// <summary>Extent of the playable floor (x, height of the box area, z).</summary>
    public Vector3 size;

    public Color floor = Color.Gray;
    public Color wall = Color.White;
}
