using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Animation;

/// <summary>
/// Steps every active, enabled animator once per frame, after behaviours' Update and before the tweens, by the
/// frame's game time (or real time for animators that ask for it). It runs on the headless host too: clip events
/// drive gameplay.
/// </summary>
public sealed class AnimatorSystem : EngineSystem
{
    private readonly List<Animator> animators = new(32);

    public override int Order => 10;

    public int Count => animators.Count;

    internal void Register(Animator animator) => animators.Add(animator);

    protected internal override void Update()
    {
        Clock clock = Runtime.Current.Clock;
        float game = clock.FrameDeltaTime;
        float real = clock.UnscaledDeltaTime;
        int count = animators.Count; // animators created by an event start next frame
        bool anyDestroyed = false;
        for (int i = 0; i < count; i++)
        {
            Animator a = animators[i];
            if (a.IsDestroyed) { anyDestroyed = true; continue; }
            if (!a.IsActiveAndEnabled) continue;
            try
            {
                a.Step(a.UseRealTime ? real : game);
            }
            catch (Exception ex)
            {
                Log.Fault(ex, $"animator on '{a.GameObject.Name}'");
            }
        }
        if (anyDestroyed) animators.RemoveAll(static a => a.IsDestroyed);
    }

    public override void Dispose()
    {
        animators.Clear();
        base.Dispose();
    }
}
