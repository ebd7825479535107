namespace KivSDK.Remote;

/// <summary>The game's remote keys with their local defaults.</summary>
public class RemoteConfig : RemoteConfigSDK
{
    public int Minor = 10;
    public string? RewardUnockControll;
    public string? RewardVideoCurrencyControll;

    /// <summary>Go-kart skill duration, seconds.</summary>
    public int TimeCar = 10;

    /// <summary>Freeze-all-bots skill duration, seconds.</summary>
    public int TimeFreezeBot = 5;

    /// <summary>Minimum pause between interstitials, seconds.</summary>
    public int Capping = 10;

    /// <summary>Play the tutorial on the first level.</summary>
    public bool EnableTutorial;
}
