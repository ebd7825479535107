using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Navigation;

/// <summary>
/// Walks its object along the shortest path to a destination on the walkable area, with acceleration,
/// braking, turning at <see cref="AngularSpeed"/> and a simple push-apart from other agents. Agents move in
/// every physics step (see <see cref="NavigationSystem"/>).
///
/// <para><b>Sharing the transform.</b> The agent keeps its own position on the walkable area. Each step it
/// first takes over any move made to its transform since it last wrote it (code walking the object, or
/// physics pushing its body), sliding that move along the edges so the object never leaves the walkable area,
/// then steers and writes the result back: X and Z from the agent, Y at the surface height plus
/// <see cref="BaseOffset"/> (a dynamic body ignores written heights and keeps its own, see the physics world).
/// With <see cref="UpdatePosition"/> off the agent only simulates, and the transform is left to its owner.</para>
///
/// <para>Disabling the agent drops its path and stops it; enabling it again places it on the nearest walkable
/// point. Paths are computed at once (<see cref="PathPending"/> is always false).</para>
/// </summary>
public sealed class NavMeshAgent : Behaviour
{
    private const float ArriveSlack = 1e-3f;
    private const float SyncTolerance = 1e-5f;
    private const float ClearanceSlack = 1e-3f;

    private readonly NavMeshPath path = new();
    private NavigationSystem? system;
    private NavMeshData? mesh;
    private int meshVersion;
    private Vector3 position;
    private Vector3 written;
    private Vector3 velocity;
    private Vector3 desiredVelocity;
    private Vector3 destination;
    private int corner;
    private bool following;
    private bool hasDestination;
    private bool displaced;

    private float speed = 3.5f;
    private float acceleration = 8f;
    private float angularSpeed = 120f;
    private float stoppingDistance;
    private float radius = 0.5f;
    private float height = 2f;
    private float baseOffset;

    /// <summary>Top speed, units per second.</summary>
    public float Speed { get => speed; set => speed = NonNegative(value, nameof(Speed)); }

    /// <summary>Largest change of velocity per second, for speeding up, braking and turning the velocity.</summary>
    public float Acceleration { get => acceleration; set => acceleration = NonNegative(value, nameof(Acceleration)); }

    /// <summary>Turning speed of the object towards its direction of travel, degrees per second.</summary>
    public float AngularSpeed { get => angularSpeed; set => angularSpeed = NonNegative(value, nameof(AngularSpeed)); }

    /// <summary>The agent stops this far (along its path) short of the destination.</summary>
    public float StoppingDistance { get => stoppingDistance; set => stoppingDistance = NonNegative(value, nameof(StoppingDistance)); }

    /// <summary>
    /// Used to keep agents apart. The walkable area itself is built for its surface's agent radius; an agent wider
    /// than that keeps the difference from the area's edges as well, so its body stays out of walls.
    /// </summary>
    public float Radius { get => radius; set => radius = NonNegative(value, nameof(Radius)); }

    public float Height { get => height; set => height = NonNegative(value, nameof(Height)); }

    /// <summary>Height of the object's origin above the surface it walks on.</summary>
    public float BaseOffset
    {
        get => baseOffset;
        set => baseOffset = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(BaseOffset), value, "the base offset must be a finite number");
    }

    /// <summary>Slow down on the approach so as to stop at the destination rather than overshoot and turn back.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Push apart from other agents that overlap this one.</summary>
    public bool AvoidOthers { get; set; } = true;

    /// <summary>Write the agent's position into the transform (and take over the transform's own moves).</summary>
    public bool UpdatePosition { get; set; } = true;

    /// <summary>Turn the object towards its direction of travel.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>While set the agent brakes to a halt and waits, keeping its path.</summary>
    public bool IsStopped { get; set; }

    public bool IsOnNavMesh => mesh is not null;

    /// <summary>A path is being followed (false once the agent has arrived or after <see cref="ResetPath"/>).</summary>
    public bool HasPath => following;

    /// <summary>Paths are computed at once, so this is always false.</summary>
    public bool PathPending => false;

    public NavMeshPathStatus PathStatus => path.Status;

    /// <summary>The point on the walkable area the agent is heading for (the nearest one to what was asked).</summary>
    public Vector3 Destination
    {
        get => hasDestination ? destination : position;
        set => SetDestination(value);
    }

    /// <summary>Distance along the path still to walk; 0 without a path.</summary>
    public float RemainingDistance => path.CornerCount == 0 ? 0f : Remaining();

    /// <summary>Current velocity on the ground plane. Setting it overrides the steering for this step.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set => velocity = new Vector3(value.X, 0f, value.Z);
    }

    /// <summary>The velocity the agent steers towards.</summary>
    public Vector3 DesiredVelocity => desiredVelocity;

    /// <summary>The corner the agent walks to now (its own position without a path).</summary>
    public Vector3 SteeringTarget => following && corner < path.CornerCount ? path.GetCorner(corner) : position;

    /// <summary>The agent's own position on the walkable area (the transform follows it when <see cref="UpdatePosition"/> is on).</summary>
    public Vector3 NextPosition => position;

    internal Vector3 SimulatedPosition => position;

    internal NavMeshData? Mesh => mesh;

    private NavigationSystem System => system ??= Runtime.Current.GetSystem<NavigationSystem>();

    /// <summary>
    /// Plans a path to the walkable point nearest <paramref name="target"/> and starts walking it. When the
    /// target cannot be reached the path is partial and ends as near to it as the agent can get. False when
    /// the agent is disabled or not on a walkable area.
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        if (!IsActiveAndEnabled || !EnsurePlaced()) return false;
        TakeOverTransformMove();
        if (!NavMeshQuery.ClosestPoint(mesh!, target, float.PositiveInfinity, out Vector3 end, out _)) return false;
        destination = end;
        hasDestination = true;
        return Plan();
    }

    /// <summary>Plans a path from the agent to <paramref name="target"/> without following it.</summary>
    public bool CalculatePath(Vector3 target, NavMeshPath result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.ClearCorners();
        if (!IsActiveAndEnabled || !EnsurePlaced()) return false;
        TakeOverTransformMove();
        if (!NavMeshQuery.ClosestPoint(mesh!, target, float.PositiveInfinity, out Vector3 end, out _)) return false;
        return System.Query.FindPath(mesh!, position, end, result) != NavMeshPathStatus.Invalid;
    }

    /// <summary>Copies the path being followed (all its corners, the start included).</summary>
    public void CopyPath(NavMeshPath result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.CopyFrom(path);
    }

    /// <summary>Drops the path; the agent brakes and stands.</summary>
    public void ResetPath()
    {
        path.ClearCorners();
        following = false;
        hasDestination = false;
        corner = 0;
    }

    /// <summary>Moves the agent (and its object) to the walkable point nearest <paramref name="target"/> at once, dropping its path.</summary>
    public bool Warp(Vector3 target)
    {
        if (!System.Sample(target, PlacementReach, out Vector3 p, out _, out NavMeshData? m)) return false;
        mesh = m;
        meshVersion = m.Version;
        position = p;
        velocity = Vector3.Zero;
        ResetPath();
        if (UpdatePosition) WriteTransform();
        return true;
    }

    protected internal override void OnEnable()
    {
        System.Register(this);
        mesh = null;
        velocity = Vector3.Zero;
        EnsurePlaced();
        if (mesh is not null && UpdatePosition) WriteTransform();
    }

    protected internal override void OnDisable()
    {
        if (system is not null && Runtime.HasCurrent) system.Unregister(this);
        ResetPath();
        velocity = Vector3.Zero;
        desiredVelocity = Vector3.Zero;
        mesh = null;
    }

    /// <summary>First half of a step: take over transform moves, steer, move along the path.</summary>
    internal void Simulate(float dt)
    {
        if (!EnsurePlaced()) return;
        if (TakeOverTransformMove()) displaced = true;
        if (following && displaced) FollowCorridor();
        displaced = false;
        Steer(dt);
    }

    /// <summary>Separation moves the agent after the steering; the path is checked again next step.</summary>
    internal void Nudge(Vector3 offset)
    {
        if (mesh is null) return;
        position = NavMeshQuery.MoveAlongSurface(mesh, position, position + offset);
        displaced = true;
    }

    /// <summary>Second half of a step: write position and rotation into the transform.</summary>
    internal void Apply(float dt)
    {
        if (mesh is null) return;
        float extra = radius - mesh.Settings.AgentRadius;
        if (extra > ClearanceSlack) position = EdgeClearance.Keep(mesh, position, extra);
        if (UpdatePosition) WriteTransform();
        if (!UpdateRotation || angularSpeed <= 0f) return;
        Vector3 heading = new(velocity.X, 0f, velocity.Z);
        if (heading.LengthSquared() < 1e-4f) return;
        Quaternion facing = MathUtil.LookRotation(heading, Vector3.UnitY);
        Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, facing, angularSpeed * dt);
    }

    private float PlacementReach => MathF.Max(2f, 2f * height);

    // Places the agent on the nearest walkable point, again after its area was rebuilt or removed.
    private bool EnsurePlaced()
    {
        NavigationSystem sys = System;
        if (mesh is not null && mesh.Version == meshVersion && sys.Contains(mesh)) return true;
        bool wasPlaced = mesh is not null;
        Vector3 from = UpdatePosition || !wasPlaced ? Transform.Position - new Vector3(0f, baseOffset, 0f) : position;
        if (!sys.Sample(from, PlacementReach, out Vector3 p, out _, out NavMeshData? m))
        {
            mesh = null;
            following = false;
            return false;
        }
        mesh = m;
        meshVersion = m.Version;
        position = p;
        written = Transform.Position;
        if (following && hasDestination && NavMeshQuery.ClosestPoint(m, destination, float.PositiveInfinity, out Vector3 end, out _))
        {
            destination = end;
            Plan();
        }
        return true;
    }

    // Whatever moved the transform since the agent last wrote it, the agent goes along, but only on the walkable area.
    private bool TakeOverTransformMove()
    {
        if (!UpdatePosition || mesh is null) return false;
        Vector3 now = Transform.Position;
        if (MathF.Abs(now.X - written.X) <= SyncTolerance && MathF.Abs(now.Z - written.Z) <= SyncTolerance) return false;
        position = NavMeshQuery.MoveAlongSurface(mesh, position, now);
        written = now;
        return true;
    }

    private bool Plan()
    {
        NavMeshPathStatus status = System.Query.FindPath(mesh!, position, destination, path);
        if (status == NavMeshPathStatus.Invalid)
        {
            following = false;
            return false;
        }
        corner = Math.Min(1, path.CornerCount - 1);
        following = true;
        return true;
    }

    // After a push: skip corners that came into sight, and plan again if the next one went out of sight.
    private void FollowCorridor()
    {
        while (corner + 1 < path.CornerCount && !NavMeshQuery.Raycast(mesh!, position, path.GetCorner(corner + 1), out _)) corner++;
        if (NavMeshQuery.Raycast(mesh!, position, path.GetCorner(corner), out _)) Plan();
    }

    private void Steer(float dt)
    {
        bool moving = following && !IsStopped;
        float slack = following ? Remaining() - stoppingDistance : 0f;
        Vector3 desired = Vector3.Zero;
        if (moving && slack > ArriveSlack)
        {
            Vector3 to = Flat(path.GetCorner(corner) - position);
            float len = to.Length();
            if (len > 1e-6f)
            {
                float cap = AutoBraking ? MathF.Min(speed, MathF.Sqrt(2f * acceleration * slack)) : speed;
                desired = to / len * cap;
            }
        }
        desiredVelocity = desired;
        velocity = MathUtil.MoveTowards(velocity, desired, acceleration * dt);
        float travel = velocity.Length() * dt;
        if (moving) travel = MathF.Min(travel, MathF.Max(0f, slack));
        if (travel > 0f) Advance(travel, moving);
        if (moving && Remaining() - stoppingDistance <= ArriveSlack)
        {
            following = false;
            velocity = Vector3.Zero;
        }
    }

    // Moves by `travel` along the velocity; a corner reached on the way is taken exactly and the rest of the
    // step continues along the next leg, so fast agents do not cut corners into walls.
    private void Advance(float travel, bool onPath)
    {
        float speedNow = velocity.Length();
        Vector3 heading = velocity / speedNow;
        for (int guard = 0; guard < 16 && travel > 1e-6f; guard++)
        {
            if (onPath && corner < path.CornerCount)
            {
                Vector3 c = path.GetCorner(corner);
                Vector3 to = Flat(c - position);
                float d = to.Length();
                if (d <= travel && (d < 1e-4f || Vector3.Dot(heading, to / d) > 0.7f))
                {
                    position = NavMeshQuery.MoveAlongSurface(mesh!, position, c);
                    travel -= d;
                    if (corner == path.CornerCount - 1) return;
                    corner++;
                    Vector3 next = Flat(path.GetCorner(corner) - position);
                    float nl = next.Length();
                    if (nl > 1e-6f)
                    {
                        heading = next / nl;
                        velocity = heading * speedNow;
                    }
                    continue;
                }
            }
            position = NavMeshQuery.MoveAlongSurface(mesh!, position, position + heading * travel);
            return;
        }
    }

    private float Remaining()
    {
        int count = path.CornerCount;
        if (count == 0) return 0f;
        int c = Math.Min(corner, count - 1);
        float sum = Vector3.Distance(position, path.GetCorner(c));
        for (int i = c + 1; i < count; i++) sum += Vector3.Distance(path.GetCorner(i - 1), path.GetCorner(i));
        return sum;
    }

    private void WriteTransform()
    {
        Transform.Position = new Vector3(position.X, position.Y + baseOffset, position.Z);
        written = Transform.Position;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    private static float NonNegative(float value, string name) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of zero or more");
}
