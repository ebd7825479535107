using System.Numerics;
using KivSDK.Singleton;
using KivSDK.Utility;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Services;

namespace KnockoutArena.Game.Screens;

/// <summary>
/// The strip at the top of the home and game screens: the coin counter and, in a level, the level number; the
/// settings and pause buttons, the sound, music and vibration toggles (a set on the settings panel and a set on the
/// pause panel) and the home button. It owns the three coin animations other screens ask for: the running number,
/// the flight of coin icons into the counter and the red shake when the player cannot afford something.
/// </summary>
public sealed partial class TopUI : Kiv_Singleton<TopUI>
{
    /// <summary>Shown and hidden together with the settings button and the pause button.</summary>
    public GameObject? maskSetting, maskPause;

    public Button? btnSetting;

    /// <summary>The drop-down the settings button opens and closes (its toggles below).</summary>
    public GameObject? settingPanel;

    /// <summary>The pause/continue button; other parts show, hide and lock it.</summary>
    public Button? btnPause;

    /// <summary>The toggles of the settings panel.</summary>
    public Button? btnSound, btnMusic, btnShake;

    /// <summary>The same toggles on the pause panel.</summary>
    public Button? btnSoundPause, btnMusicPause, btnShakePause;

    public Button? btnHome;

    /// <summary>The tap-to-play overlay's button, hidden while the bar has paused the level.</summary>
    public Button? tapPlayButton;

    public Sprite? sprPause, sprContinue;
    public Sprite? sprSoundOn, sprSoundOff, sprMusicOn, sprMusicOff, sprVibrateOn, sprVibrateOff;

    /// <summary>The coin icon of the counter; the flying coins land on it.</summary>
    public Image? imgCurrency;

    /// <summary>Level label; the level manager writes "Level " and the number into it.</summary>
    public Text LevelTxt = null!;

    /// <summary>The coin counter.</summary>
    public Text textCurrency = null!;

    /// <summary>Kept for the scene set-up; no behaviour uses it.</summary>
    public Transform? playerInUI;

    /// <summary>The pooled coin icons of the flight (hidden when idle).</summary>
    public List<Transform> currencyIcons = new();

    /// <summary>0: the bar has not paused the level; 1: its pause button has.</summary>
    public int countTap;

    /// <summary>The punch of the coin icon when a flying coin lands.</summary>
    public Vector3 punchVector = new(1.05f, 1.05f, 1f);

    /// <summary>The not-enough-coins shake is running.</summary>
    public bool isAnimate;

    protected override void Awake()
    {
        base.Awake();
        countTap = 0;
        Listen(btnSetting, OnSettingButtonClicked);
        Listen(btnPause, OnPauseButtonClicked);
        Listen(btnHome, OnHomeButtonClicked);
        Listen(btnShake, OnShakeButtonClicked);
        Listen(btnShakePause, OnShakeButtonClicked);
        Listen(btnSound, OnSoundButtonClicked);
        Listen(btnSoundPause, OnSoundButtonClicked);
        Listen(btnMusic, OnMusicButtonClicked);
        Listen(btnMusicPause, OnMusicButtonClicked);
    }

    protected override void Start() => SetUpSettingButton();

    private static void Listen(Button? button, Action handler)
    {
        if (button.IsAlive()) button.OnClick.AddListener(handler);
    }

    private static GlobalData Settings => DataManager.Instance.globalData;

    /// <summary>Gives each toggle pair the picture of its saved setting.</summary>
    public void SetUpSettingButton()
    {
        ShowToggle(btnSound, btnSoundPause, Settings.IsSoundOn, sprSoundOn, sprSoundOff);
        ShowToggle(btnMusic, btnMusicPause, Settings.IsMusicOn, sprMusicOn, sprMusicOff);
        ShowToggle(btnShake, btnShakePause, Settings.IsVibrate, sprVibrateOn, sprVibrateOff);
    }

    private static void ShowToggle(Button? a, Button? b, bool on, Sprite? onSprite, Sprite? offSprite)
    {
        Sprite? s = on ? onSprite : offSprite;
        SetIcon(a, s);
        SetIcon(b, s);
    }

    /// <summary>The picture of a round bar button: the image of its child "Icon", else its own image.</summary>
    private static void SetIcon(Button? button, Sprite? sprite)
    {
        if (!button.IsAlive() || sprite is null) return;
        Transform? child = button.Transform.Find("Icon");
        Image? icon = child.IsAlive() ? child.GameObject.GetComponent<Image>() : button.GameObject.GetComponent<Image>();
        if (icon.IsAlive()) icon.Sprite = sprite;
    }

    /// <summary>Shows the saved coin balance.</summary>
    public void SetCurrencyInHome() => textCurrency.SetNumber(DataManager.Instance.userData.Currency);

    /// <summary>Shows <paramref name="value"/> on the coin counter.</summary>
    public void SetCurrencyInGame(int value) => textCurrency.SetNumber(value);

    /// <summary>Shows or hides the pause button with its mask (<paramref name="isPause"/>) and the settings button with its mask (<paramref name="isSetting"/>).</summary>
    public void ActiveButtons(bool isSetting, bool isPause)
    {
        if (btnPause.IsAlive()) btnPause.GameObject.SetActive(isPause);
        if (maskPause.IsAlive()) maskPause.SetActive(isPause);
        if (btnSetting.IsAlive()) btnSetting.GameObject.SetActive(isSetting);
        if (maskSetting.IsAlive()) maskSetting.SetActive(isSetting);
    }

    /// <summary>Makes the pause button clickable or not (locked during the camera's flight and once the level is decided).</summary>
    public void SetPauseInteractable(bool interactable)
    {
        if (btnPause.IsAlive()) btnPause.Interactable = interactable;
    }

    private static void Click() => SoundManager.Instance.PlayGameButton();

    public void OnSettingButtonClicked()
    {
        Click();
        DebugHelper.Error("Press Setting");
    }

    /// <summary>First press pauses the level; the second shows the tap-to-play overlay again, which resumes it.</summary>
    public void OnPauseButtonClicked()
    {
        Click();
        if (countTap == 0)
        {
            SetIcon(btnPause, sprContinue);
            OnGameManager.Instance.GamePause();
            if (tapPlayButton.IsAlive()) tapPlayButton.GameObject.SetActive(false);
            countTap = 1;
            GamePanel.Instance.isPause = true;
        }
        else
        {
            SetIcon(btnPause, sprPause);
            if (tapPlayButton.IsAlive()) tapPlayButton.GameObject.SetActive(true);
            countTap = 0;
        }
    }

    public void OnSoundButtonClicked()
    {
        Click();
        Settings.IsSoundOn = !Settings.IsSoundOn;
        ShowToggle(btnSound, btnSoundPause, Settings.IsSoundOn, sprSoundOn, sprSoundOff);
    }

    public void OnMusicButtonClicked()
    {
        Click();
        bool on = !Settings.IsMusicOn;
        Settings.IsMusicOn = on;
        ShowToggle(btnMusic, btnMusicPause, on, sprMusicOn, sprMusicOff);
        if (on) MusicPlayer.Instance.SmoothPlay(0.5f);
        else MusicPlayer.Instance.SmoothPause(0.5f, true);
    }

    public void OnShakeButtonClicked()
    {
        Click();
        Settings.IsVibrate = !Settings.IsVibrate;
        ShowToggle(btnShake, btnShakePause, Settings.IsVibrate, sprVibrateOn, sprVibrateOff);
    }

    public void OnHomeButtonClicked()
    {
        Click();
        Time.TimeScale = 1f;
        SoundManager.Instance.StopAllChanel();
        LoadingPanel.Instance.GotoScene(SCENE_NAME.Home, static () => { });
    }
}
