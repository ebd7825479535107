namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// The order the lit pass draws its batches in. Opaque batches lying on the ground (floors and the land under them)
/// go after everything standing on them: the depth test then turns away the ground's pixels hidden behind fighters,
/// props and fences before they are shaded, which a software rasteriser does a block of pixels at a time. The order
/// within the standing and within the ground batches is kept, and see-through batches keep their places.
/// </summary>
internal static class DrawOrder
{
    /// <summary>Batches whose instances reach no higher than this lie on the ground.</summary>
    public const float GroundTop = SceneRenderer.GroundCasterTop;

    public static bool IsGround(InstanceBatch<BatchKey> b) => !b.Key.Transparent && b.Top <= GroundTop;

    /// <summary>Moves the opaque ground batches of <paramref name="batches"/> to its end, in order; <paramref name="scratch"/> is working room.</summary>
    public static void GroundLast(List<InstanceBatch<BatchKey>> batches, List<InstanceBatch<BatchKey>> scratch)
    {
        scratch.Clear();
        int kept = 0;
        for (int i = 0; i < batches.Count; i++)
        {
            InstanceBatch<BatchKey> b = batches[i];
            if (IsGround(b)) scratch.Add(b);
            else batches[kept++] = b;
        }
        for (int i = 0; i < scratch.Count; i++) batches[kept + i] = scratch[i];
        scratch.Clear();
    }
}
