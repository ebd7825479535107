using System.Collections;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;

namespace KnockoutArena.Game.Combat;

/// <summary>Hides its particle-effect object by itself in the first frame its particles have finished; watches afresh each time it is shown.</summary>
public sealed class AutoDeactiveEff : Behaviour
{
    public ParticleSystem? _particleSystem;
    public Coroutine? _threadDelayDeactive;

    // A particle system made with its object starts playing before its first frame, not at creation: the first
    // watch begins then too, or it would find the effect not yet playing and hide it at once.
    private bool started;

    protected override void Awake() => _particleSystem = GetComponent<ParticleSystem>();

    protected override void Start()
    {
        started = true;
        Watch();
    }

    protected override void OnEnable()
    {
        if (started) Watch();
    }

    private void Watch()
    {
        if (_threadDelayDeactive is not null) StopCoroutine(_threadDelayDeactive);
        _threadDelayDeactive = StartCoroutine(WatchParticles());
    }

    private IEnumerator WatchParticles()
    {
        while (true)
        {
            if (!_particleSystem.IsAlive() || !_particleSystem.IsPlaying)
            {
                _threadDelayDeactive = null;
                GameObject.SetActive(false);
                yield break;
            }
            yield return null;
        }
    }
}
