using KivSDK.Singleton;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Platform;

namespace KnockoutArena.Game.Data;

/// <summary>
/// The persistent holder of the designer tables: the level table and the bot table (filled by the start-up
/// scene from the content data before the object wakes). At creation it picks the frame rate.
/// </summary>
public sealed partial class GlobalConfig : Kiv_PersistentSingleton<GlobalConfig>
{
    /// <summary>The level table; the row of level L is at index L − 1.</summary>
    public List<_LevelManager> level = new();

    /// <summary>The bot table, indexed by bot level from 0.</summary>
    public List<EnemyData> enemies = new();

    /// <summary>Frame rate asked for when the display runs below 60 Hz.</summary>
    public int targetFrameRate = 45;

    /// <summary>Internet reachable, as last sampled by <see cref="checkInternetConnection"/>.</summary>
    public bool connection;

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        Application.VSyncCount = 0;
        Application.TargetFrameRate = targetFrameRate;
        int refreshRate = Device.RefreshRate;
        if (refreshRate >= 60) Application.TargetFrameRate = refreshRate;
        Haptics.Vibrate();
        SetupItems();
    }

    public void checkInternetConnection() => connection = Device.InternetReachability != NetworkReachability.NotReachable;
}
