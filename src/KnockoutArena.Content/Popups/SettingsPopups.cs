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
    private static readonly Vector2 ToggleSize = new(220f, 220f);

    public static void Register()
    {
        Resources.Register(new Template(POPUP_NAME.Pause, BuildPause), UIHelper.Folder);
        Resources.Register(new Template(POPUP_NAME.Setting, BuildSetting), UIHelper.Folder);
        Resources.Register(new Template(POPUP_NAME.Exit, BuildExit), UIHelper.Folder);
    }

    private static void AtTop(RectTransform rt, float fromTop, Vector2 size, float x = 0f) =>
        rt.Place(new Vector2(0.5f, 1f), new Vector2(x, -fromTop), size, new Vector2(0.5f, 0.5f));

    private static GameObject Card<T>(GameObject root, T popup, Vector2 size, string title, ButtonStyle ribbon) where T : PopupUI<T>
    {
        PopupLook.Root(root);
        popup.animate = PopUpAnimate.SCALEUP;
        popup.animateTime = 0.3f;
        popup.destroyOnClose = true;
        popup.backGround = PopupLook.Backdrop(root);
        GameObject card = PopupLook.Window(root, size, out GameObject window);
        popup.window = window;
        PopupLook.Title(card, title, PopupLook.FaceOf(ribbon), 700f);
        return card;
    }

    /// <summary>A square on/off button whose picture is its child "Face/Icon"; the caption sits under it.</summary>
    private static Button Toggle(GameObject card, string name, string caption, ButtonStyle style, float fromTop, float x)
    {
        Button button = PopupLook.BigButton(card, name, "", style, ToggleSize);
        AtTop(button.RectTransform, fromTop, ToggleSize, x);
        GameObject face = button.Transform.Find("Face")!.GameObject;
        Image icon = UiFactory.Panel(face, "Icon", new Vector2(140f, 140f), Color.White);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        Text text = PopupLook.BodyText(card, name + "Caption", caption, 50f);
        AtTop(text.RectTransform, fromTop + ToggleSize.Y * 0.5f + 50f, new Vector2(320f, 70f), x);
        return button;
    }

    private static void BuildPause(GameObject root)
    {
        PausePopup popup = root.AddComponent<PausePopup>();
        GameObject card = Card(root, popup, new Vector2(860f, 1180f), "PAUSED", ButtonStyle.Blue);
        popup.txtLevel = PopupLook.Label(card, "txtLevel", "Level 1", 84f, PopupLook.Gold);
        AtTop(popup.txtLevel.RectTransform, 200f, new Vector2(700f, 120f));
        popup.btnMusic = Toggle(card, "btnMusic", "Sound", ButtonStyle.Purple, 420f, -170f);
        popup.btnVibrate = Toggle(card, "btnVibrate", "Vibration", ButtonStyle.Purple, 420f, 170f);
        popup.sprMusicOn = IconSprites.MusicOn;
        popup.sprMusicOff = IconSprites.MusicOff;
        popup.sprVibrateOn = IconSprites.VibrateOn;
        popup.sprVibrateOff = IconSprites.VibrateOff;

        popup.btnRetry = PopupLook.BigButton(card, "btnRetry", "RETRY", ButtonStyle.Green, new Vector2(600f, 160f), 80f);
        AtTop(popup.btnRetry.RectTransform, 780f, new Vector2(600f, 160f));
        popup.btnHome = PopupLook.BigButton(card, "btnHome", "HOME", ButtonStyle.Orange, new Vector2(600f, 160f), 80f);
        AtTop(popup.btnHome.RectTransform, 980f, new Vector2(600f, 160f));
        GameObject homeFace = popup.btnHome.Transform.Find("Face")!.GameObject;
        Image homeIcon = UiFactory.Panel(homeFace, "HomeIcon", new Vector2(100f, 100f), Color.White);
        homeIcon.Sprite = IconSprites.Home;
        homeIcon.PreserveAspect = true;
        homeIcon.RaycastTarget = false;
        homeIcon.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(100f, 100f), new Vector2(0f, 0.5f));

        popup.btnClose = PopupLook.CloseButton(card);
        // Enter and Escape both resume: neither key should throw the level away.
        popup.mainButton = popup.btnClose;
        popup.backButton = popup.btnClose;
    }

    private static void BuildSetting(GameObject root)
    {
        SettingPopup popup = root.AddComponent<SettingPopup>();
        GameObject card = Card(root, popup, new Vector2(820f, 700f), "SETTINGS", ButtonStyle.Purple);
        popup.btnMusic = Toggle(card, "btnMusic", "Sound", ButtonStyle.Blue, 300f, -170f);
        popup.btnVibrate = Toggle(card, "btnVibrate", "Vibration", ButtonStyle.Blue, 300f, 170f);
        popup.sprMusicOn = IconSprites.MusicOn;
        popup.sprMusicOff = IconSprites.MusicOff;
        popup.sprVibrateOn = IconSprites.VibrateOn;
        popup.sprVibrateOff = IconSprites.VibrateOff;
        popup.btnClose = PopupLook.CloseButton(card);
        popup.mainButton = popup.btnClose;
        popup.backButton = popup.btnClose;
    }

    private static void BuildExit(GameObject root)
    {
        ExitPopUp popup = root.AddComponent<ExitPopUp>();
        GameObject card = Card(root, popup, new Vector2(820f, 620f), "QUIT?", ButtonStyle.Red);
        Text line = PopupLook.BodyText(card, "Question", "Leave the arena\nfor now?", 58f);
        AtTop(line.RectTransform, 230f, new Vector2(720f, 180f));
        popup.yesButton = PopupLook.BigButton(card, "yesButton", "YES", ButtonStyle.Red, new Vector2(320f, 150f), 76f);
        AtTop(popup.yesButton.RectTransform, 470f, new Vector2(320f, 150f), -180f);
        popup.noButton = PopupLook.BigButton(card, "noButton", "NO", ButtonStyle.Green, new Vector2(320f, 150f), 76f);
        AtTop(popup.noButton.RectTransform, 470f, new Vector2(320f, 150f), 180f);
        popup.mainButton = popup.yesButton;
        popup.backButton = popup.noButton;
    }
}
