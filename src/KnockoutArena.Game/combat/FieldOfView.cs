using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;

namespace KnockoutArena.Game.Combat;

/// <summary>
/// A bot's eyes: five times a second it looks for fighters inside a view cone round its heading and keeps the
/// nearest as <see cref="currentTarget"/>, with the distance to it. Any fighter on <see cref="targetMask"/>
/// counts, the player or another bot; a bot never sees itself. Disabling the component marks the bot as not
/// looking (hurt, frozen, blinded) but does not stop the search.
/// <para>Distances are measured to the near side of the target's body, not to its centre, so a fighter that has
/// grown from knock-outs can still be reached: two touching bodies are close whatever their size. The reach
/// (<see cref="InteractReach"/>) grows with the bot's own size.</para>
/// </summary>
public sealed class FieldOfView : Behaviour
{
    /// <summary>Seconds between two searches.</summary>
    public const float SearchInterval = 0.2f;

    /// <summary>Radius of the search sphere.</summary>
    public float viewRadius = 10f;

    /// <summary>Full opening angle of the view cone, degrees.</summary>
    public float viewAngle = 120f;

    private float currentViewAngle;

    /// <summary>Reach at the bot's start size: a target nearer than this is fought rather than chased.</summary>
    public float interactRadius = 1f;

    /// <summary>Turning rate of <see cref="FaceToTarget"/> (fraction of the way per second).</summary>
    public float turnSpeed = 10f;

    /// <summary>Layers that hold fighters.</summary>
    public LayerMask targetMask = LayerMask.Everything;

    /// <summary>Fighters found by the last search, nearest first.</summary>
    public readonly List<Transform> visibleTargets = new(16);

    /// <summary>Distance to <see cref="currentTarget"/> at the last search that found one; kept when a search finds nobody.</summary>
    public float distantToTarget;

    /// <summary>The nearest visible fighter, or null.</summary>
    public Transform? currentTarget;

    private readonly List<Collider> overlaps = new(16);
    private readonly List<float> visibleDistances = new(16);
    private Predicate<Collider>? inViewFilter;
    private Vector3 searchEye, searchForward;
    private Transform? searchSelf;

    /// <summary>The reach now: <see cref="interactRadius"/> grown with the bot's size.</summary>
    public float InteractReach => interactRadius * Transform.LossyScale.X;

    /// <summary>The view angle taken at start.</summary>
    public float CurrentViewAngle => currentViewAngle;

    protected override void Start()
    {
        currentViewAngle = viewAngle;
        FindTargets();
        InvokeRepeating(nameof(FindTargets), SearchInterval, SearchInterval);
    }

    /// <summary>The periodic search: every fighter in the cone, nearest first; the first becomes the target.</summary>
    public void FindTargets()
    {
        visibleTargets.Clear();
        visibleDistances.Clear();
        currentTarget = null;
        searchEye = Transform.Position;
        searchForward = MathUtil.Flat(Transform.Forward);
        searchSelf = Transform.Root;
        // Self and the cone are checked before the exact shape test: in a crowd most candidates fall out here.
        Physics.OverlapSphere(searchEye, viewRadius, overlaps, inViewFilter ??= InView, targetMask);
        searchSelf = null;
        for (int i = 0; i < overlaps.Count; i++) Insert(overlaps[i].Transform, SurfaceDistance(searchEye, overlaps[i]));
        overlaps.Clear();
        if (visibleTargets.Count == 0) return;
        currentTarget = visibleTargets[0];
        distantToTarget = visibleDistances[0];
    }

    // Whether a candidate of the running search is someone else inside the view cone.
    private bool InView(Collider c)
    {
        Transform target = c.Transform;
        if (ReferenceEquals(target.Root, searchSelf)) return false;
        Vector3 to = MathUtil.Flat(target.Position - searchEye);
        if (to.LengthSquared() < 1e-12f) return false;
        return MathUtil.Angle(searchForward, to) < viewAngle / 2f;
    }

    /// <summary>Turns toward <see cref="currentTarget"/> by step duration × <see cref="turnSpeed"/> of the way, level.</summary>
    public void FaceToTarget()
    {
        if (!currentTarget.IsAlive()) return;
        Vector3 to = MathUtil.Flat(currentTarget.Position - Transform.Position);
        if (to.LengthSquared() < 1e-8f) return;
        Quaternion look = MathUtil.LookRotation(to, Vector3.UnitY);
        Quaternion turned = Quaternion.Lerp(Transform.Rotation, look, MathUtil.Clamp01(Time.DeltaTime * turnSpeed));
        Transform.Rotation = Level(turned);
    }

    /// <summary>The horizontal unit direction of <paramref name="angleInDegrees"/>; local angles add this component's heading.</summary>
    public Vector3 DirFromAngle(float angleInDegrees, bool angleIsGlobal)
    {
        if (!angleIsGlobal) angleInDegrees += Transform.EulerAngles.Y;
        float a = angleInDegrees * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
    }

    /// <summary>Only the turn about the vertical axis of <paramref name="rotation"/>.</summary>
    public static Quaternion Level(Quaternion rotation)
    {
        Vector3 f = MathUtil.Flat(Vector3.Transform(Vector3.UnitZ, rotation));
        return f.LengthSquared() < 1e-10f ? Quaternion.Identity : MathUtil.LookRotation(f, Vector3.UnitY);
    }

    // Horizontal distance from the eye to the near side of the collider's body.
    private static float SurfaceDistance(Vector3 eye, Collider c)
    {
        Vector3 extents = c.Bounds.Extents;
        float radius = MathF.Min(extents.X, extents.Z);
        float centre = MathUtil.Flat(c.Transform.Position - eye).Length();
        return MathF.Max(0f, centre - radius);
    }

    // Keeps the list sorted nearest first (the lists hold a handful of fighters).
    private void Insert(Transform target, float distance)
    {
        int at = visibleDistances.Count;
        while (at > 0 && visibleDistances[at - 1] > distance) at--;
        visibleTargets.Insert(at, target);
        visibleDistances.Insert(at, distance);
    }
}
