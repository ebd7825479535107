using System.Numerics;
using KnockoutArena.Content.Player;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Data.Tables;

namespace KnockoutArena.Content.Bots;

/// <summary>
/// Puts the bots' side of the game scene in place: the fighters' layer (the player's body joins it so that bots
/// see the player), and the spawner with its spawn points and the tutorial bot's place, which creates the level's
/// bots from the bot template before the first frame.
/// </summary>
public static class BotsSetup
{
    private static BotTuning? tuning;

    /// <summary>The tuning read at start-up (see <see cref="Load"/>), or else read and checked from the shipped Data folder now.</summary>
    public static BotTuning Tuning => tuning ??= Load(ContentData.Folder, ContentData.Load());

    /// <summary>Reads bots.json and checks it against the arenas and the level table; a bad file stops start-up naming the entry.</summary>
    public static BotTuning Load(string dataFolder, GameTables tables) =>
        tuning = BotTuning.Load(dataFolder).CheckAgainst(tables.Arenas, tables.Levels, PlayerSetup.StartPosition);

    /// <summary>Builds the spawner; call it after the level manager (which builds the walkable area) and the player.</summary>
    public static BotsSpawner Build(Transform player)
    {
        BotTuning t = Tuning;
        BotLayers.Register();
        player.GameObject.Layer = BotLayers.Fighters;

        var root = new GameObject("BotsSpawner");
        BotsSpawner spawner = root.AddComponent<BotsSpawner>();
        spawner.BotPrefab = BotTemplate.Create(t);
        GameObject tutorial = root.AddChild("TutorialBotPos");
        tutorial.Transform.SetPositionAndRotation(t.TutorialPosition, MathUtil.FromEulerDegrees(new Vector3(0f, t.TutorialBot.Yaw, 0f)));
        spawner.TutorialBotPos = tutorial.Transform;
        for (int i = 0; i < t.SpawnPoints.Count; i++)
        {
            GameObject point = root.AddChild("SpawnPoint" + i);
            Vector3 at = t.SpawnPoint(i);
            point.Transform.SetPositionAndRotation(at, FacingCentre(at));
            spawner.spawnPoints.Add(point.Transform);
        }
        return spawner;
    }

    // Bots enter looking into the arena.
    private static Quaternion FacingCentre(Vector3 at)
    {
        Vector3 inward = -MathUtil.Flat(at);
        return inward.LengthSquared() < 1e-6f ? Quaternion.Identity : MathUtil.LookRotation(inward, Vector3.UnitY);
    }
}
