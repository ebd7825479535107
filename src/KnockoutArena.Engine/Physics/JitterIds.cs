using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;

namespace KnockoutArena.Engine.Physics;

/// <summary>Jitter's shape id and its id counter, reached without reflection (no allocation).</summary>
internal static class JitterIds
{
    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "ShapeId")]
    public static extern ref ulong Of(Shape shape);

    [UnsafeAccessor(UnsafeAccessorKind.StaticField, Name = "_idCounter")]
    public static extern ref ulong Counter(World? world);

    /// <summary>Whether this Jitter build has both fields (checked once).</summary>
    public static readonly bool Available = Probe();

    private static bool Probe()
    {
        try
        {
            ref ulong counter = ref Counter(null);
            ulong before = Volatile.Read(ref counter);
            var probe = new SphereShape(1f);
            bool same = Of(probe) == probe.ShapeId;
            Interlocked.CompareExchange(ref counter, before, before + 1);
            return same;
        }
        catch (MissingFieldException)
        {
            return false;
        }
    }
}
