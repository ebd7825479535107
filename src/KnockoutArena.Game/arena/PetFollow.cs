using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Game.Arena;

/// <summary>Trails a target with a smoothed lag: every frame the pet closes (frame time × <see cref="timeFollow"/>) of the gap to target + offset.</summary>
public sealed class PetFollow : Behaviour
{
    /// <summary>What to follow, normally the player.</summary>
    public Transform? targetTransfrom;

    /// <summary>How fast the lag closes (share of the gap per second).</summary>
    public float timeFollow = 5f;

    /// <summary>Where the pet stays relative to the target, in world axes (it does not turn with the target).</summary>
    public Vector3 offsetTf;

    protected override void Update()
    {
        if (!targetTransfrom.IsAlive()) return;
        float t = Math.Clamp(Time.DeltaTime * timeFollow, 0f, 1f);
        Transform.Position = Vector3.Lerp(Transform.Position, targetTransfrom.Position + offsetTf, t);
    }
}
