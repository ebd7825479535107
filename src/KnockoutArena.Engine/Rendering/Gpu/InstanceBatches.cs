using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Rendering;

/// <summary>What one instanced draw call shares: geometry, texture and shading. Colour is per instance.</summary>
internal readonly record struct BatchKey(Mesh Mesh, Texture? Texture, ShaderKind Shader, Color Emission, float Rim, bool Transparent);

/// <summary>The instance matrices of one draw call, in raylib's layout with the colour packed in the free row.</summary>
internal sealed class InstanceBatch<TKey>(TKey key)
{
    public TKey Key { get; private set; } = key;
    public Matrix4x4[] Items = new Matrix4x4[16];
    public int Count;
    public int IdleFrames;

    /// <summary>The highest world Y of the instances added this frame.</summary>
    public float Top;

    public void Add(in Matrix4x4 world, Color color, float top)
    {
        if (Count == 0 || top > Top) Top = top;
        if (Count == Items.Length) Array.Resize(ref Items, Items.Length * 2);
        Matrix4x4 m = world;
        m.M14 = color.R;
        m.M24 = color.G;
        m.M34 = color.B;
        m.M44 = color.A;
        Items[Count++] = Matrix4x4.Transpose(m);
    }

    /// <summary>This batch (and its grown matrix array) for another key, empty.</summary>
    public void Reuse(TKey key)
    {
        Key = key;
        Count = 0;
        IdleFrames = 0;
        Top = 0f;
    }

    /// <summary>As a spare: no key, so a dropped mesh or texture is not kept reachable.</summary>
    public void Forget() => Reuse(default!);
}

/// <summary>
/// Batches by key, reused from frame to frame so that steady frames allocate nothing. A batch dropped for idling
/// becomes a spare for the next new key: every level brings meshes of its own (floor, fences, skins), and an effect
/// seen now and then comes back after its batch went, so new keys keep coming all game long.
/// </summary>
internal sealed class BatchSet<TKey> where TKey : notnull
{
    private const int DropAfterIdleFrames = 600;
    internal const int MaxSpares = 128;

    private readonly Dictionary<TKey, InstanceBatch<TKey>> byKey = new();
    private readonly List<InstanceBatch<TKey>> active = new(64);
    private readonly List<TKey> stale = new();
    private readonly Stack<InstanceBatch<TKey>> spares = new();
    private int frame;

    public List<InstanceBatch<TKey>> Active => active;

    public void Begin()
    {
        for (int i = 0; i < active.Count; i++) active[i].Count = 0;
        active.Clear();
        // Now and then forget batches of meshes that stopped being drawn (swapped parts, dropped meshes).
        if (++frame % DropAfterIdleFrames != 0) return;
        stale.Clear();
        foreach (KeyValuePair<TKey, InstanceBatch<TKey>> kv in byKey)
        {
            kv.Value.IdleFrames += DropAfterIdleFrames;
            if (kv.Value.IdleFrames > DropAfterIdleFrames) stale.Add(kv.Key);
        }
        for (int i = 0; i < stale.Count; i++)
        {
            if (!byKey.Remove(stale[i], out InstanceBatch<TKey>? dropped) || spares.Count >= MaxSpares) continue;
            dropped.Forget();
            spares.Push(dropped);
        }
        stale.Clear();
    }

    /// <summary>Dropped batches waiting for a new key.</summary>
    internal int SpareCount => spares.Count;

    public void Add(in TKey key, in Matrix4x4 world, Color color, float top)
    {
        if (!byKey.TryGetValue(key, out InstanceBatch<TKey>? batch))
        {
            if (spares.TryPop(out batch)) batch.Reuse(key);
            else batch = new InstanceBatch<TKey>(key);
            byKey.Add(key, batch);
        }
        if (batch.Count == 0)
        {
            active.Add(batch);
            batch.IdleFrames = 0;
        }
        batch.Add(world, color, top);
    }
}
