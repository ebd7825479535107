/*
 * Turns an event's method name into typed delegates and calls them. Prepare and Send both go
 * through Lookup, which returns the stored binding for a name or has Bind make one from the
 * receiver's behaviours. Bind gets each behaviour type's method from Find by way of a static cache
 * shared by all instances, while the delegates belong to this instance and to one receiver at one
 * components version. Send works without a prior Prepare; the first event of a name then pays for
 * the binding.
 */
using System.Collections.Concurrent;
using System.Reflection;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Animation;

/// <summary>
/// Delivers animation events to the behaviours of one object by method name. The methods are looked up once
/// per behaviour type and name, and bound once per animator; a change in the object's components refreshes
/// the bindings. Like the engine's other by-name calls, disabled behaviours receive events too. The animator
/// binds all its clips' events when it binds its bones, so the first punch or knock-out of a fight costs no
/// reflection or delegates.
/// </summary>
internal sealed class AnimationEventReceivers
{
    /// <summary>
    /// A null Method is cached as well, so a type without a matching method is searched only once
    /// per name.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), (MethodInfo? Method, ArgumentKind Kind)> MethodCache = new();

    private readonly Dictionary<string, Binding> bindings = new(StringComparer.Ordinal);
    private readonly List<Behaviour> scratch = new(8);
    private GameObject? boundTo;
    private int boundComponentsVersion = -1;

    private enum ArgumentKind { None, String, Int, Float, Event }

    private readonly record struct Call(Behaviour Owner, Delegate Method, ArgumentKind Kind);

    /// <summary>
    /// Calls may be empty: that records that nobody on the receiver handles the name, and Warned
    /// then limits the error to one per binding. A components change discards the binding, so the
    /// error can be logged again.
    /// </summary>
    private sealed class Binding(Call[] calls)
    {
        public readonly Call[] Calls = calls;
        public bool Warned;
    }

    /// <summary>Binds the receivers of <paramref name="methodName"/> ahead of its first event.</summary>
    public void Prepare(GameObject receiver, string methodName) => Lookup(receiver, methodName);

    private Binding Lookup(GameObject receiver, string methodName)
    {
        // Delegates hold particular behaviour instances, so every name's binding is dropped
        // together when the receiver or its set of components changes; names are then bound again
        // as they are asked for.
        if (receiver != boundTo || receiver.ComponentsVersion != boundComponentsVersion)
        {
            bindings.Clear();
            boundTo = receiver;
            boundComponentsVersion = receiver.ComponentsVersion;
        }
        if (!bindings.TryGetValue(methodName, out Binding? binding))
        {
            binding = Bind(receiver, methodName);
            bindings.Add(methodName, binding);
        }
        return binding;
    }

    public void Send(GameObject receiver, AnimationEvent e, AnimationClip clip)
    {
        Binding binding = Lookup(receiver, e.MethodName);
        if (binding.Calls.Length == 0)
        {
            if (!binding.Warned)
            {
                binding.Warned = true;
                Log.Error($"Animation event '{e.MethodName}' of {clip} has no receiver on '{receiver.Name}'");
            }
            return;
        }
        // The loop keeps its own array, so a handler that causes the bindings to be cleared does
        // not disturb the calls still to be made.
        Call[] calls = binding.Calls;
        for (int i = 0; i < calls.Length; i++)
        {
            Call c = calls[i];
            // A handler called earlier in this loop may have destroyed a later owner.
            if (c.Owner.IsDestroyed) continue;
            // Caught per call, so one throwing handler is logged and the remaining behaviours
            // still get the event.
            try
            {
                // Each cast must match the delegate type Bind picked for that kind; a new kind
                // needs a case in Find, Bind and here.
                switch (c.Kind)
                {
                    case ArgumentKind.None: ((Action)c.Method)(); break;
                    case ArgumentKind.String: ((Action<string?>)c.Method)(e.StringArgument); break;
                    case ArgumentKind.Int: ((Action<int>)c.Method)(e.IntArgument); break;
                    case ArgumentKind.Float: ((Action<float>)c.Method)(e.FloatArgument); break;
                    case ArgumentKind.Event: ((Action<AnimationEvent>)c.Method)(e); break;
                }
            }
            catch (Exception ex)
            {
                Log.Fault(ex, $"animation event {c.Owner.GetType().Name}.{e.MethodName} of {clip}");
            }
        }
    }

    private Binding Bind(GameObject receiver, string methodName)
    {
        scratch.Clear();
        receiver.GetComponents(scratch);
        var calls = new List<Call>(1);
        for (int i = 0; i < scratch.Count; i++)
        {
            Behaviour b = scratch[i];
            (MethodInfo? m, ArgumentKind kind) = MethodCache.GetOrAdd((b.GetType(), methodName), static key => Find(key.Item1, key.Item2));
            if (m is null) continue;
            Type delegateType = kind switch
            {
                ArgumentKind.None => typeof(Action),
                ArgumentKind.String => typeof(Action<string?>),
                ArgumentKind.Int => typeof(Action<int>),
                ArgumentKind.Float => typeof(Action<float>),
                _ => typeof(Action<AnimationEvent>),
            };
            calls.Add(new Call(b, Delegate.CreateDelegate(delegateType, b, m), kind));
        }
        scratch.Clear();
        return new Binding(calls.ToArray());
    }

    /// <summary>The most derived void method of that name taking nothing or one supported argument (nothing preferred).</summary>
    private static (MethodInfo?, ArgumentKind) Find(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Walks from the derived type towards Behaviour, whose own methods are not candidates.
        // DeclaredOnly keeps each step to one level, and private methods of base classes are found
        // this way too.
        for (Type? t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            MethodInfo? withArgument = null;
            ArgumentKind argumentKind = ArgumentKind.None;
            foreach (MethodInfo m in t.GetMethods(flags))
            {
                if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
                ParameterInfo[] ps = m.GetParameters();
                // Wins over a one-argument overload of the same type, but not over one further
                // down: if a derived class has Hit(int) and its base has Hit(), the loop returns
                // Hit(int) before reaching the base.
                if (ps.Length == 0) return (m, ArgumentKind.None);
                if (ps.Length != 1 || withArgument is not null) continue;
                Type p = ps[0].ParameterType;
                ArgumentKind kind = p == typeof(string) ? ArgumentKind.String
                    : p == typeof(int) ? ArgumentKind.Int
                    : p == typeof(float) ? ArgumentKind.Float
                    : p == typeof(AnimationEvent) ? ArgumentKind.Event
                    : ArgumentKind.None;
                // None here means an unsupported parameter type, so the search goes on.
                if (kind == ArgumentKind.None) continue;
                withArgument = m;
                argumentKind = kind;
            }
            if (withArgument is not null) return (withArgument, argumentKind);
        }
        return (null, ArgumentKind.None);
    }
}
