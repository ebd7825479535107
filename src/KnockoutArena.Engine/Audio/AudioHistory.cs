using System.Collections;

namespace KnockoutArena.Engine.Audio;

/// <summary>
/// The latest requests made of the sources, oldest first, in a fixed ring (so recording during play allocates
/// nothing); <see cref="Total"/> counts every request since the runtime started.
/// </summary>
public sealed class AudioHistory : IReadOnlyList<AudioEvent>
{
    public const int Capacity = 1024;

    private readonly AudioEvent[] ring = new AudioEvent[Capacity];
    private int next;

    public int Count { get; private set; }

    public long Total { get; private set; }

    public AudioEvent this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
            return ring[(next - Count + index + Capacity) % Capacity];
        }
    }

    internal void Add(in AudioEvent e)
    {
        ring[next] = e;
        next = (next + 1) % Capacity;
        if (Count < Capacity) Count++;
        Total++;
    }

    /// <summary>
    /// Drops a destroyed source from the requests it made (their <see cref="AudioEvent.Source"/> becomes null): the
    /// ring outlives scenes, and a source left in it would keep its destroyed scene reachable.
    /// </summary>
    internal void Forget(AudioSource source)
    {
        for (int i = 0; i < ring.Length; i++)
            if (ReferenceEquals(ring[i].Source, source)) ring[i] = ring[i] with { Source = null };
    }

    public void Clear()
    {
        Array.Clear(ring);
        next = 0;
        Count = 0;
    }

    public IEnumerator<AudioEvent> GetEnumerator()
    {
        for (int i = 0; i < Count; i++) yield return this[i];
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
