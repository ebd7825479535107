using System.Collections.Concurrent;
using System.Reflection;

namespace KnockoutArena.Engine.Core;

/// <summary>
/// Method calls by name after a delay of game time, optionally repeating. They are never cancelled; they die with
/// their owner. Scheduling allocates nothing once a method of that name has been called on any behaviour of the
/// type: one delegate per type and name takes the behaviour as its argument, and entries are values in one list.
/// </summary>
public sealed class DelayedCalls
{
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> Callers = new();
    private static readonly MethodInfo OpenCallerDefinition = typeof(DelayedCalls).GetMethod(nameof(OpenCaller), BindingFlags.NonPublic | BindingFlags.Static)!;

    private readonly List<Entry> entries = new(32);
    private readonly Clock clock;
    private bool anyDone; // something to compact at the end of the frame

    internal DelayedCalls(Clock clock) => this.clock = clock;

    public int Count => entries.Count;

    private struct Entry
    {
        public Behaviour Owner;
        public Action<Behaviour> Call;
        public string Name;
        public double Due;
        public float Repeat;
        public bool Done;
    }

    internal void Schedule(Behaviour owner, string methodName, float delay, float repeat)
    {
        Action<Behaviour>? call = Callers.GetOrAdd((owner.GetType(), methodName), static key => MakeCaller(key.Item1, key.Item2));
        if (call is null)
        {
            Log.Error($"Trying to Invoke method: {owner.GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        entries.Add(new Entry { Owner = owner, Call = call, Name = methodName, Due = clock.PreciseFrameElapsed + Math.Max(0f, delay), Repeat = repeat });
    }

    private static Action<Behaviour>? MakeCaller(Type type, string name)
    {
        MethodInfo? m = FindMethod(type, name);
        if (m is null) return null;
        var make = OpenCallerDefinition.MakeGenericMethod(m.DeclaringType!).CreateDelegate<Func<MethodInfo, Action<Behaviour>>>();
        return make(m);
    }

    /// <summary>Calls <paramref name="method"/> on the behaviour it is given (virtual methods dispatch on that behaviour, as a call would).</summary>
    private static Action<Behaviour> OpenCaller<T>(MethodInfo method) where T : Behaviour
    {
        var call = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), method);
        return b => call((T)b);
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
                anyDone = true;
                entries[i] = e;
                continue;
            }
            if (now < e.Due) continue;
            if (e.Repeat > 0f) e.Due += e.Repeat;
            else e.Done = anyDone = true;
            entries[i] = e; // before the call, which may schedule more and grow the list
            try { e.Call(e.Owner); }
            catch (Exception ex) { Log.Fault(ex, $"delayed call {e.Owner.GetType().Name}.{e.Name}"); }
        }
    }

    internal void Compact()
    {
        if (!anyDone) return;
        anyDone = false;
        entries.RemoveAll(static e => e.Done);
    }
}
