using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Level;

namespace KnockoutArena.App;

/// <summary>
/// --stop-at-end: the run ends once its first level has ended, won or lost, so the state file shows GAME_COMPLETE
/// or GAME_OVER (for scripts that measure one level). The level manager is looked up again only while none is alive.
/// </summary>
public sealed class LevelEndStop(Runtime runtime)
{
    // Frames between two looks for the level manager while there is none (home screen, loading).
    private const int LookInterval = 15;

    private OnGameManager? level;
    private int nextLook;

    /// <summary>Asked before every frame: true once a level of this run has ended.</summary>
    public bool Ended()
    {
        if (!level.IsAlive() && runtime.Clock.FrameCount >= nextLook)
        {
            nextLook = runtime.Clock.FrameCount + LookInterval;
            level = runtime.Scenes.FindObjectOfType<OnGameManager>();
        }
        return level.IsAlive() && level.game_State is OnGameManager.GAME_STATE.GAME_COMPLETE or OnGameManager.GAME_STATE.GAME_OVER;
    }

    /// <summary>Stops when either condition holds (either may be absent).</summary>
    public static Func<bool>? Either(Func<bool>? a, Func<bool>? b) => a is null ? b : b is null ? a : () => a() || b();
}
