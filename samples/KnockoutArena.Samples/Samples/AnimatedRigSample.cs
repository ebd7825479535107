/*
 * Builds a fighter from bones and scaled parts, a hanging bag, and an animator controller whose
 * clips are written in code. Build wires them together on one object: Director sets the animator's
 * parameters from a coroutine, and the clips call Director's methods back by name. The punch is a
 * handshake, in which the coroutine waits until the clip's end event clears a flag. Bone paths,
 * parameter names and event names are plain strings that must agree between the rig, the clips,
 * the controller and Director.
 */
using System.Collections;
using System.Numerics;
using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.Tweening;

namespace KnockoutArena.Samples;

/// <summary>
/// A chibi fighter on a bone rig walks, stops in a guard stance and punches a bag, over and over. The walk, the
/// guard and the punch are clips of one animator controller driven by a bool and a trigger; the punch's events
/// land the hit (the bag swings by a punch tween) and end the attack, exactly as the game's fighters use them.
/// </summary>
public sealed class AnimatedRigSample : ISample
{
    /// <summary>
    /// The meshes are shared by all the parts and get their proportions from each part's scale.
    /// </summary>
    private static readonly Mesh Sphere = MeshFactory.Sphere(0.5f, 14, 10);
    private static readonly Mesh Limb = MeshFactory.Capsule(0.5f, 2f, 10, 3);
    private static readonly Mesh Belt = MeshFactory.Torus(0.5f, 0.12f, 16, 6);
    private static readonly Mesh Foot = MeshFactory.RoundedBox(1f, 0.3f, 2);
    private static readonly Material Paint = Material.Lit(Color.White);

    private static readonly Color Skin = Color.FromHex("#FFD3A8");
    private static readonly Color Ink = Color.FromHex("#2B2233");
    private static readonly Color Shirt = Color.FromHex("#FF5A5F");
    private static readonly Color Shorts = Color.FromHex("#3CC1FF");

    // Bone paths under the fighter's root; the clips key these.
    private const string Hips = "Hips";
    /// <summary>
    /// Each path must spell out the object names that BuildFighter creates: "Hips/Torso" needs a
    /// "Torso" directly under "Hips". Rename both sides together, or the clip's keys no longer
    /// match a bone.
    /// </summary>
    private const string Torso = "Hips/Torso";
    private const string Head = "Hips/Torso/Head";
    private const string ArmL = "Hips/Torso/ArmL";
    private const string ArmR = "Hips/Torso/ArmR";
    private const string LegL = "Hips/LegL";
    private const string LegR = "Hips/LegR";

    /// <summary>
    /// Used for the rest pose in BuildFighter and again in the walk keys, negative on the left and
    /// positive on the right, so the arms keep this angle while they swing.
    /// </summary>
    private const float ArmOut = 28f; // rest roll of the arms away from the body, degrees

    public string Name => "animated-rig";

    public string Description => "a chibi fighter on bones cycling through a walk and a punch (animator, clip events, tweens)";

    public void Build(SampleContext context)
    {
        // Initialization
        SampleStage.AddCamera(new Vector3(3.3f, 1.8f, 4.1f), new Vector3(-0.1f, 0.85f, 0.35f));
        SampleStage.AddSun();
        SampleStage.AddGround(30f);

        // The fighter stands at the origin facing +Z, so this puts the bag 0.68 in front of it.
        Transform bag = BuildPunchBag(new Vector3(0f, 0f, 0.68f));
        GameObject fighter = BuildFighter();
        Animator animator = fighter.AddComponent<Animator>();
        animator.Controller = BuildController();
        // Must sit on the same object as the Animator, because Director looks the Animator up with
        // GetComponent.
        Director director = fighter.AddComponent<Director>();
        director.Bag = bag;

        // De-initialization: report what the clip events did (a quick check when run headless).
        context.AtExit(() => Console.WriteLine($"animated-rig: {director.Footsteps} footsteps, {director.Hits} punches landed, {director.Attacks} attacks ended"));
    }

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("Chibi");
        c.AddBool("Walk");
        c.AddTrigger("Punch");
        c.AddState("_Fight1", GuardClip());
        c.AddState("Walk", WalkClip());
        c.AddState("Combat11", PunchClip());
        c.AddTransition("_Fight1", "Walk").When("Walk").WithDuration(0.2f);
        c.AddTransition("Walk", "_Fight1").When("Walk", false).WithDuration(0.2f);
        // Only the guard state leads to the punch, so Director lets the walk blend out before it
        // sets the trigger.
        c.AddTransition("_Fight1", "Combat11").When("Punch").WithDuration(0.06f);
        // Has no parameter condition: the punch plays to its end and then returns to the guard by
        // itself.
        c.AddTransition("Combat11", "_Fight1").WithExitTime(1f).WithDuration(0.15f);
        return c;
    }

    /// <summary>Legs and arms swing in opposition, the hips bob twice per cycle; a footstep event per foot.</summary>
    private static AnimationClip WalkClip()
    {
        // Every track's last key at 0.8 s repeats its first, so the loop closes without a jump.
        // The middle keys at 0.4 s mirror the pose for the other foot.
        var clip = new AnimationClip("Walk", 0.8f, loop: true);
        clip.Bone(LegL).Smooth().RotationEuler(0f, new(32f, 0f, 0f)).RotationEuler(0.4f, new(-32f, 0f, 0f)).RotationEuler(0.8f, new(32f, 0f, 0f));
        clip.Bone(LegR).Smooth().RotationEuler(0f, new(-32f, 0f, 0f)).RotationEuler(0.4f, new(32f, 0f, 0f)).RotationEuler(0.8f, new(-32f, 0f, 0f));
        clip.Bone(ArmL).Smooth().RotationEuler(0f, new(-28f, 0f, -ArmOut)).RotationEuler(0.4f, new(28f, 0f, -ArmOut)).RotationEuler(0.8f, new(-28f, 0f, -ArmOut));
        clip.Bone(ArmR).Smooth().RotationEuler(0f, new(28f, 0f, ArmOut)).RotationEuler(0.4f, new(-28f, 0f, ArmOut)).RotationEuler(0.8f, new(28f, 0f, ArmOut));
        // The hips are lowest at 0, 0.4 and 0.8 s, when the legs are furthest apart, and highest
        // at 0.2 and 0.6 s, when the legs pass each other.
        clip.Bone(Hips).Smooth()
            .Position(0f, new(0f, 0.42f, 0f)).Position(0.2f, new(0f, 0.47f, 0f)).Position(0.4f, new(0f, 0.42f, 0f))
            .Position(0.6f, new(0f, 0.47f, 0f)).Position(0.8f, new(0f, 0.42f, 0f));
        clip.Bone(Torso).Smooth().RotationEuler(0f, new(4f, -7f, 0f)).RotationEuler(0.4f, new(4f, 7f, 0f)).RotationEuler(0.8f, new(4f, -7f, 0f));
        // The head turns against the torso: a yaw of 5 against -7 leaves only 2 degrees, and the
        // pitches of 4 and -4 cancel, so the face keeps looking ahead.
        clip.Bone(Head).Smooth().RotationEuler(0f, new(-4f, 5f, 0f)).RotationEuler(0.4f, new(-4f, -5f, 0f)).RotationEuler(0.8f, new(-4f, 5f, 0f));
        // No event is placed at 0.8 s, since in a loop that is the same moment as 0 and the step
        // would count twice.
        clip.AddEvent(0f, "Footstep").AddEvent(0.4f, "Footstep");
        return clip;
    }

    /// <summary>Fists up, knees soft, a slow breathing bob.</summary>
    private static AnimationClip GuardClip()
    {
        var clip = new AnimationClip("_Fight1", 1.2f, loop: true);
        clip.Bone(ArmL).Smooth().RotationEuler(0f, new(-105f, 0f, -12f)).RotationEuler(0.6f, new(-98f, 0f, -14f)).RotationEuler(1.2f, new(-105f, 0f, -12f));
        clip.Bone(ArmR).Smooth().RotationEuler(0f, new(-92f, 0f, 18f)).RotationEuler(0.6f, new(-86f, 0f, 20f)).RotationEuler(1.2f, new(-92f, 0f, 18f));
        // The legs have one key only, so they hold still while the hips and arms move.
        clip.Bone(LegL).RotationEuler(0f, new(-6f, 0f, -8f));
        clip.Bone(LegR).RotationEuler(0f, new(6f, 0f, 8f));
        clip.Bone(Hips).Smooth().Position(0f, new(0f, 0.41f, 0f)).Position(0.6f, new(0f, 0.385f, 0f)).Position(1.2f, new(0f, 0.41f, 0f));
        clip.Bone(Torso).Smooth().RotationEuler(0f, new(8f, 14f, 0f)).RotationEuler(0.6f, new(10f, 12f, 0f)).RotationEuler(1.2f, new(8f, 14f, 0f));
        clip.Bone(Head).RotationEuler(0f, new(-6f, -10f, 0f));
        return clip;
    }

    /// <summary>Wind up, strike with the right fist (the hit lands at 0.22 s), recover; the attack ends with the clip.</summary>
    private static AnimationClip PunchClip()
    {
        // Not looped. The first and last keys equal the guard clip's first keys for the same
        // bones, which keeps the blends in and out of the punch small; change the two clips
        // together.
        var clip = new AnimationClip("Combat11", 0.55f);
        clip.Bone(ArmR).Smooth()
            .RotationEuler(0f, new(-92f, 0f, 18f))
            .RotationEuler(0.12f, new(-70f, 0f, 48f))
            .RotationEuler(0.22f, new(-90f, 0f, -2f))
            .RotationEuler(0.34f, new(-89f, 0f, 0f))
            .RotationEuler(0.55f, new(-92f, 0f, 18f));
        clip.Bone(ArmL).Smooth().RotationEuler(0f, new(-105f, 0f, -12f)).RotationEuler(0.22f, new(-70f, 0f, -30f)).RotationEuler(0.55f, new(-105f, 0f, -12f));
        // Most of the strike comes from here: the yaw goes from 32 to -26 between 0.12 and 0.22 s,
        // a turn of 58 degrees in a tenth of a second.
        clip.Bone(Torso).Smooth()
            .RotationEuler(0f, new(8f, 14f, 0f))
            .RotationEuler(0.12f, new(6f, 32f, 0f))
            .RotationEuler(0.22f, new(14f, -26f, 0f))
            .RotationEuler(0.34f, new(12f, -22f, 0f))
            .RotationEuler(0.55f, new(8f, 14f, 0f));
        // The hips push 0.12 forward at 0.22 s, the same moment as the arm's strike key and the
        // hit event.
        clip.Bone(Hips).Smooth()
            .Position(0f, new(0f, 0.41f, 0f)).Position(0.22f, new(0f, 0.39f, 0.12f)).Position(0.55f, new(0f, 0.41f, 0f));
        clip.Bone(LegL).Smooth().RotationEuler(0f, new(-6f, 0f, -8f)).RotationEuler(0.22f, new(-24f, 0f, -8f)).RotationEuler(0.55f, new(-6f, 0f, -8f));
        clip.Bone(LegR).Smooth().RotationEuler(0f, new(6f, 0f, 8f)).RotationEuler(0.22f, new(18f, 0f, 8f)).RotationEuler(0.55f, new(6f, 0f, 8f));
        // The names are those of Director's methods. The second event must remain, because
        // Director's coroutine waits for it before it goes on.
        clip.AddEvent(0.22f, "EnactiveHitBox").AddEvent(0.55f, "EndOfAttackAnim");
        return clip;
    }

    /// <summary>
    /// The rig: bones carry no scale and no mesh; each bone's look is a scaled child part, so a rotation of the
    /// arm bone swings sleeve and hand about the shoulder. About 1.6 units tall, facing +Z, feet on y = 0.
    /// </summary>
    private static GameObject BuildFighter()
    {
        var root = new GameObject("Fighter");
        // The height of 0.42 matches the low point of the walk clip's hip keys, which replace this
        // position while they play.
        Transform hips = Bone(Hips, root.Transform, new Vector3(0f, 0.42f, 0f));
        Part("Shorts", Sphere, Shorts, hips, new Vector3(0f, 0.02f, 0f), new Vector3(0.5f, 0.3f, 0.45f));

        Transform torso = Bone("Torso", hips, new Vector3(0f, 0.05f, 0f));
        Part("Body", Sphere, Shirt, torso, new Vector3(0f, 0.1f, 0f), new Vector3(0.62f, 0.58f, 0.55f));
        Part("Belt", Belt, Shorts, torso, new Vector3(0f, -0.04f, 0f), new Vector3(0.62f, 0.5f, 0.56f));

        Transform head = Bone("Head", torso, new Vector3(0f, 0.42f, 0f));
        Part("Face", Sphere, Skin, head, new Vector3(0f, 0.22f, 0f), new Vector3(0.72f, 0.68f, 0.68f));
        Part("Eye L", Sphere, Ink, head, new Vector3(-0.15f, 0.26f, 0.31f), new Vector3(0.11f, 0.15f, 0.07f));
        Part("Eye R", Sphere, Ink, head, new Vector3(0.15f, 0.26f, 0.31f), new Vector3(0.11f, 0.15f, 0.07f));
        Part("Band", Belt, Shirt, head, new Vector3(0f, 0.36f, 0f), new Vector3(0.74f, 0.5f, 0.7f));

        // The sign mirrors the limbs: -1 puts the left arm at x = -0.3 with a roll of -28 degrees,
        // and 1 puts the right arm at 0.3 with 28.
        for (int side = -1; side <= 1; side += 2)
        {
            string s = side < 0 ? "L" : "R";
            Transform arm = Bone("Arm" + s, torso, new Vector3(0.3f * side, 0.26f, 0f));
            arm.LocalRotation = MathUtil.FromEulerDegrees(new Vector3(0f, 0f, ArmOut * side));
            Part("Sleeve", Limb, Shirt, arm, new Vector3(0f, -0.15f, 0f), new Vector3(0.16f, 0.15f, 0.16f));
            Part("Glove", Sphere, Color.FromHex("#FFB400"), arm, new Vector3(0f, -0.36f, 0f), new Vector3(0.23f, 0.23f, 0.23f));

            Transform leg = Bone("Leg" + s, hips, new Vector3(0.15f * side, -0.12f, 0f));
            Part("Thigh", Limb, Skin, leg, new Vector3(0f, -0.1f, 0f), new Vector3(0.15f, 0.1f, 0.15f));
            Part("Foot", Foot, Ink, leg, new Vector3(0f, -0.24f, 0.05f), new Vector3(0.2f, 0.12f, 0.28f));
        }
        return root;
    }

    /// <summary>
    /// Returns the pivot at the beam, not the bag, so that a rotation swings rope and bag together
    /// about their upper end. With the pivot at 1.88 and the bag 0.95 below it, the bag's middle
    /// hangs at y = 0.93.
    /// </summary>
    private static Transform BuildPunchBag(Vector3 at)
    {
        var frame = Material.Lit(Color.FromHex("#6B4E3D"));
        SampleStage.AddMesh("Post", MeshFactory.Cylinder(0.05f, 1.9f), frame, at + new Vector3(-0.75f, 0.95f, 0.1f));
        SampleStage.AddMesh("Beam", MeshFactory.RoundedBox(new Vector3(0.9f, 0.08f, 0.08f), 0.03f), frame, at + new Vector3(-0.35f, 1.9f, 0.1f));
        var pivot = new GameObject("Bag Pivot");
        pivot.Transform.Position = at + new Vector3(0f, 1.88f, 0f);
        SampleStage.AddMesh("Rope", MeshFactory.Cylinder(0.015f, 0.75f), Material.Lit(Ink), new Vector3(0f, -0.375f, 0f), pivot.Transform);
        MeshRenderer bag = SampleStage.AddMesh("Bag", Limb, Material.Lit(Color.FromHex("#9B5DE5")), new Vector3(0f, -0.95f, 0f), pivot.Transform);
        bag.Transform.LocalScale = new Vector3(0.22f, 0.24f, 0.22f);
        return pivot.Transform;
    }

    /// <summary>
    /// Names the object after the last path segment, so "Hips/Torso" would give "Torso" and "Hips"
    /// stays whole. The path does not choose the parent; the caller must pass the right one.
    /// </summary>
    private static Transform Bone(string path, Transform parent, Vector3 localPosition)
    {
        int slash = path.LastIndexOf('/');
        var go = new GameObject(slash < 0 ? path : path[(slash + 1)..], parent);
        go.Transform.LocalPosition = localPosition;
        return go.Transform;
    }

    /// <summary>
    /// The colour is set on the renderer, so all the parts can share the one white Paint material.
    /// The scale stays on this child and does not reach the bone or the bones below it.
    /// </summary>
    private static void Part(string name, Mesh mesh, Color color, Transform bone, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name, bone);
        go.Transform.LocalPosition = position;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>().Set(mesh, Paint).Color = color;
    }

    // Update: walks for a while, then throws two punches from the guard; the clip events report back here.
    private sealed class Director : Behaviour
    {
        private static readonly WaitForSeconds WalkTime = new(2.4f);
        /// <summary>
        /// Longer than the 0.2 s blend from walk to guard, so the fighter stands in the guard when
        /// the punch is triggered.
        /// </summary>
        private static readonly WaitForSeconds Settle = new(0.45f);
        /// <summary>
        /// Longer than the 0.15 s blend out of the punch, so the second trigger also finds the
        /// guard state.
        /// </summary>
        private static readonly WaitForSeconds Breath = new(0.25f);
        private Animator? animator;
        /// <summary>
        /// True from the moment Cycle asks for a punch until the clip's end event clears it.
        /// </summary>
        private bool attacking;

        public Transform? Bag { get; set; }

        public int Footsteps { get; private set; }

        public int Hits { get; private set; }

        public int Attacks { get; private set; }

        protected override void Start()
        {
            // Fetched before the coroutine starts, since Cycle uses it without a null check.
            animator = GetComponent<Animator>();
            StartCoroutine(Cycle());
        }

        private IEnumerator Cycle()
        {
            // Runs as long as the coroutine does. One round takes about 4.5 s: 2.4 walking, 0.45
            // settling, and twice 0.55 for the punch plus 0.25 for the pause.
            while (true)
            {
                animator!.SetBool("Walk", true);
                yield return WalkTime;
                animator.SetBool("Walk", false);
                yield return Settle;
                for (int i = 0; i < 2; i++)
                {
                    // Set before the trigger, so that the end event cannot come first and leave
                    // the loop below waiting.
                    attacking = true;
                    animator.SetTrigger("Punch");
                    while (attacking) yield return null;
                    yield return Breath;
                }
            }
        }

        // Clip events, called by name.
        public void Footstep()
        {
            Footsteps++;
            // Finishing the running tween first returns the scale to rest; a new punch started
            // from a half-squashed body would otherwise take that as its base.
            Transform.DoKill(complete: true);
            Transform.DoPunchScale(new Vector3(0.04f, -0.05f, 0.04f), 0.18f, 2, 0.5f);
        }

        public void EnactiveHitBox()
        {
            // Counted before the null check, so a hit is recorded even when there is no bag to
            // swing.
            Hits++;
            if (Bag is null) return;
            // Hits within a pair come about 0.8 s apart while a swing lasts 1.1 s, so the earlier
            // swing is usually still running and must be completed to keep the bag from drifting
            // off its rest angle.
            Bag.DoKill(complete: true);
            Bag.DoPunchRotation(new Vector3(-24f, 0f, 4f), 1.1f, 4, 0.6f);
        }

        public void EndOfAttackAnim()
        {
            // Counted at the end of the clip, so a run that stops in mid-punch can report one more
            // hit than ended attacks.
            Attacks++;
            attacking = false;
        }
    }
}
