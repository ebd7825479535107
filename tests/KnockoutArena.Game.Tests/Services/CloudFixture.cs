using KivSDK.Analytic;
using KivSDK.Remote;
using KnockoutArena.Engine.Core;
using KnockoutArena.Services.Cloud;

namespace KnockoutArena.Game.Tests.Services;

/// <summary>A runtime whose cloud service answers in 0.1 s and reads its server values from a file of the test's data folder.</summary>
public abstract class CloudFixture : GameTest
{
    protected CloudFixture()
    {
        ServerFile = Path.Combine(DataFolder, "server.json");
        Directory.CreateDirectory(DataFolder);
        File.WriteAllText(ServerFile, "{}");
        Cloud = CloudService.Current;
        Cloud.Settings = new CloudSettings { RemoteConfigServerFile = ServerFile, LatencySeconds = 0.1 };
        RegisterScene("Start", _ => { });
        Rt.Scenes.LoadScene("Start");
    }

    protected CloudService Cloud { get; }

    protected string ServerFile { get; }

    protected void Server(string json) => File.WriteAllText(ServerFile, json);

    /// <summary>The start-up trio in the scene's order: the service initialiser, then (optionally) a listener, then remote configuration.</summary>
    protected RemoteConfig Start(Action<RemoteConfig>? setUp = null, Action? loaded = null)
    {
        return Template.Construct(() =>
        {
            new GameObject("CloudServiceInitialize").AddComponent<CloudServiceInitialize>();
            RemoteConfig remote = new GameObject("RemoteConfig").AddComponent<RemoteConfig>();
            setUp?.Invoke(remote);
            if (loaded is not null) remote.onLoaded += loaded;
            return remote;
        });
    }

    protected List<StoredEvent> StoredAnalytics() => ServiceStores.Current.Events.ReadAll(EventStore.AnalyticsSource);

    protected override void Cleanup() => AnalyticHelperCore.queueData.Clear();
}
