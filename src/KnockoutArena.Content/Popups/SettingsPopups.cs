/*
 * Builds the pause, settings and quit popups and registers their templates under the popup folder;
 * Register has to run before one of them is loaded by path. Each build method gets its card from
 * PopupLook.CardPopup, places the widgets by their distance from the card's top and stores them in
 * the popup component's fields. Pause and settings share the Toggles helper and the same four
 * on/off pictures, so a change there shows in both.
 */
using System.Numerics;
using KivSDK.UI;
using KnockoutArena.Content.Templates;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Content.Popups;

/// <summary>The templates of "Popups/PausePopup", "Popups/SettingPopup" and "Popups/ExitPopUp".</summary>
public static class SettingsPopups
{
    /// <summary>
    /// Also sets the caption's offset in Toggle. With centres at -170 and 170, a width of 220
    /// leaves a gap of 120 between the two buttons.
    /// </summary>
    private static readonly Vector2 ToggleSize = new(220f, 220f);

    /// <summary>The pictures of the sound and vibration toggles: on, off, on, off.</summary>
    private static (Sprite, Sprite, Sprite, Sprite) TogglePictures =>
        (IconSprites.MusicOn, IconSprites.MusicOff, IconSprites.VibrateOn, IconSprites.VibrateOff);

    public static void Register()
    {
        Resources.Register(new Template(POPUP_NAME.Pause, BuildPause), UIHelper.Folder);
        Resources.Register(new Template(POPUP_NAME.Setting, BuildSetting), UIHelper.Folder);
        Resources.Register(new Template(POPUP_NAME.Exit, BuildExit), UIHelper.Folder);
    }

    /// <summary>The sound and vibration toggles side by side, their centres <paramref name="fromTop"/> below the card's top.</summary>
    private static (Button Music, Button Vibrate) Toggles(GameObject card, ButtonStyle style, float fromTop) =>
        (Toggle(card, "btnMusic", "Sound", style, fromTop, -170f), Toggle(card, "btnVibrate", "Vibration", style, fromTop, 170f));

    /// <summary>A square on/off button whose picture is its child "Face/Icon"; the caption sits under it.</summary>
    private static Button Toggle(GameObject card, string name, string caption, ButtonStyle style, float fromTop, float x)
    {
        // The button's own label stays empty because the icon takes its place on the face.
        Button button = PopupLook.ButtonAt(card, name, "", style, ToggleSize, 68f, fromTop, x);
        GameObject face = button.Transform.Find("Face")!.GameObject;
        Image icon = UiFactory.Panel(face, "Icon", new Vector2(140f, 140f), Color.White);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        // A child of the card, not of the button, so hiding or moving the button leaves the
        // caption where it is.
        Text text = PopupLook.BodyText(card, name + "Caption", caption, 50f);
        // Half the button's height plus 50 puts the caption's centre below the button: for fromTop
        // 420 the button ends at 530 and the 70 high caption covers 545 to 615.
        PopupLook.AtTop(text.RectTransform, fromTop + ToggleSize.Y * 0.5f + 50f, new Vector2(320f, 70f), x);
        return button;
    }

    private static void BuildPause(GameObject root)
    {
        PausePopup popup = PopupLook.CardPopup<PausePopup>(root, new Vector2(860f, 1180f), "PAUSED", ButtonStyle.Blue, out GameObject card, titleWidth: 700f);
        popup.txtLevel = PopupLook.Label(card, "txtLevel", "Level 1", 84f, PopupLook.Gold);
        PopupLook.AtTop(popup.txtLevel.RectTransform, 200f, new Vector2(700f, 120f));
        (popup.btnMusic, popup.btnVibrate) = Toggles(card, ButtonStyle.Purple, 420f);
        (popup.sprMusicOn, popup.sprMusicOff, popup.sprVibrateOn, popup.sprVibrateOff) = TogglePictures;

        popup.btnRetry = PopupLook.ButtonAt(card, "btnRetry", "RETRY", ButtonStyle.Green, new Vector2(600f, 160f), 80f, 780f);
        popup.btnHome = PopupLook.HomeButton(card, "btnHome", new Vector2(600f, 160f), 80f, 980f);

        popup.btnClose = PopupLook.CloseButton(card);
        // Enter and Escape both resume: neither key should throw the level away.
        popup.mainButton = popup.btnClose;
        // With both keys taken by resume, retry and home are reached by click or by the pad
        // buttons set below.
        popup.backButton = popup.btnClose;
        TapKeys pad = root.AddComponent<TapKeys>();
        pad.popup = popup;
        pad.west = [popup.btnRetry];
        pad.north = [popup.btnHome];
        pad.leftShoulder = [popup.btnMusic];
        pad.rightShoulder = [popup.btnVibrate];
    }

    /// <summary>
    /// The four pictures are assigned by position from TogglePictures and share one type, so a
    /// changed order there would compile and show the wrong icons in this popup and in the pause
    /// popup.
    /// </summary>
    private static void BuildSetting(GameObject root)
    {
        SettingPopup popup = PopupLook.CardPopup<SettingPopup>(root, new Vector2(820f, 700f), "SETTINGS", ButtonStyle.Purple, out GameObject card, titleWidth: 700f);
        (popup.btnMusic, popup.btnVibrate) = Toggles(card, ButtonStyle.Blue, 300f);
        (popup.sprMusicOn, popup.sprMusicOff, popup.sprVibrateOn, popup.sprVibrateOff) = TogglePictures;
        popup.btnClose = PopupLook.CloseButton(card);
        // The popup offers nothing to confirm, so the confirm key closes it just like the back
        // key.
        popup.mainButton = popup.btnClose;
        popup.backButton = popup.btnClose;
        TapKeys pad = root.AddComponent<TapKeys>();
        pad.popup = popup;
        pad.leftShoulder = [popup.btnMusic];
        pad.rightShoulder = [popup.btnVibrate];
    }

    private static void BuildExit(GameObject root)
    {
        ExitPopUp popup = PopupLook.CardPopup<ExitPopUp>(root, new Vector2(820f, 620f), "QUIT?", ButtonStyle.Red, out GameObject card, titleWidth: 700f);
        Text line = PopupLook.BodyText(card, "Question", "Leave the arena\nfor now?", 58f);
        PopupLook.AtTop(line.RectTransform, 230f, new Vector2(720f, 180f));
        // 320 wide and centred 180 to either side of the middle, the two answers leave a gap of 40
        // between them.
        popup.yesButton = PopupLook.ButtonAt(card, "yesButton", "YES", ButtonStyle.Red, new Vector2(320f, 150f), 76f, 470f, -180f);
        popup.noButton = PopupLook.ButtonAt(card, "noButton", "NO", ButtonStyle.Green, new Vector2(320f, 150f), 76f, 470f, 180f);
        // Enter quits and Escape stays, so pressing Escape again on this question does not leave
        // the game.
        popup.mainButton = popup.yesButton;
        popup.backButton = popup.noButton;
    }
}
