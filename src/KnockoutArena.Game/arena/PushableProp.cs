using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Game.Combat;

namespace KnockoutArena.Game.Arena;

/// <summary>
/// A prop tagged "Box" or "Obj" that punches shove: the fists are trigger volumes, so the prop answers the fist's
/// trigger contact with the punch's impulse (<see cref="HitBox.PushImpulse"/>) away from the puncher.
/// The go-kart pushes through <see cref="Push"/> with <see cref="KartImpulse"/>.
/// </summary>
public sealed class PushableProp : Behaviour
{
    /// <summary>Impulse of the go-kart ramming a prop.</summary>
    public const float KartImpulse = 300f;

    public Rigidbody rb = null!;

    protected override void OnTriggerEnter(Collider other)
    {
        HitBox? fist = HitBox.Of(other);
        if (fist is null || !fist.from.IsAlive()) return;
        Push(rb, fist.from.Position, HitBox.PushImpulse);
    }

    /// <summary>Pushes <paramref name="body"/> with an instant <paramref name="impulse"/> along the direction from <paramref name="from"/> to it.</summary>
    public static void Push(Rigidbody body, Vector3 from, float impulse)
    {
        if (!body.IsAlive() || body.IsKinematic) return;
        Vector3 away = body.Transform.Position - from;
        if (away.LengthSquared() < 1e-12f) return;
        body.AddForce(Vector3.Normalize(away) * impulse, ForceMode.Impulse);
    }
}
