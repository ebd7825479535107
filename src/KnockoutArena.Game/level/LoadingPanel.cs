using System.Collections;
using KivSDK.Singleton;
using KivSDK.Utility;
using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Ads;

namespace KnockoutArena.Game.Level;

/// <summary>
/// The one loading screen every scene change goes through: it covers the screen, loads the scene while its bar
/// fills, runs the caller's callback in the new scene and uncovers the screen about a second later.
/// It is in the start-up scene and survives every scene change.
/// </summary>
public sealed class LoadingPanel : Kiv_PersistentSingleton<LoadingPanel>
{
    private static readonly WaitForSeconds TopUpPause = new(0.2f);
    private static readonly WaitForSeconds RevealDelay = new(1f);

    // One second in 0.02 s steps must be 50 steps; repeated float subtraction leaves about 4e-7 after the 50th.
    private const float FillTolerance = 1e-4f;

    /// <summary>Designer curve kept with the panel; no behaviour reads it.</summary>
    public AnimationCurve? curve;

    /// <summary>The full-screen loading canvas: shown during a transition, hidden otherwise.</summary>
    public GameObject canvas = null!;

    /// <summary>The progress bar (fill 0..1).</summary>
    public Image progressbar = null!;

    /// <summary>True once the first transition has asked for the banner.</summary>
    public bool isLoad;

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        DontDestroyOnLoad(GameObject);
    }

    /// <summary>Covers the screen and changes to <paramref name="scene"/>; <paramref name="action"/> runs in the new scene.</summary>
    public void GotoScene(string scene, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        DebugHelper.Error(" GotoScene");
        canvas.SetActive(true);
        DebugHelper.Error(" canvas.SetActive(true)");
        MusicPlayer.Instance.SmoothPause(0.1f, true);
        StartCoroutine(FadeOutScene(scene, action));
    }

    /// <summary>The same transition without touching the music.</summary>
    public void OnShowIntertitialAdComplete(string scene, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        StartCoroutine(FadeOutScene(scene, action));
    }

    /// <summary>Uncovers the screen.</summary>
    public void ActiveScene()
    {
        DebugHelper.Error("ACTIVE SCENE");
        canvas.SetActive(false);
    }

    private IEnumerator FadeOutScene(string scene, Action action)
    {
        DebugHelper.Error(" FadeOutScene");
        canvas.SetActive(true);
        AsyncOperation load = Runtime.Current.Scenes.LoadSceneAsync(scene);
        load.AllowSceneActivation = false;
        while (!load.IsDone)
        {
            progressbar.FillAmount = load.Progress / 2f;
            yield return null;
            if (load.Progress >= 0.9f) load.AllowSceneActivation = true;
        }
        // The bar tops up over one second of physics steps (it caps at full on its own).
        float timerPro = 1f;
        do
        {
            timerPro -= Time.FixedDeltaTime;
            progressbar.FillAmount += Time.FixedDeltaTime;
            yield return WaitForFixedUpdate.Instance;
        }
        while (timerPro > FillTolerance);
        progressbar.FillAmount = 1f;
        yield return TopUpPause;
        DebugHelper.Error(" FadeInScene");
        StartCoroutine(FadeInScene(action));
    }

    private IEnumerator FadeInScene(Action action)
    {
        yield return WaitForFixedUpdate.Instance;
        action();
        if (!isLoad)
        {
            AdsManager.Instance.ShowBanner();
            isLoad = true;
        }
        yield return RevealDelay;
        DebugHelper.Error("ACtive Scene");
        ActiveScene();
    }
}
