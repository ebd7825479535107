using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Combat;

namespace KnockoutArena.Game.Level;

/// <summary>
/// Keeps the figures of one level for the run's state and for balancing: how long it took from the start to its
/// end, and how many punches the bots threw. It only watches; it changes nothing.
/// </summary>
public sealed class LevelRecord : Behaviour, IGameSubscriber
{
    private readonly Dictionary<EnemyController, EnemyController.STATE> lastStates = new(16, ReferenceEqualityComparer.Instance);
    private float startedAt = float.NaN;
    private float endedAt = float.NaN;

    /// <summary>Punches the bots began since the start.</summary>
    public int BotPunches { get; private set; }

    /// <summary>Seconds of game time from the start to the end (to now while the level runs); null before the start.</summary>
    public float? Seconds => float.IsNaN(startedAt) ? null : (float.IsNaN(endedAt) ? Time.Elapsed : endedAt) - startedAt;

    protected override void Start() => OnGameManager.Instance.AddSubcriber(this);

    public void GameStart()
    {
        if (float.IsNaN(startedAt)) startedAt = Time.Elapsed;
    }

    public void GameOver() => End();

    public void GameCompleted() => End();

    private void End()
    {
        if (float.IsNaN(endedAt)) endedAt = Time.Elapsed;
    }

    protected override void FixedUpdate()
    {
        List<EnemyManager> bots = OnGameManager.Instance.Bots;
        for (int i = 0; i < bots.Count; i++)
        {
            EnemyController c = bots[i].enemyController;
            if (!c.IsAlive()) continue;
            EnemyController.STATE now = c.state;
            if (lastStates.TryGetValue(c, out EnemyController.STATE before) && before != now && now == EnemyController.STATE.ATTACKING && float.IsNaN(endedAt))
                BotPunches++;
            lastStates[c] = now;
        }
    }
}
