using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;

namespace KnockoutArena.Game.Combat;

/// <summary>The health bar floating above a fighter: it always faces the way the camera looks and hides its slider half a second after the value reaches 0.</summary>
public sealed class HpBar : HearthBar
{
    public const float HideDelay = 0.5f;

    public Camera? cam;

    // Every bar faces the same way: the rotation is worked out once per camera pose, not once per bar and frame.
    private static Vector3 facedForward, facedUp;
    private static Quaternion facing = Quaternion.Identity;

    // One hide is pending at a time: further calls while the value stays at 0 would only hide the same slider again.
    private bool hidePending;

    protected override void Start() => cam = Camera.Main;

    protected override void LateUpdate()
    {
        if (cam.IsAlive())
        {
            Transform camera = cam.Transform;
            // Mostly the same rotation as last frame (the camera keeps its angle): an unchanged one is not written again,
            // so the bar's canvas keeps its placement instead of working it out afresh.
            Transform.SetRotationIfChanged(Facing(camera.Forward, camera.Up));
        }
        if (slider.IsAlive() && slider.Value <= 0f && !hidePending)
        {
            hidePending = true;
            Invoke(nameof(DisableSlider), HideDelay);
        }
    }

    private static Quaternion Facing(Vector3 forward, Vector3 up)
    {
        if (!MathUtil.SameBits(forward, facedForward) || !MathUtil.SameBits(up, facedUp))
        {
            facing = MathUtil.LookRotation(forward, up);
            facedForward = forward;
            facedUp = up;
        }
        return facing;
    }

    public void DisableSlider()
    {
        hidePending = false;
        if (slider.IsAlive()) slider.GameObject.SetActive(false);
    }
}
