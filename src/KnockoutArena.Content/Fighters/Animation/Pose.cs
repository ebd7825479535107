using System.Numerics;

namespace KnockoutArena.Content.Fighters.Animation;

/// <summary>
/// A whole-body pose of the chibi rig: rotations in Euler degrees (X pitch, Y yaw, Z roll) and position offsets
/// from the bones' rest positions. Arms and legs hang along −Y: pitch −90 points them forward. A positive body or
/// head pitch leans forward; a positive yaw turns the fighter to its right (+X), taking its right shoulder back.
/// </summary>
public sealed record Pose
{
    public Vector3 ModelPos { get; init; }
    public Vector3 ModelRot { get; init; }
    public Vector3 HipsPos { get; init; }
    public Vector3 Body { get; init; }
    public Vector3 BodyScale { get; init; } = Vector3.One;
    public Vector3 Head { get; init; }
    public Vector3 ArmL { get; init; }
    public Vector3 ArmR { get; init; }
    public Vector3 ArmLPos { get; init; }
    public Vector3 ArmRPos { get; init; }
    public Vector3 LegL { get; init; }
    public Vector3 LegR { get; init; }

    /// <summary>Standing relaxed, arms at the sides.</summary>
    public static readonly Pose Rest = new() { ArmL = new(0f, 0f, -10f), ArmR = new(0f, 0f, 10f) };

    /// <summary>The fighting stance: fists up before the chin, knees soft, left foot forward.</summary>
    public static readonly Pose Guard = new()
    {
        HipsPos = new(0f, -0.03f, 0f),
        Body = new(6f, 4f, 0f),
        Head = new(4f, -4f, 0f),
        ArmL = new(-112f, 22f, 0f),
        ArmR = new(-108f, -24f, 0f),
        LegL = new(-12f, 0f, -4f),
        LegR = new(10f, 0f, 4f),
    };

    /// <summary>Swaps left and right: a mirrored move (yaw and roll change sign, X offsets too).</summary>
    public Pose Mirror() => this with
    {
        ModelPos = FlipX(ModelPos),
        ModelRot = FlipAngles(ModelRot),
        HipsPos = FlipX(HipsPos),
        Body = FlipAngles(Body),
        Head = FlipAngles(Head),
        ArmL = FlipAngles(ArmR),
        ArmR = FlipAngles(ArmL),
        ArmLPos = FlipX(ArmRPos),
        ArmRPos = FlipX(ArmLPos),
        LegL = FlipAngles(LegR),
        LegR = FlipAngles(LegL),
    };

    private static Vector3 FlipX(Vector3 v) => new(-v.X, v.Y, v.Z);

    private static Vector3 FlipAngles(Vector3 e) => new(e.X, -e.Y, -e.Z);
}
