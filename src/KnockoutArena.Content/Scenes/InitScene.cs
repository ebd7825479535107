using KivSDK.Analytic;
using KivSDK.Remote;
using KivSDK.Singleton;
using KnockoutArena.Content.Audio;
using KnockoutArena.Content.Fighters.Items;
using KnockoutArena.Content.Templates;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Data.Tables;
using KnockoutArena.Game.Services;

namespace KnockoutArena.Content.Scenes;

/// <summary>
/// The start-up scene "Init": the managers that live for the whole run (data, tables, sound and music, the cloud
/// service initialiser, analytics, remote configuration) and the loading screen. Once remote configuration has loaded, the analytics layer's boot step leaves it for the tutorial level (first
/// launch) or the home screen.
/// </summary>
public static class InitScene
{
    public static void Build(GameTables tables)
    {
        GameObject data = Persistent("DataManager");
        DataManager dataManager = data.AddComponent<DataManager>();
        dataManager.userData = data.AddComponent<UserData>();
        dataManager.globalData = data.AddComponent<GlobalData>();

        GlobalConfig config = Persistent("GlobalConfig").AddComponent<GlobalConfig>();
        config.level = tables.Levels;
        config.enemies = tables.Enemies;
        ItemCatalog.Current.ApplyTo(config);

        AudioSetup.AddSoundManager(Persistent("SoundManager"));
        // The music loops are still being made: the next scene hands them over.
        AudioSetup.AddMusicPlayerAwaitingMusic(Persistent("MusicPlayer"));

        // The start opens on the loading screen, its bar still empty, not on an empty window: the boot step's change to
        // the first scene goes on from it once remote configuration has loaded.
        LoadingScreen.Template.Instantiate().GetComponent<Game.Level.LoadingPanel>()!.canvas.SetActive(true);
        SaveWarning.Template.Instantiate();

        // The reminders: channels and, on an install's first launch, the three reminders; a due one shows as a toast.
        GameObject toast = ReminderToastLook.Template.Instantiate();
        Persistent("NotificationManager").AddComponent<NotificationManager>().toast = toast.GetComponent<ReminderToast>();

        // The service initialiser starts the cloud SDK's dependency check; remote configuration fetches after it.
        Persistent("CloudServiceInitialize").AddComponent<CloudServiceInitialize>();

        // The boot step listens for "loaded" before remote configuration wakes: with sync off it is raised at once.
        Persistent("AnalyticHelper").AddComponent<AnalyticHelper>();

        RemoteConfig remote = Persistent("RemoteConfig").AddComponent<RemoteConfig>();
        // The designer values of the remote keys (the server may replace them).
        remote.rewardUnlockData = new RewardUnlockData { percentBonusRewardPerGame = 25, multiplyBonusCurrencyReward = 3, currencyBonusWinGame = 100 };
        remote.EnableTutorial = true;
    }

    private static GameObject Persistent(string name)
    {
        var go = new GameObject(name);
        go.AddComponent<DontDestroyOnload>();
        return go;
    }
}
