using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using InputState = KnockoutArena.Engine.Input.Input;

namespace KnockoutArena.Game.Screens;

/// <summary>
/// Turns a model about the vertical axis while a finger drags across the screen where no widget takes it, and
/// lets it spin on a little after the finger lifts. Runs on real time, so it also works under a paused game.
/// </summary>
public sealed class ModelTurner : Behaviour
{
    /// <summary>The transform that turns (the stage, with the fighter on it).</summary>
    public Transform target = null!;

    /// <summary>Degrees of turn per window pixel of horizontal drag.</summary>
    public float degreesPerPixel = 0.6f;

    /// <summary>How fast a free spin dies away, per second (1 − the fraction kept each second).</summary>
    public float damping = 4f;

    private const float MaxSpin = 720f;

    private bool dragging;
    private float spin; // degrees per second

    /// <summary>A finger is turning the model now.</summary>
    public bool IsDragging => dragging;

    /// <summary>Current yaw of the target, in degrees.</summary>
    public float Yaw => target.LocalEulerAngles.Y;

    protected override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        if (InputState.GetPointerDown())
        {
            // The press frame's pointer delta is the jump to where the finger landed, not a drag.
            dragging = !EventSystem.IsPointerOverUI();
            spin = 0f;
            return;
        }
        if (dragging && !InputState.GetPointer()) dragging = false;
        if (dragging)
        {
            // Dragging right turns the front of the model to the right, as if the finger pushed it round.
            float turn = -InputState.PointerDelta.X * degreesPerPixel;
            Turn(turn);
            if (dt > 0f) spin = Math.Clamp(turn / dt, -MaxSpin, MaxSpin);
            return;
        }
        if (spin == 0f) return;
        Turn(spin * dt);
        spin *= MathF.Exp(-damping * dt);
        if (MathF.Abs(spin) < 2f) spin = 0f;
    }

    private void Turn(float degrees)
    {
        if (degrees == 0f) return;
        target.LocalRotation = MathUtil.FromEulerDegrees(new System.Numerics.Vector3(0f, degrees, 0f)) * target.LocalRotation;
    }
}
