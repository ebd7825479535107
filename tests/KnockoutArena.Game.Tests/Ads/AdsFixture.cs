using KivMediation;
using KnockoutArena.Engine.Core;
using KnockoutArena.Services.Ads;

namespace KnockoutArena.Game.Tests.Ads;

/// <summary>
/// A runtime with the mediation configuration resource and a test network that answers in 0.5 s and runs its
/// ads for 5 s; tests script fills and closes.
/// </summary>
public abstract class AdsFixture : GameTest
{
    public const string Config = """{"fmediationVersion":"v2.6","enableLogData4Game":false,"max":{"MaxSdkKey":"key","InterstitialAdUnitId":"inter","RewardedAdUnitId":"video","RewardedInterstitialAdUnitId":"ri","BannerAdUnitId":"banner","MRecAdUnitId":"mrec"}}""";

    protected AdsFixture(string config = Config)
    {
        Resources.Register(KivMediation_Config.ResourceName, new TextAsset(KivMediation_Config.ResourceName, config));
        Network = AdNetwork.Current;
        Network.Settings = new AdNetworkSettings { LoadLatencySeconds = 0.5, AdSeconds = 5 };
        Network.Script.Fill = AdFill.Always;
        RegisterScene("Level", _ => { });
        Rt.Scenes.LoadScene("Level");
    }

    protected AdNetwork Network { get; }

    /// <summary>Sets up the layer (backup on) and waits until both full-screen formats have answered their first load.</summary>
    protected void SetUpLayer()
    {
        KivMediation_AdaptSwitcher.Setup(true);
        RunSeconds(1.2f);
    }

    protected int Count(string line) => Lines.Count(l => l == line);

    protected override void Cleanup()
    {
        Resources.Clear();
        KivSDK.Analytic.AnalyticHelperCore.queueData.Clear();
    }
}
