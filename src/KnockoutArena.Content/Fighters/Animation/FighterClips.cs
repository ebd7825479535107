/*
 * Builds each fighter move as a keyframed clip: a method shapes a few poses, usually as variations
 * of the guard or rest pose, and passes them with their times to ClipBuilder.Build.
 * FighterAnimations makes one instance with events for fighters and one without for showcase
 * models, and stores the returned clips as animator states. Most attacks go through Punch, and
 * moves with their own rhythm call Build directly; both routes end in WithAttackEvents, as hurt
 * reactions end in Hurt. Looping clips finish on the pose they start with, so the repeat shows no
 * jump.
 */
using System.Numerics;
using KnockoutArena.Engine.Animation;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Player;
using static KnockoutArena.Content.Fighters.Animation.ClipBuilder;

namespace KnockoutArena.Content.Fighters.Animation;

/// <summary>
/// The fighters' moves. Punches wind up, snap forward in under a tenth of a second with a step into the blow,
/// hold a moment and recover; hurt reactions throw the head and body back from the blow. Clips of a fighter carry
/// the events its controller needs: <see cref="EnactiveHitBox"/> the moment the fist lands, and the end-of-move
/// calls; a showcase model (shop preview) gets the same moves without them.
/// </summary>
internal sealed class FighterClips(bool withEvents)
{
    /// <summary>
    /// Event names are taken with nameof from the methods that receive them, so renaming a method
    /// through the compiler keeps clip and receiver in step, where a typed string would drift
    /// unnoticed.
    /// </summary>
    public const string EnactiveHitBox = nameof(IFighterClipEvents.EnactiveHitBox);
    public const string EndOfAttackAnim = nameof(IFighterClipEvents.EndOfAttackAnim);
    public const string EndOfHurtAnim = nameof(IFighterClipEvents.EndOfHurtAnim);
    public const string EndOfDieAnim = nameof(IFighterClipEvents.EndOfDieAnim);
    /// <summary>
    /// Comes from the model component rather than from IFighterClipEvents, because ChangeSkin
    /// raises it on showcase models too, and those have no fight events.
    /// </summary>
    public const string EndChangeSkin = nameof(PlayerModelling.EndChangeSkin);

    /// <summary>
    /// Base pose of the fight moves. ClipBuilder keys every bone at every pose, so a field left out
    /// of a "with" goes back to this guard's value at that key; it does not carry on from the key
    /// before. Angles are in degrees, and a negative X swings a leg forward or lifts an arm.
    /// HipsPos and the arm positions are added to the rig's rest position, while ModelPos is used
    /// as it is.
    /// </summary>
    private static readonly Pose G = Pose.Guard;

    // Stances and moving.

    public AnimationClip Idle() => Build("Idle", 2f, true,
        (0f, Pose.Rest),
        (1f, Pose.Rest with { BodyScale = new(1.02f, 1.035f, 1.02f), Head = new(3f, 0f, 4f), ArmL = new(0f, 0f, -13f), ArmR = new(0f, 0f, 13f) }),
        (2f, Pose.Rest));

    /// <summary>
    /// A slow bounce: the hips sink 0.07 at half time while the fists shift a few degrees, then the
    /// guard returns at 0.8 s to close the loop.
    /// </summary>
    public AnimationClip FightIdle() => Build("_Fight1", 0.8f, true,
        (0f, G),
        (0.4f, G with { HipsPos = new(0f, -0.07f, 0f), Body = new(10f, 2f, 0f), ArmR = new(-104f, -22f, 0f), ArmL = new(-117f, 24f, 0f), Head = new(7f, -4f, 0f) }),
        (0.8f, G));

    /// <summary>
    /// The guard with its sides exchanged. The middle key must start from G.Mirror() as well, or
    /// the fighter would switch stance twice in every loop.
    /// </summary>
    public AnimationClip FightIdleSouthpaw() => Build("_Fight2", 0.9f, true,
        (0f, G.Mirror()),
        (0.45f, G.Mirror() with { HipsPos = new(0f, -0.06f, 0f), Body = new(10f, -6f, 0f) }),
        (0.9f, G.Mirror()));

    /// <summary>
    /// Starts and ends at the low point of the hop, so the loop joins where the fighter lands and
    /// pushes off again. The lift at 0.25 s moves the whole model, not just the hips.
    /// </summary>
    public AnimationClip FightIdleHop() => Build("_Fight3", 0.5f, true,
        (0f, G with { HipsPos = new(0f, -0.08f, 0f) }),
        (0.25f, G with { ModelPos = new(0f, 0.08f, 0f), LegL = new(-6f, 0f, -4f), LegR = new(6f, 0f, 4f) }),
        (0.5f, G with { HipsPos = new(0f, -0.08f, 0f) }));

    /// <summary>
    /// Rolls the head to one side, turns it, rolls it to the other side and turns it back, a
    /// quarter of the clip apart, which reads as circling. The body rolls against the head at 0.4
    /// of the angle: a sway of 20 gives a head roll of 20 and a body roll of -8. The keys at 0.3 s
    /// and 0.9 s name no arms, so the arms pass through their rest angles there.
    /// </summary>
    public AnimationClip Dazed(string name, float sway) => Build(name, 1.2f, true,
        (0f, Pose.Rest with { Head = new(6f, 0f, sway), Body = new(8f, 0f, -sway * 0.4f), ArmL = new(-10f, 0f, -14f), ArmR = new(-10f, 0f, 14f) }),
        (0.3f, Pose.Rest with { Head = new(12f, sway, 0f), Body = new(10f, sway * 0.3f, 0f) }),
        (0.6f, Pose.Rest with { Head = new(6f, 0f, -sway), Body = new(8f, 0f, sway * 0.4f), ArmL = new(-10f, 0f, -14f), ArmR = new(-10f, 0f, 14f) }),
        (0.9f, Pose.Rest with { Head = new(12f, -sway, 0f), Body = new(10f, -sway * 0.3f, 0f) }),
        (1.2f, Pose.Rest with { Head = new(6f, 0f, sway), Body = new(8f, 0f, -sway * 0.4f), ArmL = new(-10f, 0f, -14f), ArmR = new(-10f, 0f, 14f) }));

    /// <summary>
    /// One clip is two steps, so a walking step takes 0.25 s and a running step 0.18 s. The numbers
    /// after the length are leg swing, hip rise, forward lean and fist pump.
    /// </summary>
    public AnimationClip Walk() => Stride("Walk", 0.5f, 32f, 0.035f, 8f, 12f);

    public AnimationClip Run() => Stride("Run", 0.36f, 50f, 0.06f, 16f, 30f);

    /// <summary>A step cycle in guard: legs swing by <paramref name="swing"/>, the fists pump opposite them.</summary>
    private static AnimationClip Stride(string name, float length, float swing, float bob, float lean, float pump)
    {
        // Left foot forward. For Walk (swing 32, pump 12) the left leg is at -32 and the right
        // trails at 27.2, the right fist drops from -108 to -96 and the left rises from -112 to
        // -118.
        Pose a = G with
        {
            HipsPos = new(0f, -0.03f, 0f),
            Body = new(lean, 7f, 0f),
            LegL = new(-swing, 0f, -3f),
            LegR = new(swing * 0.85f, 0f, 3f),
            ArmR = new(-108f + pump, -24f, 0f),
            ArmL = new(-112f - pump * 0.5f, 22f, 0f),
        };
        // The passing pose between two steps, with the legs under the body and the hips at their
        // highest. Walk climbs from -0.03 to 0.035 here, twice in each cycle.
        Pose up = G with { HipsPos = new(0f, bob, 0f), Body = new(lean, 0f, 0f), LegL = new(0f, 0f, -3f), LegR = new(0f, 0f, 3f) };
        // The opposite step takes its legs and body twist from the mirrored pose, but both arms
        // are set again. Each arm thereby keeps its own guard angle (-108 right, -112 left) and
        // only the pump changes sides; mirrored arms would swap the two guard hands at every step.
        Pose b = a.Mirror() with { ArmR = new(-108f - pump * 0.5f, -24f, 0f), ArmL = new(-112f + pump, 22f, 0f) };
        // Poses sit on quarters of the length, so a change of length alters the pace without
        // upsetting the rhythm.
        return Build(name, length, true, (0f, a), (length * 0.25f, up), (length * 0.5f, b), (length * 0.75f, up), (length, a));
    }

    /// <summary>
    /// Idles in the seat: at 0.3 s the hips jolt up by 0.03 and the body tilts by 4 degrees, then
    /// both settle before the loop repeats.
    /// </summary>
    public AnimationClip Driving() => Build("DrivingCar", 0.6f, true,
        (0f, Seated(0f)), (0.3f, Seated(4f) with { HipsPos = new(0f, -0.17f, 0.06f) }), (0.6f, Seated(0f)));

    /// <summary>
    /// Built from an empty pose rather than the guard, so no fighting angle shows through. The head
    /// rolls by the opposite of the body's tilt, which keeps it level while the body leans.
    /// </summary>
    private static Pose Seated(float steer) => new()
    {
        HipsPos = new(0f, -0.2f, 0.06f),
        Body = new(-6f, 0f, steer),
        Head = new(4f, 0f, -steer),
        ArmL = new(-64f, 16f, 0f),
        ArmR = new(-64f, -16f, 0f),
        LegL = new(-82f, 0f, -8f),
        LegR = new(-82f, 0f, 8f),
    };

    // Punches. Each returns to the guard; the hit box opens at the snap.

    /// <summary>Right cross: twist back, snap the right fist out with a step, hold, recover.</summary>
    public AnimationClip Cross(string name)
    {
        // The head turns against the body in both poses (-18 against 26 here, 22 against -34 in
        // the snap), so the face stays on the opponent while the shoulders twist through 60
        // degrees.
        Pose windup = G with { ModelPos = new(0f, 0f, -0.04f), HipsPos = new(0f, -0.05f, 0f), Body = new(2f, 26f, 0f), Head = new(4f, -18f, 0f), ArmR = new(-98f, 10f, 8f), ArmRPos = new(0f, 0f, -0.06f) };
        Pose snap = G with
        {
            ModelPos = new(0f, 0f, 0.14f),
            HipsPos = new(0f, -0.07f, 0f),
            Body = new(12f, -34f, 0f),
            Head = new(8f, 22f, 0f),
            ArmR = new(-93f, -4f, 0f),
            ArmRPos = new(0f, 0.02f, 0.15f),
            ArmL = new(-120f, 34f, 0f),
            LegL = new(-20f, 0f, -4f),
            LegR = new(14f, 0f, 4f),
        };
        return Punch(name, 0.5f, 0.1f, 0.18f, windup, snap);
    }

    /// <summary>Left hook: load the left side, swing the fist round across the body.</summary>
    public AnimationClip Hook(string name)
    {
        // The left arm leads, so the body turns the other way from Cross: from -28 to 36 degrees,
        // again with the head turned against it.
        Pose windup = G with { ModelPos = new(0f, 0f, -0.03f), Body = new(2f, -28f, 0f), Head = new(4f, 16f, 0f), ArmL = new(-94f, -46f, -24f), ArmLPos = new(0f, 0f, -0.04f) };
        Pose snap = G with
        {
            ModelPos = new(0f, 0f, 0.12f),
            HipsPos = new(0f, -0.06f, 0f),
            Body = new(10f, 36f, 0f),
            Head = new(6f, -20f, 0f),
            ArmL = new(-92f, 20f, 0f),
            ArmLPos = new(0.04f, 0.02f, 0.12f),
            ArmR = new(-116f, -30f, 0f),
            LegL = new(-16f, 0f, -4f),
            LegR = new(10f, 0f, 4f),
        };
        return Punch(name, 0.52f, 0.11f, 0.19f, windup, snap);
    }

    /// <summary>Uppercut: dip low with the fist down, then drive up and rise on the toes.</summary>
    public AnimationClip Uppercut(string name, bool left)
    {
        // Both poses are written for the right fist, and the left version mirrors them on return.
        // Edit the right-handed numbers only, and mirror the two poses together, or the wind-up
        // and the blow would use different arms.
        Pose windup = G with { HipsPos = new(0f, -0.13f, 0f), Body = new(18f, 18f, 0f), ArmR = new(-35f, -6f, 10f), ArmRPos = new(0f, -0.04f, 0f) };
        Pose snap = G with
        {
            ModelPos = new(0f, 0.07f, 0.1f),
            HipsPos = new(0f, 0.03f, 0f),
            Body = new(-10f, -24f, 0f),
            Head = new(-12f, 10f, 0f),
            ArmR = new(-158f, -14f, 0f),
            ArmRPos = new(0f, 0.05f, 0.08f),
            LegL = new(-10f, 0f, -4f),
            LegR = new(16f, 0f, 4f),
        };
        return left ? Punch(name, 0.56f, 0.13f, 0.21f, windup.Mirror(), snap.Mirror()) : Punch(name, 0.56f, 0.13f, 0.21f, windup, snap);
    }

    /// <summary>Both fists out together.</summary>
    public AnimationClip DoublePunch(string name)
    {
        // The arms are drawn back and thrown out by equal amounts and the body does not twist, so
        // both fists arrive together.
        Pose windup = G with { ModelPos = new(0f, 0f, -0.05f), HipsPos = new(0f, -0.06f, 0f), Body = new(-4f, 0f, 0f), ArmL = new(-100f, -4f, -14f), ArmR = new(-100f, 4f, 14f), ArmLPos = new(0f, 0f, -0.06f), ArmRPos = new(0f, 0f, -0.06f) };
        Pose snap = G with { ModelPos = new(0f, 0f, 0.16f), Body = new(14f, 0f, 0f), ArmL = new(-92f, 8f, 0f), ArmR = new(-92f, -8f, 0f), ArmLPos = new(0f, 0f, 0.14f), ArmRPos = new(0f, 0f, 0.14f), LegL = new(-22f, 0f, -4f), LegR = new(12f, 0f, 4f) };
        return Punch(name, 0.55f, 0.12f, 0.2f, windup, snap);
    }

    /// <summary>Spinning backfist: a full turn with the right arm flung out.</summary>
    public AnimationClip SpinBackfist(string name)
    {
        // Shared by the three turning keys, so the arm stays flung out through the spin and folds
        // back into the guard only at 0.46 s.
        Pose arm = G with { ArmR = new(-90f, 0f, 70f), ArmRPos = new(0.04f, 0f, 0f) };
        // Rotations are stored as quaternions, for which 0 and 360 degrees look the same, so the
        // keys in between are what make the turn. They advance by 100, 120, 110 and 30 degrees,
        // each below half a turn, which leaves no doubt about the direction. The last two keys
        // stay at 360 because going back to 0 is not needed: the model already faces forward.
        var clip = Build(name, 0.7f, false,
            (0f, G),
            (0.12f, arm with { ModelRot = new(0f, 100f, 0f), HipsPos = new(0f, -0.05f, 0f) }),
            (0.24f, arm with { ModelRot = new(0f, 220f, 0f) }),
            (0.34f, arm with { ModelRot = new(0f, 330f, 0f), ModelPos = new(0f, 0f, 0.1f), Body = new(8f, -20f, 0f) }),
            (0.46f, G with { ModelRot = new(0f, 360f, 0f), ModelPos = new(0f, 0f, 0.06f) }),
            (0.7f, G with { ModelRot = new(0f, 360f, 0f) }));
        // The hit box opens at 0.32 s, just before the arm comes round to the front at 0.34 s.
        return WithAttackEvents(clip, 0.32f);
    }

    /// <summary>Hammer fist: both fists high over the head, then smashed down.</summary>
    public AnimationClip Hammer(string name)
    {
        // Raising both fists is the wind-up handed to Punch. It lasts 0.18 s against 0.1 s for
        // Cross, so the blow can be seen coming, and the hit box opens at 0.27 s.
        Pose up = G with { ModelPos = new(0f, 0.06f, -0.02f), Body = new(-14f, 0f, 0f), Head = new(-8f, 0f, 0f), ArmL = new(-175f, 10f, 0f), ArmR = new(-175f, -10f, 0f), ArmLPos = new(0f, 0.04f, 0f), ArmRPos = new(0f, 0.04f, 0f) };
        Pose smash = G with { ModelPos = new(0f, 0f, 0.12f), HipsPos = new(0f, -0.12f, 0f), Body = new(26f, 0f, 0f), Head = new(10f, 0f, 0f), ArmL = new(-70f, 12f, 0f), ArmR = new(-70f, -12f, 0f), ArmLPos = new(0f, 0f, 0.08f), ArmRPos = new(0f, 0f, 0.08f) };
        return Punch(name, 0.62f, 0.18f, 0.28f, up, smash);
    }

    /// <summary>Body shot: duck and dig the right fist in low.</summary>
    public AnimationClip BodyShot(string name)
    {
        // The hips stay low through both poses (-0.1, then -0.15), so the fist travels in under
        // the guard instead of dropping from standing height.
        Pose windup = G with { HipsPos = new(0f, -0.1f, 0f), Body = new(16f, 22f, 0f), ArmR = new(-70f, 6f, 10f), ArmRPos = new(0f, 0f, -0.05f) };
        Pose snap = G with { ModelPos = new(0f, 0f, 0.14f), HipsPos = new(0f, -0.15f, 0f), Body = new(24f, -28f, 0f), Head = new(-6f, 18f, 0f), ArmR = new(-74f, -4f, 0f), ArmRPos = new(0f, 0f, 0.14f), LegL = new(-24f, 0f, -6f), LegR = new(16f, 0f, 6f) };
        return Punch(name, 0.5f, 0.1f, 0.18f, windup, snap);
    }

    /// <summary>Two quick left jabs; the hit box opens with the first.</summary>
    public AnimationClip DoubleJab(string name)
    {
        // Both jabs use this pose; the second one steps further in, 0.12 instead of 0.08, and is
        // held from 0.24 s to 0.34 s.
        Pose jab = G with { ModelPos = new(0f, 0f, 0.08f), Body = new(8f, 18f, 0f), ArmL = new(-92f, 6f, 0f), ArmLPos = new(0f, 0.02f, 0.12f) };
        var clip = Build(name, 0.55f, false,
            (0f, G), (0.08f, jab), (0.16f, G with { ModelPos = new(0f, 0f, 0.04f) }), (0.24f, jab with { ModelPos = new(0f, 0f, 0.12f) }),
            (0.34f, jab with { ModelPos = new(0f, 0f, 0.12f) }), (0.55f, G));
        // A single opening at 0.08 s serves the whole move, and the second jab adds no event of
        // its own.
        return WithAttackEvents(clip, 0.08f);
    }

    /// <summary>Jumping punch: a hop and a right fist slammed down in front.</summary>
    public AnimationClip JumpPunch(string name)
    {
        Pose crouch = G with { HipsPos = new(0f, -0.12f, 0f), Body = new(16f, 0f, 0f), ArmR = new(-150f, -10f, 10f) };
        Pose air = G with { ModelPos = new(0f, 0.42f, 0.12f), Body = new(-6f, 0f, 0f), ArmR = new(-170f, -10f, 0f), LegL = new(-40f, 0f, -6f), LegR = new(-20f, 0f, 6f) };
        Pose slam = G with { ModelPos = new(0f, 0.05f, 0.22f), HipsPos = new(0f, -0.12f, 0f), Body = new(24f, -12f, 0f), ArmR = new(-66f, -6f, 0f), ArmRPos = new(0f, 0f, 0.12f) };
        // The slam is keyed twice, at 0.36 s and 0.48 s, to hold the landed blow before
        // recovering. The hit box opens at 0.35 s, as the fist comes down and not during the leap.
        // JumpAttack reuses this clip, so a change of timing here reaches that move as well.
        var clip = Build(name, 0.72f, false, (0f, G), (0.12f, crouch), (0.26f, air), (0.36f, slam), (0.48f, slam), (0.72f, G));
        return WithAttackEvents(clip, 0.35f);
    }

    /// <summary>Flying kick: a leap with the right leg driven out in front.</summary>
    public AnimationClip FlyingKick(string name)
    {
        Pose crouch = G with { HipsPos = new(0f, -0.1f, 0f), Body = new(10f, 0f, 0f) };
        Pose kick = G with { ModelPos = new(0f, 0.34f, 0.24f), Body = new(-24f, 0f, 0f), LegR = new(-96f, 0f, 4f), LegL = new(30f, 0f, -4f), ArmL = new(-60f, 0f, -40f), ArmR = new(-60f, 0f, 40f) };
        // The leg stays extended from 0.24 s to 0.36 s while the model sinks from 0.34 to 0.22 and
        // drifts forward. The hit box opens at 0.25 s, at the start of that stretch.
        var clip = Build(name, 0.66f, false, (0f, G), (0.1f, crouch), (0.24f, kick), (0.36f, kick with { ModelPos = new(0f, 0.22f, 0.3f) }), (0.48f, G with { ModelPos = new(0f, 0f, 0.12f) }), (0.66f, G));
        return WithAttackEvents(clip, 0.25f);
    }

    /// <summary>Kick with one foot (bool-driven).</summary>
    public AnimationClip Kick(string name, bool left)
    {
        Pose chamber = G with { HipsPos = new(0f, -0.04f, 0f), Body = new(-8f, 0f, 0f), LegR = new(-60f, 0f, 4f) };
        Pose kick = G with { Body = new(-16f, -10f, 0f), LegR = new(-104f, 0f, 2f), LegL = new(8f, 0f, -4f), ModelPos = new(0f, 0f, 0.08f) };
        // The poses kick with the right leg. Both are mirrored for the left, so the raised knee
        // and the kick belong to the same leg.
        if (left)
        {
            chamber = chamber.Mirror();
            kick = kick.Mirror();
        }
        // Goes through Punch, so a kick also opens the hit box (at 0.23 s) and reports the end of
        // the attack when events are on.
        return Punch(name, 0.6f, 0.14f, 0.24f, chamber, kick);
    }

    /// <summary>
    /// Common shape of a single blow: guard, wind-up, snap, short hold, guard. The times must rise,
    /// with windupAt below snapAt and snapAt below length, because the hold is placed between the
    /// last two.
    /// </summary>
    private AnimationClip Punch(string name, float length, float windupAt, float snapAt, Pose windup, Pose snap)
    {
        // The hold ends 30% of the way from the snap to the end. Cross snaps at 0.18 s of 0.5 s,
        // so it holds until 0.18 + 0.32 × 0.3 = 0.276 s and recovers in the time left.
        float hold = snapAt + (length - snapAt) * 0.3f;
        // During the hold the fists sink back to 85% of their reach (0.15 becomes 0.1275 for
        // Cross), so the pose does not freeze. Both arms are scaled, which lets the same line
        // serve right, left and double punches.
        var clip = Build(name, length, false, (0f, G), (windupAt, windup), (snapAt, snap), (hold, snap with { ArmRPos = snap.ArmRPos * 0.85f, ArmLPos = snap.ArmLPos * 0.85f }), (length, G));
        return WithAttackEvents(clip, snapAt - 0.01f);
    }

    /// <summary>
    /// Adds the fight events to the clip it is given and returns that same clip. contactAt is in
    /// seconds from the start and has to follow the key where the blow lands, so move it whenever
    /// that key moves. The end event sits at the clip's own length and needs no upkeep.
    /// </summary>
    private AnimationClip WithAttackEvents(AnimationClip clip, float contactAt)
    {
        if (!withEvents) return clip;
        clip.AddEvent(contactAt, EnactiveHitBox);
        clip.AddEvent(clip.Length, EndOfAttackAnim);
        return clip;
    }

    // Being hit.

    /// <summary>Straight blow: head snaps back, body squashes and is driven back, arms fly up, then the guard comes back.</summary>
    public AnimationClip HitBack(string name, float strength = 1f)
    {
        // Strength scales only the backward push and the tilt of body and head; squash, arms and
        // legs stay the same. At 1.5 the push grows from 0.22 to 0.33 and the head tilt from 32 to
        // 48 degrees.
        Pose impact = G with
        {
            ModelPos = new(0f, 0f, -0.22f * strength),
            Body = new(-24f * strength, 0f, 0f),
            BodyScale = new(1.14f, 0.86f, 1.14f),
            Head = new(-32f * strength, 0f, 0f),
            ArmL = new(-150f, 0f, -40f),
            ArmR = new(-150f, 0f, 40f),
            LegL = new(-22f, 0f, -6f),
            LegR = new(-18f, 0f, 6f),
        };
        // The model keeps sliding back after the impact (0.22 to 0.28) while the tilt already
        // eases and the squashed body stretches past its normal height.
        Pose rebound = impact with { ModelPos = new(0f, 0f, -0.28f * strength), Body = new(-14f * strength, 0f, 0f), BodyScale = new(0.95f, 1.06f, 0.95f), Head = new(-16f * strength, 0f, 0f) };
        return Hurt(Build(name, 0.5f, false, (0f, G), (0.05f, impact), (0.17f, rebound), (0.32f, G with { ModelPos = new(0f, 0f, -0.12f) }), (0.5f, G)));
    }

    /// <summary>Blow from the side: twisted round and tipped over, then back.</summary>
    public AnimationClip HitSide(string name, bool fromLeft)
    {
        Pose impact = G with
        {
            ModelPos = new(0.12f, 0f, -0.12f),
            Body = new(-10f, 36f, 18f),
            BodyScale = new(1.1f, 0.9f, 1.1f),
            Head = new(-12f, 30f, 24f),
            ArmL = new(-130f, 30f, -50f),
            ArmR = new(-40f, 0f, 60f),
        };
        // Mirror before the rebound is derived: the rebound and the recovery key both read from
        // impact, so a later mirror would send the fighter back to the wrong side.
        if (fromLeft) impact = impact.Mirror();
        Pose rebound = impact with { Body = impact.Body * 0.6f, Head = impact.Head * 0.5f, BodyScale = new(0.96f, 1.05f, 0.96f) };
        // The third key keeps 40% of the sideways push, 0.048 of 0.12, so the fighter slides back
        // to its place over the last 0.19 s instead of snapping there.
        return Hurt(Build(name, 0.55f, false, (0f, G), (0.06f, impact), (0.2f, rebound), (0.36f, G with { ModelPos = impact.ModelPos * 0.4f }), (0.55f, G)));
    }

    /// <summary>Punched in the stomach: folds forward.</summary>
    public AnimationClip HitGut(string name) => Hurt(Build(name, 0.55f, false,
        (0f, G),
        (0.06f, G with { ModelPos = new(0f, 0f, -0.16f), HipsPos = new(0f, -0.08f, -0.04f), Body = new(34f, 0f, 0f), BodyScale = new(1.1f, 0.88f, 1.1f), Head = new(22f, 0f, 0f), ArmL = new(-40f, 20f, -10f), ArmR = new(-40f, -20f, 10f) }),
        (0.24f, G with { ModelPos = new(0f, 0f, -0.2f), HipsPos = new(0f, -0.06f, 0f), Body = new(24f, 0f, 0f), Head = new(14f, 0f, 0f), ArmL = new(-50f, 20f, -10f), ArmR = new(-50f, -20f, 10f) }),
        (0.55f, G)));

    /// <summary>Caught by an uppercut: lifted, head thrown up.</summary>
    public AnimationClip HitUp(string name) => Hurt(Build(name, 0.6f, false,
        (0f, G),
        (0.06f, G with { ModelPos = new(0f, 0.18f, -0.12f), Body = new(-20f, 0f, 0f), Head = new(-44f, 0f, 0f), ArmL = new(-120f, 0f, -70f), ArmR = new(-120f, 0f, 70f), LegL = new(-30f, 0f, -8f), LegR = new(10f, 0f, 8f) }),
        (0.22f, G with { ModelPos = new(0f, 0.06f, -0.2f), Body = new(-12f, 0f, 0f), Head = new(-24f, 0f, 0f) }),
        (0.36f, G with { HipsPos = new(0f, -0.1f, 0f), ModelPos = new(0f, 0f, -0.16f) }),
        (0.6f, G)));

    /// <summary>Spun round by the blow.</summary>
    public AnimationClip HitSpin(string name) => Hurt(Build(name, 0.65f, false,
        (0f, G),
        (0.08f, G with { ModelRot = new(0f, 70f, 0f), Body = new(-10f, 20f, 10f), Head = new(-10f, 20f, 14f), ArmR = new(-40f, 0f, 70f) }),
        (0.24f, G with { ModelRot = new(0f, 40f, 0f), Body = new(-6f, 10f, 0f) }),
        (0.65f, G)));

    /// <summary>Wobbles on the spot, seeing stars.</summary>
    public AnimationClip HitWobble(string name) => Hurt(Build(name, 0.7f, false,
        (0f, G),
        (0.06f, G with { ModelPos = new(0f, 0f, -0.14f), Body = new(-14f, 0f, -14f), Head = new(-20f, 0f, -20f), BodyScale = new(1.1f, 0.9f, 1.1f) }),
        (0.24f, G with { Body = new(-4f, 0f, 14f), Head = new(-6f, 0f, 20f), ArmL = new(-40f, 0f, -30f), ArmR = new(-40f, 0f, 30f) }),
        (0.42f, G with { Body = new(-2f, 0f, -10f), Head = new(-2f, 0f, -14f) }),
        (0.7f, G)));

    /// <summary>Staggers back a few steps.</summary>
    public AnimationClip HitStagger(string name) => Hurt(Build(name, 0.7f, false,
        (0f, G),
        (0.06f, G with { ModelPos = new(0f, 0f, -0.16f), Body = new(-22f, 0f, 0f), Head = new(-26f, 0f, 0f), BodyScale = new(1.12f, 0.88f, 1.12f) }),
        (0.2f, G with { ModelPos = new(0f, 0f, -0.3f), Body = new(-14f, 0f, 0f), LegL = new(30f, 0f, -4f), LegR = new(-20f, 0f, 4f) }),
        (0.36f, G with { ModelPos = new(0f, 0f, -0.36f), Body = new(-8f, 0f, 0f), LegL = new(-20f, 0f, -4f), LegR = new(24f, 0f, 4f) }),
        (0.7f, G)));

    /// <summary>
    /// Ends each hurt reaction with the call that tells the fighter's controller it is over. The
    /// event follows the clip's length, so reactions may differ in duration (0.5 s to 0.7 s)
    /// without further changes.
    /// </summary>
    private AnimationClip Hurt(AnimationClip clip)
    {
        if (withEvents) clip.AddEvent(clip.Length, EndOfHurtAnim);
        return clip;
    }

    // The end of a fight.

    /// <summary>Knocked out: thrown back off the feet, a bounce, then flat on the back with arms spread.</summary>
    public AnimationClip KnockOut(string name, bool forward = false)
    {
        // Turns the fall round: every push and tilt along the fall is multiplied by s, so 1 lands
        // on the back (ModelRot -88) and -1 on the face (88). Heights, arm angles and sideways
        // tilts are left unscaled because they do not depend on the direction.
        float s = forward ? -1f : 1f;
        Pose impact = G with { ModelPos = new(0f, 0f, -0.2f * s), Body = new(-26f * s, 0f, 0f), BodyScale = new(1.14f, 0.86f, 1.14f), Head = new(-34f * s, 0f, 0f), ArmL = new(-150f, 0f, -50f), ArmR = new(-150f, 0f, 50f) };
        // Continues from the impact, so the squash has to be reset to one explicitly or the body
        // would fall flattened.
        Pose falling = impact with { ModelPos = new(0f, 0.2f, -0.35f * s), ModelRot = new(-52f * s, 0f, 0f), BodyScale = Vector3.One, LegL = new(-30f * s, 0f, -8f), LegR = new(-10f * s, 0f, 8f) };
        // Starts from an empty pose instead of the guard, so the limbs lie spread and no raised
        // fists remain.
        Pose flat = new()
        {
            ModelPos = new(0f, 0.36f, -0.5f * s),
            ModelRot = new(-88f * s, 0f, 0f),
            Head = new(0f, 0f, 24f),
            ArmL = new(-170f, 0f, -80f),
            ArmR = new(-170f, 0f, 80f),
            LegL = new(-14f, 0f, -14f),
            LegR = new(-6f, 0f, 12f),
        };
        Pose bounce = flat with { ModelPos = new(0f, 0.46f, -0.54f * s), ModelRot = new(-80f * s, 0f, 0f), LegL = new(-40f, 0f, -14f), LegR = new(-30f, 0f, 12f) };
        // Lands at 0.56 s, bounces at 0.72 s and lies still from 0.92 s. The repeated flat key
        // leaves 0.28 s on the floor before EndOfDieAnim is raised, and the clip does not return
        // to the guard.
        var clip = Build(name, 1.2f, false, (0f, G), (0.08f, impact), (0.32f, falling), (0.56f, flat), (0.72f, bounce), (0.92f, flat), (1.2f, flat));
        if (withEvents) clip.AddEvent(clip.Length, EndOfDieAnim);
        return clip;
    }

    /// <summary>Victory hops with both fists up.</summary>
    public AnimationClip WinJump(string name)
    {
        Pose crouch = Pose.Rest with { HipsPos = new(0f, -0.1f, 0f), Body = new(10f, 0f, 0f), ArmL = new(-30f, 0f, -40f), ArmR = new(-30f, 0f, 40f) };
        Pose up = Pose.Rest with { ModelPos = new(0f, 0.34f, 0f), Body = new(-8f, 0f, 0f), Head = new(-12f, 0f, 0f), ArmL = new(0f, 0f, -155f), ArmR = new(0f, 0f, 155f), LegL = new(-34f, 0f, -6f), LegR = new(-24f, 0f, 6f) };
        // Begins and ends in the crouch, so each loop pushes off afresh. The key at 0.36 s rises
        // only from 0.34 to 0.38, which makes the fighter hang at the top, and the landing at 0.54
        // s is shallower than the crouch that follows.
        return Build(name, 0.7f, true, (0f, crouch), (0.22f, up), (0.36f, up with { ModelPos = new(0f, 0.38f, 0f) }), (0.54f, crouch with { HipsPos = new(0f, -0.04f, 0f) }), (0.7f, crouch));
    }

    /// <summary>A little victory dance: hips sway, fists pump one after the other.</summary>
    public AnimationClip WinDance(string name)
    {
        Pose a = Pose.Rest with { HipsPos = new(0.05f, -0.02f, 0f), Body = new(0f, 10f, -12f), Head = new(0f, -10f, 12f), ArmR = new(-170f, 0f, 20f), ArmL = new(-30f, 0f, -30f), LegL = new(-10f, 0f, -6f), LegR = new(6f, 0f, 6f) };
        Pose b = a.Mirror();
        // Has the same arm angles on both sides and centred hips, so it serves as the crossing in
        // either direction, with a dip of 0.07 between the sways.
        Pose mid = Pose.Rest with { HipsPos = new(0f, -0.07f, 0f), ArmR = new(-100f, 0f, 30f), ArmL = new(-100f, 0f, -30f) };
        return Build(name, 1f, true, (0f, a), (0.25f, mid), (0.5f, b), (0.75f, mid), (1f, a));
    }

    /// <summary>Slumped and sad (bool-driven).</summary>
    public AnimationClip Slump(string name) => Build(name, 1.4f, true,
        (0f, Pose.Rest with { HipsPos = new(0f, -0.04f, 0f), Body = new(18f, 0f, 0f), Head = new(26f, 0f, 0f), ArmL = new(8f, 0f, -4f), ArmR = new(8f, 0f, 4f) }),
        (0.7f, Pose.Rest with { HipsPos = new(0f, -0.06f, 0f), Body = new(22f, 0f, 0f), Head = new(32f, 0f, 6f), ArmL = new(10f, 0f, -4f), ArmR = new(10f, 0f, 4f) }),
        (1.4f, Pose.Rest with { HipsPos = new(0f, -0.04f, 0f), Body = new(18f, 0f, 0f), Head = new(26f, 0f, 0f), ArmL = new(8f, 0f, -4f), ArmR = new(8f, 0f, 4f) }));

    /// <summary>Stamping and shaking fists.</summary>
    public AnimationClip Angry(string name) => Build(name, 0.6f, true,
        (0f, G with { ArmL = new(-140f, 10f, -20f), ArmR = new(-140f, -10f, 20f), LegL = new(-30f, 0f, -4f) }),
        (0.15f, G with { HipsPos = new(0f, -0.06f, 0f), ArmL = new(-120f, 10f, -20f), ArmR = new(-120f, -10f, 20f), LegL = new(0f, 0f, -4f) }),
        (0.3f, G with { ArmL = new(-140f, 10f, -20f), ArmR = new(-140f, -10f, 20f), LegR = new(-30f, 0f, 4f) }),
        (0.45f, G with { HipsPos = new(0f, -0.06f, 0f), ArmL = new(-120f, 10f, -20f), ArmR = new(-120f, -10f, 20f), LegR = new(0f, 0f, 4f) }),
        (0.6f, G with { ArmL = new(-140f, 10f, -20f), ArmR = new(-140f, -10f, 20f), LegL = new(-30f, 0f, -4f) }));

    /// <summary>A hop straight up (bool-driven).</summary>
    public AnimationClip Jump(string name) => Build(name, 0.7f, false,
        (0f, Pose.Rest),
        (0.14f, Pose.Rest with { HipsPos = new(0f, -0.12f, 0f), Body = new(14f, 0f, 0f), ArmL = new(30f, 0f, -20f), ArmR = new(30f, 0f, 20f) }),
        (0.34f, Pose.Rest with { ModelPos = new(0f, 0.55f, 0f), ArmL = new(-150f, 0f, -30f), ArmR = new(-150f, 0f, 30f), LegL = new(-30f, 0f, -4f), LegR = new(-30f, 0f, 4f) }),
        (0.54f, Pose.Rest with { HipsPos = new(0f, -0.1f, 0f), Body = new(10f, 0f, 0f) }),
        (0.7f, Pose.Rest));

    /// <summary>Leap and smash down (bool-driven).</summary>
    public AnimationClip JumpAttack(string name) => JumpPunch(name);

    /// <summary>Twirl and strike a pose in a new outfit.</summary>
    public AnimationClip ChangeSkin()
    {
        Pose up = Pose.Rest with { ArmL = new(0f, 0f, -150f), ArmR = new(0f, 0f, 150f) };
        // Turns in three steps of 120 degrees, since a single step from 0 to 360 would be no
        // rotation at all. The final pose keeps 360, which faces the same way as 0, so the fade
        // back to another state has no turn to undo.
        var clip = Build("ChangeSkin", 1f, false,
            (0f, Pose.Rest),
            (0.14f, Pose.Rest with { HipsPos = new(0f, -0.1f, 0f), ArmL = new(20f, 0f, -30f), ArmR = new(20f, 0f, 30f) }),
            (0.3f, up with { ModelPos = new(0f, 0.35f, 0f), ModelRot = new(0f, 120f, 0f) }),
            (0.46f, up with { ModelPos = new(0f, 0.4f, 0f), ModelRot = new(0f, 240f, 0f) }),
            (0.62f, up with { ModelRot = new(0f, 360f, 0f), HipsPos = new(0f, -0.08f, 0f) }),
            (1f, Pose.Rest with { ModelRot = new(0f, 360f, 0f), ArmL = new(-30f, 0f, -100f), ArmR = new(-160f, 0f, 20f), Head = new(-6f, 0f, 8f) }));
        // Every model component (preview or fighter) ends the outfit change, so this event is always there.
        clip.AddEvent(clip.Length, EndChangeSkin);
        return clip;
    }
}
