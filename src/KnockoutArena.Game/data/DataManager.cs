using KivSDK.Singleton;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Game.Data;

/// <summary>The persistent holder of the two saved-data accessors, which sit on the same object.</summary>
public sealed class DataManager : Kiv_PersistentSingleton<DataManager>
{
    public UserData userData = null!;
    public GlobalData globalData = null!;

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        // The accessors are stateless, so a manager made on demand (without its scene set-up) can carry its own.
        if (!userData.IsAlive()) userData = GetComponent<UserData>() ?? GameObject.AddComponent<UserData>();
        if (!globalData.IsAlive()) globalData = GetComponent<GlobalData>() ?? GameObject.AddComponent<GlobalData>();
    }
}
