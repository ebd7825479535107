using KnockoutArena.Game.Data;

namespace KivSDK.Remote;

/// <summary>
/// The game's remote keys (each public field is the key of its own name) with their local defaults; the start-up
/// scene sets the designer values on its object before it wakes.
/// </summary>
public class RemoteConfig : RemoteConfigSDK
{
    /// <summary>Nothing reads it.</summary>
    public int Minor = 10;

    /// <summary>Nothing reads it.</summary>
    public string? RewardUnockControll;

    /// <summary>The win rewards (a JSON object remotely).</summary>
    public RewardUnlockData rewardUnlockData = new();

    /// <summary>Nothing reads it.</summary>
    public string? RewardVideoCurrencyControll;

    /// <summary>Go-kart skill duration, seconds.</summary>
    public int TimeCar = 10;

    /// <summary>Freeze-all-bots skill duration, seconds.</summary>
    public int TimeFreezeBot = 5;

    /// <summary>Minimum pause between interstitials, seconds.</summary>
    public int Capping = 10;

    /// <summary>Play the tutorial on the first level.</summary>
    public bool EnableTutorial;

    /// <summary>Raises "loaded" only the first time in a launch.</summary>
    public override void EndLoad(bool isNew)
    {
        if (!loaded) base.EndLoad(isNew);
    }
}
