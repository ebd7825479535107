using System.Collections;
using KivSDK.Analytic;
using KivSDK.Remote;
using KivSDK.Utility;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Player;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Game.Level;

public sealed partial class OnGameManager
{
    // One callable per phase, made on first use and reused.
    private static EventCall? prepareCall, startCall, revivalCall, pauseCall, resumeCall, overCall, completedCall;

    /// <summary>Sets the level up and, on a later frame, tells every subscriber; then hides the loading screen.</summary>
    public void GamePrepare()
    {
        SetCanvasMode(CanvasRenderMode.ScreenSpaceOverlay);
        UserData user = DataManager.Instance.userData;
        CurrencyOnGame = user.Currency;
        if (user.LevelInGame == 0) user.LevelInGame = user.CurrentLevel;
        TopUI top = TopUI.Instance;
        top.LevelTxt.Value = "Level " + user.LevelInGame;
        top.SetCurrencyInGame(CurrencyOnGame);
        game_State = GAME_STATE.GAME_PREPARE;
        AnalyticHelper.OnGame.LogGamePrepare();
        StartCoroutine(PrepareRoutine());
        isLoaded = true;
        player = PlayerManager.Instance.Transform;
        SetJoystick(false);
        tutorial = RemoteConfig.Instance.EnableTutorial;
    }

    private IEnumerator PrepareRoutine()
    {
        // Checked once per frame from the next frame on, so subscribers always hear of it on a later frame.
        do yield return null;
        while (!isLoaded);
        CallEvent(prepareCall ??= static s => s.GamePrepare());
        yield return WaitForFixedUpdate.Instance;
        LoadingPanel.Instance.ActiveScene();
    }

    /// <summary>Begins play. No guard: every call repeats every step.</summary>
    public void GameStart()
    {
        startTime = Time.Elapsed;
        game_State = GAME_STATE.GAME_PLAY;
        AnalyticHelper.OnGame.LogGameStart();
        CallEvent(startCall ??= static s => s.GameStart());
        StartOrSkipTutorial();
        SetJoystick(true);
    }

    // The lesson runs in the tutorial level while it is not done yet and the remote switch is on; otherwise its
    // manager is switched off. Another level reached before the lesson (a chosen start level, the admin's level
    // change) plays without it: its bots are awake and would fight through the frozen steps.
    private void StartOrSkipTutorial()
    {
        TutorialManager? lesson = TutorialManager.Current;
        if (lesson is null) return;
        UserData user = DataManager.Instance.userData;
        if (user.Tutorial != 1 && tutorial && user.CurrentLevel == BotsSpawner.TutorialLevel) lesson.ActiveTutorial();
        else lesson.Enabled = false;
    }

    public void GamePause()
    {
        if (game_State == GAME_STATE.GAME_PAUSE) return;
        game_State = GAME_STATE.GAME_PAUSE;
        CallEvent(pauseCall ??= static s => s.GamePause());
        Time.TimeScale = 0f;
        SetJoystick(false);
    }

    public void GameResume()
    {
        if (game_State == GAME_STATE.GAME_PLAY) return;
        game_State = GAME_STATE.GAME_PLAY;
        CallEvent(resumeCall ??= static s => s.GameResume());
        Time.TimeScale = 1f;
        SetJoystick(true);
    }

    public void GameRevival()
    {
        if (game_State == GAME_STATE.GAME_REVIVAL) return;
        game_State = GAME_STATE.GAME_REVIVAL;
        AnalyticHelper.OnGame.LogGameRevival();
        CallEvent(revivalCall ??= static s => s.GameRevival());
    }

    /// <summary>Ends the level lost, unless it has already ended either way.</summary>
    public void GameOver()
    {
        if (HasEnded) return;
        game_State = GAME_STATE.GAME_OVER;
        SetCanvasMode(CanvasRenderMode.ScreenSpaceCamera);
        AnalyticHelper.OnGame.LogGameOver(PlayTime);
        CallEvent(overCall ??= static s => s.GameOver());
        DebugHelper.Debug("GAME OVERRRRRR!!!!");
    }

    /// <summary>Ends the level won, unless it has already ended either way.</summary>
    public void GameCompleted()
    {
        if (HasEnded) return;
        game_State = GAME_STATE.GAME_COMPLETE;
        SetCanvasMode(CanvasRenderMode.ScreenSpaceCamera);
        AnalyticHelper.OnGame.LogGameClear(PlayTime);
        CallEvent(completedCall ??= static s => s.GameCompleted());
        DebugHelper.Debug("GAME COMPLETE!!!!!!!!!!");
    }

    private bool HasEnded => game_State is GAME_STATE.GAME_COMPLETE or GAME_STATE.GAME_OVER;

    /// <summary>Seconds of game time since the last start, rounded to whole seconds.</summary>
    private float PlayTime => MathF.Round(Time.Elapsed - startTime);

    private void SetCanvasMode(CanvasRenderMode mode)
    {
        if (MainCanvas.IsAlive()) MainCanvas.RenderMode = mode;
    }

    private void SetJoystick(bool visible)
    {
        if (Joystick.IsAlive()) Joystick.SetActive(visible);
    }
}
