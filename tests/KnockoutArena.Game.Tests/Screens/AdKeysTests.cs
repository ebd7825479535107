using KivSDK.UI;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;
using KnockoutArena.Engine.Platform;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Screens;
using KnockoutArena.Game.Tests.Player;
using KnockoutArena.Services.Ads;

namespace KnockoutArena.Game.Tests.Screens;

/// <summary>A full-screen ad has the keyboard: nothing under it hears Escape or Enter.</summary>
public sealed class AdKeysTests : PlayerLevelTest
{
    private AdNetwork Network => AdNetwork.Current;

    public AdKeysTests() => Engine.Platform.Device.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;

    protected override void Cleanup() => Engine.Platform.Device.ReachabilityOverride = null;

    private void QuickKey(Key key)
    {
        Device.KeyPressWithinFrame(key);
        Frames(3);
    }

    private void QuickPad(GamepadButton button)
    {
        Device.GamepadPressWithinFrame(button);
        Frames(3);
    }

    private void HomeVideo()
    {
        OpenHome();
        Network.Settings = new AdNetworkSettings { LoadLatencySeconds = 0.2, AdSeconds = 2 };
        Network.Script.Fill = AdFill.Always;
        RunSeconds(0.5f);
        HomePanel.Instance.btnVideo!.OnClick.Invoke();
        RunUntil(() => Network.IsShowingAd, "the home video");
    }

    [Fact]
    public void Keys_during_the_ad_reach_nothing_under_it_and_escape_closes_it_only_once_its_reward_is_earned()
    {
        HomeVideo();
        QuickKey(Key.Escape); // at home with no popup, Escape would ask to quit
        QuickKey(Key.Enter);
        Assert.True(Network.IsShowingAd); // a video closed early would pay nothing
        Assert.Equal(0, OpenPopups.Current.Count);
        Assert.False(Application.QuitRequested);

        int before = DataManager.Instance.userData.Currency;
        RunSeconds(2.2f);
        QuickKey(Key.Escape);
        Assert.False(Network.IsShowingAd);
        Assert.Equal(0, OpenPopups.Current.Count);
        RunSeconds(0.5f);
        Assert.Equal(before + HomePanel.VideoCoins, DataManager.Instance.userData.Currency); // watched to the end: paid

        QuickKey(Key.Escape); // the ad is gone: Escape is the home screen's again
        RunSeconds(0.4f);
        Assert.True(OpenPopups.Current.Contains(POPUP_NAME.Exit));
    }

    [Fact]
    public void A_pads_buttons_during_the_ad_reach_nothing_under_it_and_its_east_button_closes_it_only_once_its_reward_is_earned()
    {
        HomeVideo();
        QuickPad(GamepadButton.East);
        QuickPad(GamepadButton.South); // at home with no popup, south would press play
        Assert.True(Network.IsShowingAd);
        Assert.Equal(0, OpenPopups.Current.Count);
        Assert.Equal(SCENE_NAME.Home, Rt.Scenes.ActiveScene.Name);

        int before = DataManager.Instance.userData.Currency;
        RunSeconds(2.2f);
        QuickPad(GamepadButton.East);
        Assert.False(Network.IsShowingAd);
        RunSeconds(0.5f);
        Assert.Equal(before + HomePanel.VideoCoins, DataManager.Instance.userData.Currency); // watched to the end: paid once
    }
}
