using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Game.Arena;

/// <summary>
/// The pet's animations, chosen from how fast it moves: it runs while it trails a walking fighter and idles once it
/// has caught up. Its model (not the follower's transform) turns to face where it goes.
/// </summary>
public sealed class PetController : Behaviour
{
    /// <summary>Faster than this (units per second) the pet runs; it idles again below half of it.</summary>
    public const float RunSpeed = 1f;

    private const float TurnRate = 10f;

    public PetModeling petModeling = null!;

    /// <summary>The part that turns towards the motion.</summary>
    public Transform? model;

    private Vector3 last;
    private bool running;

    public bool IsRunning => running;

    public void PlayAnimIdle() => petModeling.PlayAnimIdle();

    public void PlayRun() => petModeling.PlayRun();

    protected override void Start()
    {
        last = Transform.Position;
        PlayAnimIdle();
    }

    protected override void LateUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0f) return;
        Vector3 now = Transform.Position;
        Vector3 step = now - last;
        last = now;
        step.Y = 0f;
        float speed = step.Length() / dt;
        if (!running && speed > RunSpeed)
        {
            running = true;
            PlayRun();
        }
        else if (running && speed < RunSpeed * 0.5f)
        {
            running = false;
            PlayAnimIdle();
        }
        if (model is not null && speed > 0.2f)
        {
            Quaternion facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(step.X, step.Z));
            model.LocalRotation = Quaternion.Slerp(model.LocalRotation, facing, Math.Clamp(dt * TurnRate, 0f, 1f));
        }
    }
}
