using System.Collections;
using System.Numerics;
using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;

namespace KnockoutArena.Game.Combat;

/// <summary>
/// A ragdoll that can fall limp and then ease its bones back to the pose they had when it fell. While not
/// active it keeps every bone kinematic and draws the bones towards their stored rotations and the hips towards
/// the stored hips position, every physics step.
/// </summary>
public sealed class RagdollController : Behaviour
{
    public const string NoAnimatorWarning = "There's no Animator component assigned.";

    public Rigidbody[] bones = [];
    public Quaternion[] rotations = [];
    public Vector3 hipsPosition;
    public Transform? hips;
    public Animator? animator;
    public bool activateRagdoll;
    public float rotationSpeed = 3f;
    public float movementSpeed = 0.33f;

    protected override void Start()
    {
        var found = new List<Rigidbody>();
        GameObject.GetComponentsInChildren(found, includeInactive: true);
        bones = found.ToArray();
        rotations = new Quaternion[bones.Length];
        animator = GetComponent<Animator>();
    }

    /// <summary>Remembers the pose to return to: the character's position at the hips' height and every bone's rotation.</summary>
    public void UpdateRagdollBones()
    {
        Vector3 p = Transform.Position;
        if (hips.IsAlive()) p.Y = hips.Position.Y;
        hipsPosition = p;
        for (int i = 0; i < bones.Length; i++) rotations[i] = bones[i].Transform.Rotation;
    }

    public void EnableRagdoll()
    {
        UpdateRagdollBones();
        activateRagdoll = true;
        if (animator.IsAlive()) StartCoroutine(ToggleAnimator(false, 0f));
        else Log.Warning(NoAnimatorWarning);
    }

    public void DisableRagdoll()
    {
        activateRagdoll = false;
        if (animator.IsAlive()) StartCoroutine(ToggleAnimator(true, 1.5f));
        else Log.Warning(NoAnimatorWarning);
    }

    /// <summary>Waits <paramref name="time"/> seconds of game time (none when 0), then switches the animator.</summary>
    public IEnumerator ToggleAnimator(bool actv, float time)
    {
        if (time > 0f) yield return new WaitForSeconds(time);
        if (animator.IsAlive()) animator.Enabled = actv;
    }

    public bool isRagdollActive() => activateRagdoll;

    protected override void FixedUpdate()
    {
        if (activateRagdoll)
        {
            for (int i = 0; i < bones.Length; i++)
                if (bones[i].IsKinematic) bones[i].IsKinematic = false;
            return;
        }
        float step = Time.FixedDeltaTime;
        for (int i = 0; i < bones.Length; i++)
        {
            Rigidbody bone = bones[i];
            if (!bone.IsKinematic) bone.IsKinematic = true;
            Transform t = bone.Transform;
            t.Rotation = Quaternion.Lerp(t.Rotation, rotations[i], step * rotationSpeed);
            if (hips.IsAlive()) hips.Position = MathUtil.MoveTowards(hips.Position, hipsPosition, step * movementSpeed);
        }
    }
}
