using System.Collections.Concurrent;
using System.Reflection;

namespace KnockoutArena.Engine.Core;

/// <summary>
/// Method calls by name after a delay of game time, optionally repeating. They are never cancelled; they die with
/// their owner. Calling the same method of the same behaviour again allocates nothing: its delegate is kept on the
/// behaviour and entries are values in one list.
/// </summary>
public sealed class DelayedCalls
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MethodCache = new();

    private readonly List<Entry> entries = new(32);
    private readonly Clock clock;

    internal DelayedCalls(Clock clock) => this.clock = clock;

    public int Count => entries.Count;

    private struct Entry
    {
        public Behaviour Owner;
        public Action Call;
        public string Name;
        public double Due;
        public float Repeat;
        public bool Done;
    }

    internal void Schedule(Behaviour owner, string methodName, float delay, float repeat)
    {
        Dictionary<string, Action> targets = owner.InvokeTargets ??= new Dictionary<string, Action>(StringComparer.Ordinal);
        if (!targets.TryGetValue(methodName, out Action? call))
        {
            MethodInfo? m = MethodCache.GetOrAdd((owner.GetType(), methodName), static key => FindMethod(key.Item1, key.Item2));
            if (m is null)
            {
                Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
                return;
            }
            call = (Action)Delegate.CreateDelegate(typeof(Action), owner, m);
            targets[methodName] = call;
        }
        entries.Add(new Entry { Owner = owner, Call = call, Name = methodName, Due = clock.PreciseFrameElapsed + Math.Max(0f, delay), Repeat = repeat });
    }

    /// <summary>The parameterless method of that name on the type or any base class (reflection hides a base class's private methods).</summary>
    private static MethodInfo? FindMethod(Type type, string name)
    {
        const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (Type? t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            MethodInfo? m = t.GetMethod(name, Flags, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    }

    internal void Run()
    {
        int count = entries.Count;
        double now = clock.PreciseFrameElapsed;
        for (int i = 0; i < count; i++)
        {
            Entry e = entries[i];
            if (e.Done) continue;
            if (e.Owner.IsDestroyed)
            {
                e.Done = true;
                entries[i] = e;
                continue;
            }
            if (now < e.Due) continue;
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else e.Done = true;
            entries[i] = e; // before the call, which may schedule more and grow the list
            try { e.Call(); }
            catch (Exception ex) { Log.Fault(ex, $"delayed call {e.Owner.GetType().Name}.{e.Name}"); }
        }
    }

    internal void Compact() => entries.RemoveAll(static e => e.Done);
}
