/*
 * Checks that the top bar agrees with a sound setting changed inside a popup. The settings row
 * travels to the home screen and uses the bar's button, while the pause row starts a level and
 * presses Escape. Both then switch sound off in the popup, close it with Escape and compare the
 * bar's panels and icons.
 */
using KivSDK.UI;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Screens;
using KnockoutArena.Game.Tests.Player;

namespace KnockoutArena.Game.Tests.Screens;

/// <summary>The top bar around the settings and pause popups it opens.</summary>
public sealed class PopupShortcutsTests : PlayerLevelTest
{
    private static Sprite? Icon(Button b) => b.Transform.Find("Icon")!.GameObject.GetComponent<Image>()!.Sprite;

    /// <summary>
    /// Three frames follow the press, so it has been handled before the caller goes on.
    /// </summary>
    private void QuickKey(Key key)
    {
        Device.KeyPressWithinFrame(key);
        Frames(3);
    }

    [Theory]
    [InlineData(POPUP_NAME.Setting)]
    [InlineData(POPUP_NAME.Pause)]
    public void After_the_popup_the_bar_drop_down_is_closed_and_its_toggles_show_what_the_popup_saved(string popupName)
    {
        PrepareLevel(2);
        TopUI top = TopUI.Instance;
        if (popupName == POPUP_NAME.Setting)
        {
            LoadingPanel.Instance.GotoScene(SCENE_NAME.Home, static () => { });
            RunUntil(() => Rt.Scenes.ActiveScene.Name == SCENE_NAME.Home && !LoadingPanel.Instance.canvas.ActiveSelf, "the home screen");
            // Fetched again after the scene change, so the test works with the home screen's bar
            // and not the level's.
            top = TopUI.Instance;
            top.btnSetting!.OnClick.Invoke();
        }
        else
        {
            AddStandingBot();
            TapToPlay();
            QuickKey(Key.Escape);
        }
        RunSeconds(0.4f);
        Button sound = popupName == POPUP_NAME.Setting ? SettingPopup.instance!.btnMusic : PausePopup.instance!.btnMusic;
        sound.OnClick.Invoke();
        Assert.False(DataManager.Instance.globalData.IsSoundOn);

        QuickKey(Key.Escape);
        RunUntil(() => OpenPopups.Current.Count == 0, "the popup to close");
        Assert.False(top.settingPanel!.ActiveSelf);
        Assert.False(top.maskPause!.Transform.Find("PausePanel")!.GameObject.ActiveSelf);
        // The bar has two sound buttons, and both must show the off picture whichever popup
        // changed the flag.
        Assert.Same(top.sprSoundOff, Icon(top.btnSound!));
        Assert.Same(top.sprSoundOff, Icon(top.btnSoundPause!));
    }
}
