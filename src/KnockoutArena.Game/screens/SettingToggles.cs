using KivSDK.Utility;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Services;

namespace KnockoutArena.Game.Screens;

/// <summary>
/// The sound and vibration toggles of the pause and settings popups: each flips a saved flag and swaps the picture of
/// its button (the image of its child "Face/Icon", else its own) between an "on" and an "off" sprite.
/// </summary>
public sealed class SettingToggles(Button music, Sprite? musicOn, Sprite? musicOff, Button vibrate, Sprite? vibrateOn, Sprite? vibrateOff)
{
    public const string IconPath = "Face/Icon";

    private static GlobalData Settings => DataManager.Instance.globalData;

    /// <summary>Sends the two buttons to the popup's own handlers.</summary>
    public void Listen(Action onMusic, Action onVibrate)
    {
        music.OnClick.AddListener(onMusic);
        vibrate.OnClick.AddListener(onVibrate);
    }

    /// <summary>Both pictures from the saved flags.</summary>
    public void ShowSaved()
    {
        Show(music, Settings.IsSoundOn, musicOn, musicOff);
        Show(vibrate, Settings.IsVibrate, vibrateOn, vibrateOff);
    }

    /// <summary>Flips the one sound flag (music and effects); the music fades in or out over a second.</summary>
    public void FlipSound()
    {
        bool on = !Settings.IsSoundOn;
        Settings.IsSoundOn = on;
        Show(music, on, musicOn, musicOff);
        if (on) MusicPlayer.Instance.SmoothPlay(1f);
        else MusicPlayer.Instance.SmoothPause(1f, true);
    }

    /// <summary>The click, then the vibration flag flipped.</summary>
    public void FlipVibrate()
    {
        SoundManager.Instance.PlayGameButton();
        Settings.IsVibrate = !Settings.IsVibrate;
        Show(vibrate, Settings.IsVibrate, vibrateOn, vibrateOff);
    }

    /// <summary>Shows <paramref name="onSprite"/> when <paramref name="on"/>, else <paramref name="offSprite"/>.</summary>
    public static void Show(Button? button, bool on, Sprite? onSprite, Sprite? offSprite)
    {
        Sprite? sprite = on ? onSprite : offSprite;
        if (!button.IsAlive() || sprite is null) return;
        Image? icon = IconOf(button);
        if (icon.IsAlive()) icon.Sprite = sprite;
    }

    /// <summary>The image that carries the button's picture.</summary>
    public static Image? IconOf(Button button)
    {
        Transform? child = button.Transform.Find(IconPath);
        return child.IsAlive() ? child.GameObject.GetComponent<Image>() : button.GameObject.GetComponent<Image>();
    }
}
