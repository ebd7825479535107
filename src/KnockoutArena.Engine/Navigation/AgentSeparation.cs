using System.Numerics;

namespace KnockoutArena.Engine.Navigation;

/// <summary>
/// Pushes overlapping agents apart on the ground plane, half the overlap each, sliding along the walkable
/// area's edges. Pairs are found by sweep and prune along X (agents are sorted in place and stay nearly
/// sorted from step to step), so the cost is close to linear in the agent count.
/// </summary>
internal sealed class AgentSeparation
{
    private NavMeshAgent[] order = new NavMeshAgent[32];
    private int count;

    public void Resolve(List<NavMeshAgent> agents)
    {
        count = 0;
        float widest = 0f;
        for (int i = 0; i < agents.Count; i++)
        {
            NavMeshAgent a = agents[i];
            if (!a.AvoidOthers || !a.IsOnNavMesh) continue;
            if (count == order.Length) Array.Resize(ref order, count * 2);
            order[count++] = a;
            widest = MathF.Max(widest, a.Radius);
        }
        if (count < 2)
        {
            order[0] = null!; // a lone agent left here would keep its destroyed scene reachable
            return;
        }

        for (int i = 1; i < count; i++)
        {
            NavMeshAgent a = order[i];
            float x = a.SimulatedPosition.X;
            int j = i - 1;
            while (j >= 0 && order[j].SimulatedPosition.X > x)
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = a;
        }

        for (int i = 0; i < count; i++)
        {
            NavMeshAgent a = order[i];
            for (int j = i + 1; j < count; j++)
            {
                NavMeshAgent b = order[j];
                Vector3 pa = a.SimulatedPosition, pb = b.SimulatedPosition;
                if (pb.X - pa.X >= a.Radius + widest) break;
                if (a.Mesh != b.Mesh) continue;
                float reach = a.Radius + b.Radius;
                float dx = pb.X - pa.X, dz = pb.Z - pa.Z;
                float d2 = dx * dx + dz * dz;
                if (d2 >= reach * reach || MathF.Abs(pb.Y - pa.Y) >= MathF.Max(a.Height, b.Height)) continue;
                float d = MathF.Sqrt(d2);
                // coincident agents part along a fixed axis, chosen by order, so the result repeats
                Vector2 n = d > 1e-5f ? new Vector2(dx / d, dz / d) : new Vector2(1f, 0f);
                float push = (reach - d) * 0.5f;
                a.Nudge(new Vector3(-n.X * push, 0f, -n.Y * push));
                b.Nudge(new Vector3(n.X * push, 0f, n.Y * push));
            }
        }
        Array.Clear(order, 0, count);
    }
}
