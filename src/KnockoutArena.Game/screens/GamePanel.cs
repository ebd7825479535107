using System.Collections;
using KivSDK.Singleton;
using KivSDK.UI;
using KivSDK.Utility;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Player;

namespace KnockoutArena.Game.Screens;

/// <summary>
/// The heads-up display of the game scene: the tap-to-play overlay that starts a level, the notification line,
/// the battle-skill buttons and the display's reactions to the level's phases.
/// </summary>
public sealed partial class GamePanel : Kiv_Singleton<GamePanel>, IGameSubscriber
{
    /// <summary>Seconds between the tap and the level's start (the camera's flight).</summary>
    public const float StartDelay = 1f;

    /// <summary>Seconds a notification stays.</summary>
    public const float NotifySeconds = 2f;

    private static readonly WaitForSeconds StartWait = new(StartDelay);
    private static readonly WaitForSeconds NotifyWait = new(NotifySeconds);

    /// <summary>The notification line; hidden when idle.</summary>
    public Text textNotify = null!;

    /// <summary>The tap-to-play overlay; visible when the scene opens.</summary>
    public GameObject tapPanel = null!;

    public Button btnTapToPlay = null!;

    /// <summary>The player has tapped to play in this scene.</summary>
    public bool startedGame;

    /// <summary>The level was paused from the top bar; the next tap resumes it.</summary>
    public bool isPause;

    private bool isEndGame;

    public CameraController cameraController = null!;

    private bool _isPrepareComplete;

    /// <summary>The level was lost (cleared when a level is prepared).</summary>
    public bool IsEndGame => isEndGame;

    /// <summary>Taps count only once the level has been prepared.</summary>
    public bool IsPrepareComplete => _isPrepareComplete;

    protected override void Awake()
    {
        base.Awake();
        btnTapToPlay.OnClick.AddListener(OnTapPlayButton);
        SkillsAwake();
        OnGameManager.Instance.AddSubcriber(this);
    }

    protected override void Start()
    {
        GlobalConfig.Instance.checkInternetConnection();
        SkillsStart();
    }

    protected override void Update() => SkillCooldowns();

    // The battle-skill controls live in GamePanel.Skills.cs; these are their places in the panel's steps.
    partial void SkillsAwake();

    partial void SkillsStart();

    partial void SkillsPrepare();

    partial void SkillsGameStart();

    partial void HideAddMoreButtons();

    partial void SkillCooldowns();

    /// <summary>The overlay's button: the camera flies to the fighter and the level starts a second later.</summary>
    public void OnTapPlayButton()
    {
        if (!_isPrepareComplete) return;
        DebugHelper.Error("Tap START");
        tapPanel.SetActive(false);
        cameraController.CameraMoveToPlayer();
        StartCoroutine(StartAfterFlight());
        startedGame = true;
        if (isPause)
        {
            // The start routine still runs: a resumed level hears GameStart again a second later.
            OnGameManager.Instance.GameResume();
            isPause = false;
        }
        HideAddMoreButtons();
    }

    private IEnumerator StartAfterFlight()
    {
        yield return StartWait;
        OnGameManager.Instance.GameStart();
    }

    /// <summary>Shows <paramref name="content"/> for two seconds of game time.</summary>
    public void ShowNotifyInGame(string content)
    {
        textNotify.Value = content;
        textNotify.GameObject.SetActive(true);
        // Never cancelled: a second notification within two seconds is hidden early by the first routine.
        StartCoroutine(HideNotifyLater());
    }

    private IEnumerator HideNotifyLater()
    {
        yield return NotifyWait;
        if (textNotify.IsAlive()) textNotify.GameObject.SetActive(false);
    }

    /// <summary>Test control: ends the level as won at once.</summary>
    public void OnGameWinButtonClicked() => OnGameManager.Instance.GameCompleted();

    /// <summary>Test control: ends the level as lost at once.</summary>
    public void OnGameLoseButtonClicked() => OnGameManager.Instance.GameOver();

    public void GamePrepare()
    {
        DebugHelper.Error("Gamepanel-GamePrepare");
        TopUI.Instance.ActiveButtons(false, true);
        MusicPlayer.Instance.SmoothPlay(0.1f);
        isEndGame = false;
        _isPrepareComplete = true;
        SkillsPrepare();
        // Built now, shown when the level ends: the last frame of a fight builds no popup.
        UIHelper.Prepare(POPUP_NAME.GameLose);
        UIHelper.Prepare(POPUP_NAME.GameWin);
    }

    public void GameStart()
    {
        DebugHelper.Error("Gamepanel-GameStart");
        SkillsGameStart();
    }

    public void GamePause()
    {
        tapPanel.SetActive(false);
        DebugHelper.Error("Gamepanel-GamePause");
    }

    public void GameResume() => DebugHelper.Error("Gamepanel-GameResume");

    public void GameRevival() => DebugHelper.Error("Gamepanel-GameRevival");

    public void GameCompleted()
    {
        tapPanel.SetActive(false);
        MusicPlayer.Instance.SmoothPause(0.2f, true);
        DebugHelper.Error("Gamepanel-GameCompleted");
        UIHelper.ShowPopUp(POPUP_NAME.GameWin);
    }

    public void GameOver()
    {
        isEndGame = true;
        tapPanel.SetActive(false);
        MusicPlayer.Instance.SmoothPause(0.2f, true);
        UIHelper.ShowPopUp(POPUP_NAME.GameLose);
    }
}
