namespace KnockoutArena.Engine.Navigation;

/// <summary>The agent the walkable area is made for, and the resolution of the grid it is sampled on.</summary>
public readonly record struct NavMeshBuildSettings
{
    public NavMeshBuildSettings()
    {
    }

    /// <summary>Walkable cells keep at least this distance from walls, obstacles and drops.</summary>
    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>Free space needed above a surface for it to be walkable.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>Largest height difference between neighbouring cells that an agent steps over.</summary>
    public float AgentClimb { get; init; } = 0.4f;

    /// <summary>Steepest walkable surface, in degrees from horizontal.</summary>
    public float MaxSlope { get; init; } = 45f;

    /// <summary>Edge length of one grid cell; obstacle outlines are accurate to about half of it.</summary>
    public float CellSize { get; init; } = 0.25f;

    /// <summary>Walkable patches smaller than this many square units (the tops of small obstacles) are dropped.</summary>
    public float MinRegionArea { get; init; } = 2f;

    /// <summary>Refuses grids larger than this, so a stray collider far away cannot make a build take seconds.</summary>
    public int MaxCells { get; init; } = 4_000_000;

    internal void Validate()
    {
        if (!(CellSize > 0f) || !float.IsFinite(CellSize)) throw new ArgumentException($"navigation cell size must be positive (got {CellSize})");
        if (!(AgentRadius >= 0f) || !float.IsFinite(AgentRadius)) throw new ArgumentException($"navigation agent radius must not be negative (got {AgentRadius})");
        if (!(AgentHeight > 0f) || !float.IsFinite(AgentHeight)) throw new ArgumentException($"navigation agent height must be positive (got {AgentHeight})");
        if (!(AgentClimb >= 0f) || !float.IsFinite(AgentClimb)) throw new ArgumentException($"navigation agent climb must not be negative (got {AgentClimb})");
        if (!(MinRegionArea >= 0f) || !float.IsFinite(MinRegionArea)) throw new ArgumentException($"navigation minimum region area must not be negative (got {MinRegionArea})");
        if (!(MaxSlope >= 0f && MaxSlope <= 90f)) throw new ArgumentException($"navigation max slope must lie in 0..90 degrees (got {MaxSlope})");
    }
}
