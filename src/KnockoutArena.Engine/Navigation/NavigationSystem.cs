using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Navigation;

/// <summary>
/// Holds the walkable areas in use and moves the enabled agents, once per physics step. It runs before the
/// physics system in that step (lower <see cref="Order"/>), after the behaviours' FixedUpdate: what code
/// decided in the step (destinations, its own transform moves) is applied first, and physics then takes the
/// agents' positions like any other code-driven transform write. So agents step in every host, headless too.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    private readonly List<NavMeshData> meshes = new(2);
    private readonly List<NavMeshAgent> agents = new(32);
    private readonly AgentSeparation separation = new();

    /// <summary>Before physics (which keeps the default order) within each phase.</summary>
    public override int Order => -100;

    internal NavMeshQuery Query { get; } = new();

    public int AgentCount => agents.Count;

    public IReadOnlyList<NavMeshData> Meshes => meshes;

    /// <summary>Makes a built area available to queries and agents (a surface does this itself).</summary>
    public void AddData(NavMeshData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!meshes.Contains(data)) meshes.Add(data);
    }

    public void RemoveData(NavMeshData data) => meshes.Remove(data);

    internal bool Contains(NavMeshData data) => meshes.Contains(data);

    internal void Register(NavMeshAgent agent)
    {
        if (!agents.Contains(agent)) agents.Add(agent);
    }

    internal void Unregister(NavMeshAgent agent) => agents.Remove(agent);

    /// <summary>The nearest walkable point over every area in use.</summary>
    internal bool Sample(Vector3 position, float maxDistance, out Vector3 point, out float distance, [NotNullWhen(true)] out NavMeshData? mesh)
    {
        point = position;
        distance = float.PositiveInfinity;
        mesh = null;
        for (int i = 0; i < meshes.Count; i++)
        {
            if (!NavMeshQuery.ClosestPoint(meshes[i], position, MathF.Min(maxDistance, distance), out Vector3 p, out float d)) continue;
            if (mesh is not null && d >= distance) continue;
            point = p;
            distance = d;
            mesh = meshes[i];
        }
        return mesh is not null;
    }

    protected internal override void FixedStep()
    {
        float dt = Runtime.Current.Clock.FixedDeltaTime;
        for (int i = 0; i < agents.Count; i++) agents[i].Simulate(dt);
        separation.Resolve(agents);
        for (int i = 0; i < agents.Count; i++) agents[i].Apply(dt);
    }

    public override void Dispose()
    {
        meshes.Clear();
        agents.Clear();
        base.Dispose();
    }
}
