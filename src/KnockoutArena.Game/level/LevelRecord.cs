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

    // The same states by the bots' places in the level's list, which seldom changes: a step reads and writes these, and
    // goes through the map above only when the list changed since the last step.
    private readonly List<EnemyController?> placedBots = new(16);
    private readonly List<EnemyController.STATE> placedStates = new(16);
    private readonly List<bool> placedSeen = new(16);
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
        if (!SamePlaces(bots)) Replace(bots);
        for (int i = 0; i < bots.Count; i++)
        {
            EnemyController c = bots[i].enemyController;
            if (!c.IsAlive()) continue;
            EnemyController.STATE now = c.state;
            if (placedSeen[i] && placedStates[i] != now && now == EnemyController.STATE.ATTACKING && float.IsNaN(endedAt))
                BotPunches++;
            placedStates[i] = now;
            placedSeen[i] = true;
        }
    }

    private bool SamePlaces(List<EnemyManager> bots)
    {
        if (bots.Count != placedBots.Count) return false;
        for (int i = 0; i < bots.Count; i++)
            if (placedBots[i] != bots[i].enemyController) return false;
        return true;
    }

    // The places' states go back to the map by bot, and the new places take theirs from it.
    private void Replace(List<EnemyManager> bots)
    {
        for (int i = 0; i < placedBots.Count; i++)
            if (placedSeen[i]) lastStates[placedBots[i]!] = placedStates[i];
        placedBots.Clear();
        placedStates.Clear();
        placedSeen.Clear();
        for (int i = 0; i < bots.Count; i++)
        {
            EnemyController c = bots[i].enemyController;
            EnemyController.STATE before = default;
            bool seen = c is not null && lastStates.TryGetValue(c, out before);
            placedBots.Add(c);
            placedStates.Add(before);
            placedSeen.Add(seen);
        }
    }
}
