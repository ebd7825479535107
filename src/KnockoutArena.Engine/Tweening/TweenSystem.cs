using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tweening;

/// <summary>
/// Steps every live tween once per frame, after behaviours' Update and the animators, by the frame's game time
/// (stops at time scale 0) or real time. Tweens started during the step begin next frame. Nothing is allocated
/// per frame; a tween costs one allocation when it is started.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    private readonly List<Tween> tweens = new(64);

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
        }
        if (write < tweens.Count) tweens.RemoveRange(write, tweens.Count - write);
    }

    public override void Dispose()
    {
        tweens.Clear();
        base.Dispose();
    }
}
