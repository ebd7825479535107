using System.Numerics;
using KnockoutArena.Content.Fighters;
using KnockoutArena.Game.Data.Tables;

namespace KnockoutArena.Content.Player;

/// <summary>
/// The player fighter's designer values, player.json: speeds, start power and size, body, fist, agent and
/// camera rig. The player template copies them onto its components; the logic only reads those fields. Lengths
/// are the fighter's at its start size.
/// </summary>
public sealed class PlayerTuning
{
    public const string FileName = "player.json";

    public required float WalkSpeed { get; init; }
    public required float CarSpeed { get; init; }
    public required int StartPower { get; init; }
    /// <summary>The root's scale at the start; each knock-out adds 0.8, a share of 0.8 ÷ start scale of the start size.</summary>
    public required float StartScale { get; init; }
    public required FighterBodyValues Body { get; init; }
    public required FighterFistValues Fist { get; init; }
    public required FighterAgentValues Agent { get; init; }
    public required CameraValues Camera { get; init; }




    public sealed class CameraValues
    {
        public required float[] Offset { get; init; }
        public required float OverviewScale { get; init; }
        public required float FieldOfView { get; init; }

        public Vector3 OffsetVector => new(Offset[0], Offset[1], Offset[2]);
    }

    public static PlayerTuning Load(string folder) => Validate(JsonTableReader.Read(folder, FileName, ContentTablesJson.Designer.PlayerTuning));

    public static PlayerTuning Parse(string json) => Validate(JsonTableReader.Parse(FileName, json, ContentTablesJson.Designer.PlayerTuning));

    /// <summary>Every value must make a playable fighter; the first one that does not stops start-up, named.</summary>
    public static PlayerTuning Validate(PlayerTuning t)
    {
        Positive(t.WalkSpeed, "walkSpeed");
        Positive(t.CarSpeed, "carSpeed");
        if (t.StartPower < 0) throw Fail("startPower", $"must not be negative (it is {t.StartPower})");
        Positive(t.StartScale, "startScale");
        t.Body.Check(Checks);
        t.Fist.Check(Checks);
        t.Agent.Check(Checks);
        if (t.Camera.Offset.Length != 3) throw Fail("camera.offset", $"must have 3 numbers [x, y, z] (it has {t.Camera.Offset.Length})");
        for (int i = 0; i < 3; i++)
            if (!float.IsFinite(t.Camera.Offset[i])) throw Fail("camera.offset", "must hold finite numbers");
        if (!(t.Camera.Offset[1] > 0f)) throw Fail("camera.offset", $"y must be above 0 so the camera looks down at the fighter (it is {t.Camera.Offset[1]})");
        // The stick's up moves the fighter along +z, so the camera must look along +z: from behind (z below 0).
        if (!(t.Camera.Offset[2] < 0f)) throw Fail("camera.offset", $"z must be below 0 so the camera looks along +z, the stick's up (it is {t.Camera.Offset[2]})");
        if (!(t.Camera.OverviewScale >= 1f)) throw Fail("camera.overviewScale", $"must be 1 or more (it is {t.Camera.OverviewScale})");
        if (!(t.Camera.FieldOfView > 5f && t.Camera.FieldOfView < 120f)) throw Fail("camera.fieldOfView", $"must be between 5 and 120 degrees (it is {t.Camera.FieldOfView})");
        return t;
    }

    private static readonly TuningChecks Checks = new(FileName);

    private static ContentDataException Fail(string field, string problem) => Checks.Fail(field, problem);

    private static void Positive(float value, string field) => Checks.Positive(value, field);

}
