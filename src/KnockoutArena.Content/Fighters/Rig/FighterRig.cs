using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Content.Fighters.Rig;

/// <summary>
/// The chibi fighter's bones and proportions at its start size: about 1.8 units tall, feet on the root's origin,
/// facing +Z. A big head on a round body, short arms ending in chunky fists, stubby legs. The model, like all the
/// fighter's other parts, hangs under the root's <see cref="Look"/> (see <see cref="FighterFrame"/>). Bone paths
/// are relative to the fighter's root object, which carries the animator.
/// </summary>
public static class FighterRig
{
    public const string Look = "Look";
    public const string Model = "Look/Model";
    public const string Hips = "Look/Model/Hips";
    public const string Body = "Look/Model/Hips/Body";
    public const string Head = "Look/Model/Hips/Body/Head";
    public const string ArmL = "Look/Model/Hips/Body/ArmL";
    public const string ArmR = "Look/Model/Hips/Body/ArmR";
    public const string LegL = "Look/Model/Hips/LegL";
    public const string LegR = "Look/Model/Hips/LegR";

    /// <summary>Every animated bone, parents before children.</summary>
    public static readonly string[] Bones = [Model, Hips, Body, Head, ArmL, ArmR, LegL, LegR];

    // Rest positions of the bones in their parents' space.
    public static readonly Vector3 HipsRest = new(0f, 0.42f, 0f);
    public static readonly Vector3 HeadRest = new(0f, 0.56f, 0f);
    public static readonly Vector3 ArmLRest = new(-0.43f, 0.44f, 0f);
    public static readonly Vector3 ArmRRest = new(0.43f, 0.44f, 0f);
    public static readonly Vector3 LegLRest = new(-0.17f, 0.02f, 0f);
    public static readonly Vector3 LegRRest = new(0.17f, 0.02f, 0f);

    // Part meshes are built around their bone's pivot.
    /// <summary>Centre and radii of the round torso above the hips.</summary>
    public static readonly Vector3 TorsoCenter = new(0f, 0.3f, 0f);
    public static readonly Vector3 TorsoRadii = new(0.4f, 0.36f, 0.33f);

    /// <summary>Centre of the head above the neck, and its radius.</summary>
    public static readonly Vector3 HeadCenter = new(0f, 0.42f, 0f);
    public const float HeadRadius = 0.43f;

    /// <summary>The arm hangs along −Y from the shoulder; the fist's centre is this far down.</summary>
    public const float FistDrop = 0.36f;
    public const float FistRadius = 0.155f;
    public const float ArmRadius = 0.085f;

    /// <summary>The leg hangs along −Y from the hip joint to the sole at −<see cref="LegLength"/>.</summary>
    public const float LegLength = 0.44f;
    public const float LegRadius = 0.1f;

    /// <summary>Height of the top of the head at rest, for placing bars and labels above it.</summary>
    public static float TopOfHead => HipsRest.Y + HeadRest.Y + HeadCenter.Y + HeadRadius;

    /// <summary>The fighter's look: the object its parts are built under (made at scale 1 when the fighter has none yet, as a preview).</summary>
    public static GameObject LookOf(GameObject fighter) => fighter.FindChild(Look) ?? fighter.AddChild(Look);
}
