using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;

namespace KnockoutArena.Engine.Navigation;

public enum NavMeshCollectObjects
{
    /// <summary>The colliders on the surface's object and its descendants.</summary>
    Children,

    /// <summary>Every collider in the loaded scenes.</summary>
    All,
}

/// <summary>
/// Builds the walkable area of its object at run time (<see cref="BuildNavMesh"/>) from the solid colliders
/// under it: the tops of shapes with room above them are walked on, everything else is an obstacle, and the
/// area keeps <see cref="AgentRadius"/> away from obstacles and drops. The built area is in use while the
/// surface is enabled and active.
/// </summary>
public sealed class NavMeshSurface : Behaviour
{
    private readonly NavMeshBuilder builder = new();
    private readonly List<Collider> colliders = new(64);
    private readonly List<NavMeshBuildSource> sources = new(64);
    private NavMeshBuildSettings settings = new();

    public NavMeshCollectObjects CollectObjects { get; set; } = NavMeshCollectObjects.Children;

    /// <summary>Layers whose colliders are taken (a bit per layer; all by default).</summary>
    public int LayerMask { get; set; } = -1;

    public float AgentRadius { get => settings.AgentRadius; set => settings = settings with { AgentRadius = value }; }

    public float AgentHeight { get => settings.AgentHeight; set => settings = settings with { AgentHeight = value }; }

    /// <summary>Highest step an agent climbs.</summary>
    public float AgentClimb { get => settings.AgentClimb; set => settings = settings with { AgentClimb = value }; }

    public float MaxSlope { get => settings.MaxSlope; set => settings = settings with { MaxSlope = value }; }

    public float CellSize { get => settings.CellSize; set => settings = settings with { CellSize = value }; }

    public NavMeshBuildSettings BuildSettings { get => settings; set => settings = value; }

    /// <summary>The last build, or null before the first.</summary>
    public NavMeshData? Data { get; private set; }

    /// <summary>Colliders that fed the last build.</summary>
    public int SourceCount => sources.Count;

    /// <summary>Gathers the colliders and builds the walkable area now, replacing the previous build.</summary>
    public void BuildNavMesh()
    {
        colliders.Clear();
        if (CollectObjects == NavMeshCollectObjects.All) Runtime.Current.Scenes.FindObjectsOfType(colliders);
        else GameObject.GetComponentsInChildren(colliders);
        sources.Clear();
        ColliderSources.Collect(colliders, LayerMask, sources);
        colliders.Clear();
        Data = builder.Build(sources, settings, Data);
        if (IsActiveAndEnabled) Runtime.Current.GetSystem<NavigationSystem>().AddData(Data);
    }

    /// <summary>Takes the built area out of use and forgets it.</summary>
    public void RemoveData()
    {
        if (Data is not null && Runtime.HasCurrent) Runtime.Current.GetSystem<NavigationSystem>().RemoveData(Data);
        Data = null;
    }

    protected internal override void OnEnable()
    {
        if (Data is not null) Runtime.Current.GetSystem<NavigationSystem>().AddData(Data);
    }

    protected internal override void OnDisable()
    {
        if (Data is not null && Runtime.HasCurrent) Runtime.Current.GetSystem<NavigationSystem>().RemoveData(Data);
    }
}
