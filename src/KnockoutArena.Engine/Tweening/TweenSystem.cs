using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tweening;

/// <summary>
/// Steps every live tween once per frame, after behaviours' Update and the animators, by the frame's game time
/// (stops at time scale 0) or real time. Tweens started during the step begin next frame. Nothing is allocated
/// per frame; a tween costs one allocation when it is started, except the ones no caller can hold, whose
/// instances are reused once they have stopped.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> tweens = new(64);
    private readonly Stack<Vector3Tween> spareVector3 = new(8);
    private readonly Stack<FloatTween> spareFloat = new(4);
    private readonly Stack<PunchTween> sparePunch = new(4);

    public TweenSystem()
    {
        int seed = Runtime.HasCurrent && Runtime.Current.Options.Seed is int s ? s : Environment.TickCount;
        Random = new RandomSource(seed ^ 0x5EED7);
    }

    /// <summary>Tweens run after the animators, so a tween can move a bone the clip also keys.</summary>
    public override int Order => 20;

    /// <summary>Own random source for shakes, so shaking never shifts the game's random draws.</summary>
    internal RandomSource Random { get; }

    /// <summary>Tweens that are still playing, paused or waiting on their delay.</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < tweens.Count; i++)
                if (tweens[i].IsActive) n++;
            return n;
        }
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tweens.Add(tween);
        return tween;
    }

    /// <summary>Spare instances waiting for their next use (stopped recycled tweens that have left the list).</summary>
    public int SpareCount => spareVector3.Count + spareFloat.Count + sparePunch.Count;

    /// <summary>
    /// Starts a tween of <paramref name="owner"/>'s value that nobody outside the system holds, on a spare instance
    /// when there is one. It is recycled once it has stopped (finished, killed or its target gone) and the step
    /// has taken it off the list, so a kill by target still reaches it while it runs.
    /// </summary>
    internal Tween StartRecycled(object owner, Func<object, System.Numerics.Vector3> read, Action<object, System.Numerics.Vector3> write, System.Numerics.Vector3 end, float duration)
    {
        Vector3Tween tween;
        if (spareVector3.Count > 0)
        {
            tween = spareVector3.Pop();
            tween.Set(owner, read, write, end, duration);
        }
        else
        {
            tween = new Vector3Tween(owner, read, write, end, duration) { Recycled = true };
        }
        tween.SetTarget(owner);
        tweens.Add(tween);
        return tween;
    }

    /// <summary>As the other <see cref="StartRecycled(object, Func{object, System.Numerics.Vector3}, Action{object, System.Numerics.Vector3}, System.Numerics.Vector3, float)"/>, for a single value.</summary>
    internal Tween StartRecycled(object owner, Func<object, float> read, Action<object, float> write, float end, float duration)
    {
        FloatTween tween;
        if (spareFloat.Count > 0)
        {
            tween = spareFloat.Pop();
            tween.Set(owner, read, write, end, duration);
        }
        else
        {
            tween = new FloatTween(owner, read, write, end, duration) { Recycled = true };
        }
        tween.SetTarget(owner);
        tweens.Add(tween);
        return tween;
    }

    /// <summary>As <see cref="StartRecycled(object, Func{object, float}, Action{object, float}, float, float)"/>, for a punch of a transform.</summary>
    internal Tween StartRecycledPunch(Transform transform, TransformChannel channel, System.Numerics.Vector3 punch, float duration, int vibrato, float elasticity)
    {
        PunchTween tween;
        if (sparePunch.Count > 0)
        {
            tween = sparePunch.Pop();
            tween.Set(transform, channel, punch, duration, vibrato, elasticity);
        }
        else
        {
            tween = new PunchTween(transform, channel, punch, duration, vibrato, elasticity, snapping: false) { Recycled = true };
        }
        tweens.Add(tween);
        return tween;
    }

    /// <summary>Kills every live tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = tweens[i];
            if (!t.IsActive || !ReferenceEquals(t.Target, target)) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = tweens[i];
            if (!t.IsActive) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }

    public bool IsTweening(object target)
    {
        for (int i = 0; i < tweens.Count; i++)
        {
            Tween t = tweens[i];
            if (t.IsActive && ReferenceEquals(t.Target, target)) return true;
        }
        return false;
    }

    protected internal override void Update()
    {
        Clock clock = Runtime.Current.Clock;
        float game = clock.FrameDeltaTime;
        float real = clock.UnscaledDeltaTime;
        int count = tweens.Count;
        for (int i = 0; i < count; i++)
        {
            Tween t = tweens[i];
            try
            {
                t.Step(game, real);
            }
            catch (Exception ex)
            {
                t.Abort();
                Log.Fault(ex, $"tween on {t.Target ?? "no target"}");
            }
        }
        Compact();
    }

    private void Compact()
    {
        int write = 0;
        for (int read = 0; read < tweens.Count; read++)
        {
            Tween t = tweens[read];
            if (t.IsActive) tweens[write++] = t;
            else if (t.Recycled && t is Vector3Tween v)
            {
                v.Clear();
                spareVector3.Push(v);
            }
            else if (t.Recycled && t is FloatTween f)
            {
                f.Clear();
                spareFloat.Push(f);
            }
            else if (t.Recycled && t is PunchTween p)
            {
                p.Clear();
                sparePunch.Push(p);
            }
        }
        if (write < tweens.Count) tweens.RemoveRange(write, tweens.Count - write);
    }

    public override void Dispose()
    {
        tweens.Clear();
        spareVector3.Clear();
        spareFloat.Clear();
        sparePunch.Clear();
        base.Dispose();
    }
}
