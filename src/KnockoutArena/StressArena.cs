using System.Numerics;
using KnockoutArena.Content;
using KnockoutArena.Content.Arena;
using KnockoutArena.Content.Templates;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Navigation;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Data.Tables;
using KnockoutArena.Game.Level;

namespace KnockoutArena.App;

/// <summary>
/// The benchmark's stress arena: a <see cref="Side"/> × <see cref="Side"/> floor in the look of the level's own arena
/// (its floor, fence and surroundings from the arena template), with the look's obstacles and props at the same
/// densities as a level's arena but on fixed lattices, so every run gets the same arena. <see cref="Enter"/> swaps it
/// in for the level's arena and spreads the level's bots, topped up with more of the level's kinds, over its floor.
/// </summary>
public static class StressArena
{
    public const float Side = 100f;

    /// <summary>Obstacle grid: cells of the level arenas' size, covering the floor but a margin by the fence.</summary>
    public const float Cell = 3f;

    public const int Cells = 32;

    /// <summary>Bots keep this far from the fence when they are placed.</summary>
    public const float PlacementMargin = 4f;

    /// <summary>
    /// Swaps the stress arena in for the level's arena (both centred on the origin), then puts the level's bots and
    /// enough new ones of the level's kinds to make <paramref name="bots"/> on a sunflower spiral over the floor.
    /// </summary>
    public static void Enter(OnGameManager level, int bots)
    {
        int row = GlobalConfig.Instance.level[Math.Max(0, DataManager.Instance.userData.CurrentLevel - 1)].map;
        ArenaData own = ArenaTable.Load(ContentData.Folder)[row];
        MapInGame stress = Template.Construct(() => Build(level.Maps.Length, own));
        level.Maps[row]?.map.SetActive(false);
        stress.map.SetActive(true);
        level.size = new Vector3(Side, own.size.Y, Side);
        stress.navmesh.BuildNavMesh();
        Populate(level, bots);
    }

    /// <summary>The arena, switched off, with its obstacles and props in place.</summary>
    public static MapInGame Build(int index, ArenaData own)
    {
        var data = new ArenaData
        {
            name = "Stress " + own.name,
            size = new Vector3(Side, own.size.Y, Side),
            floor = own.floor,
            wall = own.wall,
            theme = own.theme,
            gridX = Cells,
            gridZ = Cells,
            tileSize = Cell,
        };
        MapInGame map = ArenaTemplate.Build(index, data);
        // The template's generator and prop spawner place things at random: the lattices below stand in for them.
        GameObject.DestroyImmediate(map.map.FindChild("MapGenerator"));
        GameObject.DestroyImmediate(map.map.FindChild("SpawnObjects"));
        ArenaLook look = ArenaLook.For(own.theme);
        GameObject pieces = map.map.AddChild("Stress Pieces");
        for (int x = 0; x < Cells; x++)
        {
            for (int z = 0; z < Cells; z++)
            {
                Vector3 at = new((x + 0.5f - Cells / 2f) * Cell, 0f, (z + 0.5f - Cells / 2f) * Cell);
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (x + 3 * z) % 4 * (MathF.PI / 2f));
                if (IsObstacleCell(x, z))
                    look.Weapons[(x + z) % look.Weapons.Length].Instantiate(at + Vector3.UnitY, turn, pieces.Transform);
                else if (IsPropCell(x, z))
                    look.Props[(x * 7 + z) % look.Props.Length].Instantiate(at + new Vector3(0f, 0.05f, 0f), turn, pieces.Transform);
            }
        }
        return map;
    }

    /// <summary>
    /// One cell in ten holds an obstacle (the level arenas' share). No two touch, not even corner to corner, so every
    /// free cell stays reachable; the middle cell, where the player stands, stays free.
    /// </summary>
    public static bool IsObstacleCell(int x, int z) => (x + 3 * z) % 10 == 0 && !(x == Cells / 2 && z == Cells / 2);

    /// <summary>One cell in twenty holds a prop (about the props per floor area of a level's arena).</summary>
    public static bool IsPropCell(int x, int z) => (3 * x + 7 * z) % 20 == 5;

    /// <summary>Where bot <paramref name="k"/> of <paramref name="count"/> is placed: a sunflower spiral round the middle.</summary>
    public static Vector3 SpiralPoint(int k, int count)
    {
        float radius = Side / 2f - PlacementMargin;
        float r = radius * MathF.Sqrt((k + 0.5f) / count);
        float a = k * 2.39996f;
        return new Vector3(r * MathF.Cos(a), 0f, r * MathF.Sin(a));
    }

    private static void Populate(OnGameManager level, int target)
    {
        List<EnemyManager> bots = level.Bots;
        int standing = bots.Count;
        for (int k = 0; k < standing; k++)
        {
            NavMeshAgent? agent = bots[k].GetComponent<NavMeshAgent>();
            Vector3 at = SpiralPoint(k, target);
            if (agent is null || !agent.Warp(at)) bots[k].Transform.Position = at;
        }
        BotsSpawner? spawner = Runtime.Current.Scenes.FindObjectOfType<BotsSpawner>();
        if (spawner is null) return;
        List<int> kinds = GlobalConfig.Instance.level[Math.Max(0, DataManager.Instance.userData.CurrentLevel - 1)].enemies;
        for (int k = standing; k < target; k++)
        {
            GameObject go = spawner.BotPrefab.Instantiate(SpiralPoint(k, target), Quaternion.Identity);
            go.GetComponent<EnemyManager>()!.SetupEnemy(kinds[k % kinds.Count]);
        }
    }
}
