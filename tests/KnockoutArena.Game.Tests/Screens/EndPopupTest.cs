using KivSDK.Analytic;
using KivSDK.Remote;
using KivSDK.UI;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Screens;
using KnockoutArena.Game.Tests.Player;

namespace KnockoutArena.Game.Tests.Screens;

/// <summary>A prepared level ended won or lost, its popup on screen; analytics events are logged as lines (admin mode).</summary>
public abstract class EndPopupTest : PlayerLevelTest
{
    protected UserData User => DataManager.Instance.userData;

    protected RewardUnlockData Rewards => RemoteConfig.Instance.rewardUnlockData;

    /// <summary>Ends level <paramref name="level"/> with the device on- or offline, and runs until the popup's entrance has arrived.</summary>
    protected void EndLevel(bool won, bool online = true, int level = 2)
    {
        PrepareLevel(level);
        DataManager.Instance.globalData.IsAdmin = true;
        AddStandingBot();
        TapToPlay();
        GlobalConfig.Instance.connection = online;
        if (won) Game.GameCompleted();
        else Game.GameOver();
        RunSeconds(0.4f);
    }

    protected int Events(string name) => Lines.Count(l => l == AnalyticHelperCore.AdminLogPrefix + name || l.StartsWith(AnalyticHelperCore.AdminLogPrefix + name + "{", StringComparison.Ordinal));

    protected bool AtHome => Rt.Scenes.ActiveScene.Name == SCENE_NAME.Home;

    protected bool Open(string popup) => OpenPopups.Current.Contains(popup);
}
