using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Game.Arena;

/// <summary>Places the arena's props once, each at a different one of the designer's candidate spots, turned at random.</summary>
public sealed class SpawnObjects : Behaviour
{
    /// <summary>The props to place.</summary>
    public Template[] objPrefabs = [];

    /// <summary>Candidate spots; each takes one prop at most.</summary>
    public List<Transform> spawnPoint = new();

    private bool done;

    public bool Done => done;

    protected override void Awake()
    {
        if (done) return;
        Spawn(() => done = true);
    }

    /// <summary>Places every prop, then runs <paramref name="onComplete"/>.</summary>
    public void Spawn(Action? onComplete)
    {
        if (spawnPoint.Count < objPrefabs.Length)
            throw new InvalidOperationException($"'{Name}' has {objPrefabs.Length} props but only {spawnPoint.Count} spots");
        for (int i = 0; i < objPrefabs.Length; i++)
        {
            float yaw = EngineRandom.Range(0f, 360f);
            int index = EngineRandom.Range(0, spawnPoint.Count);
            Transform spot = spawnPoint[index];
            GameObject prop = objPrefabs[i].Instantiate(spot.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * (MathF.PI / 180f)));
            prop.Transform.SetParent(Transform, keepWorld: true);
            spawnPoint.RemoveAt(index);
        }
        onComplete?.Invoke();
    }
}
