using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Services.Ads;

namespace KnockoutArena.Samples;

/// <summary>
/// The local test ad network over a small scene: it initialises, loads a rewarded video (or, with
/// "--kind interstitial", an interstitial) and shows it as the full-screen test ad, with the banner strip below.
/// The countdown grants the reward; the close button (or "--close-after S") ends the ad.
/// </summary>
public sealed class TestAdsSample : ISample
{
    public string Name => "test-ads";

    public string Description => "the local test ad network: a full-screen test ad with its countdown and the banner strip";

    public void Build(SampleContext context)
    {
        // Initialization
        SampleStage.AddCamera(new Vector3(0f, 3f, -6f), new Vector3(0f, 0.8f, 0f));
        SampleStage.AddSun();
        SampleStage.AddGround(20f);
        if (!context.Headless) KnockoutArena.Engine.Rendering.UiRenderer.Install();

        AdNetwork network = AdNetwork.Current;
        network.Settings = new AdNetworkSettings { LoadLatencySeconds = 0.3, AdSeconds = 5 };
        int closeAfter = context.IntArg("--close-after", 0);
        if (closeAfter > 0) network.Script.CloseAfterSeconds = closeAfter;
        bool interstitial = context.Args.Contains("interstitial");
        var events = new List<string>();
        network.Rewarded.Displayed += (unit, _) => events.Add("displayed " + unit);
        network.Rewarded.RewardReceived += (unit, _, _) => events.Add("reward " + unit);
        network.Rewarded.Hidden += (unit, _) => events.Add("hidden " + unit);
        network.Interstitial.Displayed += (unit, _) => events.Add("displayed " + unit);
        network.Interstitial.Hidden += (unit, _) => events.Add("hidden " + unit);
        network.Initialized += () =>
        {
            if (interstitial) network.LoadInterstitial("sample-interstitial");
            else network.LoadRewardedAd("sample-rewarded");
            network.CreateBanner("sample-banner", BannerPosition.BottomCenter);
            network.ShowBanner("sample-banner");
        };
        // One ad per run: the reload after the close stays loaded.
        bool shown = false;
        network.Interstitial.Loaded += (unit, _) =>
        {
            if (!shown) network.ShowInterstitial(unit);
            shown = true;
        };
        network.Rewarded.Loaded += (unit, _) =>
        {
            if (!shown) network.ShowRewardedAd(unit);
            shown = true;
        };
        network.SetSdkKey("sample-key");
        network.InitializeSdk();

        // De-initialization: what the network reported.
        context.AtExit(() => Console.WriteLine("test-ads: " + (events.Count == 0 ? "no ad shown" : string.Join(", ", events))));
    }
}
