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

    /// <summary>Which look the arena is dressed in (its pieces, props and obstacles).</summary>
    public string theme = "";

    /// <summary>The obstacle grid: cells across (x) and deep (z), the edge of a cell, and the share of cells with an obstacle.</summary>
    public int gridX, gridZ;
    public float tileSize = 1f;
    public float weaponPercent;
}
