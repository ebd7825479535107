using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Arena;

/// <summary>The pet's model and its animator, with the states "Idle" and "Run".</summary>
public sealed class PetModeling : Behaviour
{
    public Animator? petAnimator;

    public void PlayAnimIdle() => petAnimator?.Play(USER_DATA.AnimModelIdle);

    public void PlayRun() => petAnimator?.Play(USER_DATA.AnimModelRun);
}
