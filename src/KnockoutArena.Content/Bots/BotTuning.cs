using System.Numerics;
using KnockoutArena.Content.Fighters;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Data.Tables;

namespace KnockoutArena.Content.Bots;

/// <summary>
/// The bots' designer values, bots.json: body, agent and fist of the bot template, the eyes, the patrol, chase and
/// retreat behaviour shared by every bot level, and where bots enter the arena. The bot template copies them
/// onto its components; the logic only reads those fields. Stats per bot level are in enemies.json. Lengths are
/// the bot's at its start size.
/// </summary>
public sealed class BotTuning
{
    public const string FileName = "bots.json";

    /// <summary>The root's scale at the start; each knock-out adds 0.8, a share of 0.8 ÷ start scale of the start size.</summary>
    public required float StartScale { get; init; }

    public required FighterBodyValues Body { get; init; }
    public required FighterAgentValues Agent { get; init; }
    public required FighterFistValues Fist { get; init; }
    public required int StartPower { get; init; }
    public required EyeValues FieldOfView { get; init; }
    public required PatrolValues Patrol { get; init; }
    public required float ChaseTime { get; init; }
    public required float RetreatPointRange { get; init; }
    public required PlacedValues TutorialBot { get; init; }
    public required List<float[]> SpawnPoints { get; init; }




    public sealed class EyeValues
    {
        public required float ViewRadius { get; init; }

        /// <summary>Full opening angle of the view cone, degrees.</summary>
        public required float ViewAngle { get; init; }

        /// <summary>Gap between the bot's centre and the near side of a target within which the bot fights rather than chases.</summary>
        public required float InteractRadius { get; init; }

        public required float TurnSpeed { get; init; }
    }

    public sealed class PatrolValues
    {
        public required float WalkPointRange { get; init; }
        public required float RelaxTime { get; init; }
    }

    public sealed class PlacedValues
    {
        /// <summary>[x, z] on the arena floor.</summary>
        public required float[] Position { get; init; }

        /// <summary>Facing, degrees about the vertical axis (0 looks along +z).</summary>
        public required float Yaw { get; init; }
    }

    /// <summary>The tutorial bot's place on the floor.</summary>
    public Vector3 TutorialPosition => new(TutorialBot.Position[0], 0f, TutorialBot.Position[1]);

    /// <summary>Spawn point <paramref name="i"/> on the floor.</summary>
    public Vector3 SpawnPoint(int i) => new(SpawnPoints[i][0], 0f, SpawnPoints[i][1]);

    public static BotTuning Load(string folder) => Validate(JsonTableReader.Read(folder, FileName, ContentTablesJson.Designer.BotTuning));

    public static BotTuning Parse(string json) => Validate(JsonTableReader.Parse(FileName, json, ContentTablesJson.Designer.BotTuning));

    /// <summary>Every value must make a playable bot; the first one that does not stops start-up, named.</summary>
    public static BotTuning Validate(BotTuning t)
    {
        Positive(t.StartScale, "startScale");
        t.Body.Check(Checks);
        t.Agent.Check(Checks);
        t.Fist.Check(Checks);
        if (t.StartPower < 0) throw Fail("startPower", $"must not be negative (it is {t.StartPower})");
        Positive(t.FieldOfView.ViewRadius, "fieldOfView.viewRadius");
        if (!(t.FieldOfView.ViewAngle > 0f && t.FieldOfView.ViewAngle <= 360f))
            throw Fail("fieldOfView.viewAngle", $"must be above 0 and at most 360 degrees (it is {t.FieldOfView.ViewAngle})");
        Positive(t.FieldOfView.InteractRadius, "fieldOfView.interactRadius");
        // The fist must reach past the point where the bot stops to punch, or its punches land on air.
        float fistFront = t.Fist.Reach + t.Fist.Radius;
        if (t.FieldOfView.InteractRadius >= fistFront)
            throw Fail("fieldOfView.interactRadius", $"{t.FieldOfView.InteractRadius} is not less than the fist's front (fist.reach + fist.radius = {fistFront}); punches would miss");
        if (t.FieldOfView.InteractRadius >= t.FieldOfView.ViewRadius)
            throw Fail("fieldOfView.interactRadius", $"{t.FieldOfView.InteractRadius} must be less than fieldOfView.viewRadius {t.FieldOfView.ViewRadius}");
        Positive(t.FieldOfView.TurnSpeed, "fieldOfView.turnSpeed");
        Positive(t.Patrol.WalkPointRange, "patrol.walkPointRange");
        Positive(t.Patrol.RelaxTime, "patrol.relaxTime");
        Positive(t.ChaseTime, "chaseTime");
        Positive(t.RetreatPointRange, "retreatPointRange");
        Pair(t.TutorialBot.Position, "tutorialBot.position");
        Finite(t.TutorialBot.Yaw, "tutorialBot.yaw");
        if (t.SpawnPoints.Count == 0) throw Fail("spawnPoints", "the list is empty; bots need somewhere to enter the arena");
        for (int i = 0; i < t.SpawnPoints.Count; i++)
        {
            Pair(t.SpawnPoints[i], $"spawnPoints[{i}]");
            for (int j = 0; j < i; j++)
                if (Vector3.Distance(t.SpawnPoint(i), t.SpawnPoint(j)) < 2f * t.Body.Radius)
                    throw Fail($"spawnPoints[{i}]", $"overlaps spawnPoints[{j}]: two bots would stand inside each other");
        }
        return t;
    }

    /// <summary>
    /// The places must lie on every arena's floor, clear of the player's start, and every level must fit its bots on
    /// the spawn points (each bot takes its own point).
    /// </summary>
    public BotTuning CheckAgainst(IReadOnlyList<ArenaData> arenas, IReadOnlyList<_LevelManager> levels, Vector3 playerStart)
    {
        float margin = Body.Radius + Agent.Radius;
        for (int a = 0; a < arenas.Count; a++)
        {
            ArenaData arena = arenas[a];
            OnFloor(TutorialPosition, arena, margin, "tutorialBot.position");
            for (int i = 0; i < SpawnPoints.Count; i++) OnFloor(SpawnPoint(i), arena, margin, $"spawnPoints[{i}]");
        }
        float clearance = FieldOfView.InteractRadius + 2f * Body.Radius;
        for (int i = 0; i < SpawnPoints.Count; i++)
            if (Vector3.Distance(SpawnPoint(i), MathUtil.Flat(playerStart)) < clearance)
                throw Fail($"spawnPoints[{i}]", $"is within reach of the player's start {playerStart}; a bot would punch before the level starts");
        for (int l = 0; l < levels.Count; l++)
            if (levels[l].enemies.Count > SpawnPoints.Count)
                throw new ContentDataException(LevelTable.FileName, $"level {l + 1} (levels[{l}])",
                    $"enemies lists {levels[l].enemies.Count} bots, but {FileName} has only {SpawnPoints.Count} spawn points");
        return this;
    }

    private static void OnFloor(Vector3 p, ArenaData arena, float margin, string field)
    {
        float hx = arena.size.X / 2f - margin, hz = arena.size.Z / 2f - margin;
        if (MathF.Abs(p.X) > hx || MathF.Abs(p.Z) > hz)
            throw Fail(field, $"[{p.X}, {p.Z}] is off the floor of arena '{arena.name}' ({arena.size.X} x {arena.size.Z}), keeping {margin} from its walls");
    }

    private static readonly TuningChecks Checks = new(FileName);

    private static ContentDataException Fail(string field, string problem) => Checks.Fail(field, problem);

    private static void Pair(float[] xz, string field)
    {
        if (xz.Length != 2) throw Fail(field, $"must have 2 numbers [x, z] (it has {xz.Length})");
        Finite(xz[0], field);
        Finite(xz[1], field);
    }

    private static void Finite(float value, string field) => Checks.Finite(value, field);

    private static void Positive(float value, string field) => Checks.Positive(value, field);

}
