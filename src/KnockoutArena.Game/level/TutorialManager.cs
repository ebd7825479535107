using System.Collections;
using System.Numerics;
using KivSDK.Singleton;
using KivSDK.Utility;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Game.Level;

/// <summary>
/// The first level's lesson in two frozen-time steps. Step 1 freezes the arena until the player drags the
/// joystick (or pushes the keys or a stick more than half way); a second of real time later the arena runs again.
/// One game second after that, step 2 freezes it again to show the skill buttons, and two real seconds later the
/// tutorial bot wakes up and the fight begins. The win popup records the lesson as done (<see cref="TutorialDone"/>).
/// </summary>
public sealed class TutorialManager : Kiv_Singleton<TutorialManager>
{
    /// <summary>A drag (or key or stick push) longer than this closes step 1; exactly this much does not.</summary>
    public const float DragThreshold = 0.5f;

    /// <summary>Real seconds between the closing drag and the end of step 1.</summary>
    public const float Step1CloseDelay = 1f;

    /// <summary>Game seconds between the end of step 1 and step 2.</summary>
    public const float Step2Delay = 1f;

    /// <summary>Real seconds step 2 stays.</summary>
    public const float Step2Duration = 2f;

    // The lesson's moments in the log (the end-to-end tests follow a real run by them).
    public const string Step1ShownLine = "tutorial: step 1 shown, time frozen";
    public const string Step1ClosedLine = "tutorial: step 1 closed";
    public const string Step2ShownLine = "tutorial: step 2 shown, time frozen";
    public const string Step2ClosedLine = "tutorial: step 2 closed";
    public const string BotWakesLine = "tutorial: the tutorial bot wakes";

    private static readonly WaitForSecondsRealtime Step1Wait = new(Step1CloseDelay);

    public bool tutorialDone;

    /// <summary>The overlay of step 1 (drag the joystick).</summary>
    public GameObject Step1 = null!;

    public bool step1Done;

    public float cooldown;

    public bool isWaiting;

    /// <summary>The overlay of step 2 (the skill buttons).</summary>
    public GameObject Step2 = null!;

    public bool step2Done;

    /// <summary>The joystick whose drags answer step 1.</summary>
    public FloatingJoystick? joystick;

    /// <summary>The dimming background behind either step.</summary>
    public GameObject tutorialBg = null!;

    public GamePanel? gamePanel;

    // A closing of step 1 is under way: further drags are not counted again.
    private bool closingStep1;

    // Step 1 is on screen and waits for its drag.
    private bool showingStep1;

    /// <summary>The tutorial is running in this scene (the level manager switches the component off otherwise).</summary>
    public static bool IsRunning => _instance.IsAlive() && _instance.Enabled;

    /// <summary>The tutorial manager of the current scene, or null in a scene without one (never made on demand).</summary>
    public static TutorialManager? Current => _instance.IsAlive() ? _instance : null;

    protected override void Awake()
    {
        base.Awake();
        if (joystick.IsAlive()) joystick.Dragged += OnJoystickDragged;
    }

    protected override void Start()
    {
        // A manager made on demand (a scene without the lesson's overlays) has nothing to hide.
        if (tutorialBg.IsAlive()) tutorialBg.SetActive(false);
        if (Step1.IsAlive()) Step1.SetActive(false);
        if (Step2.IsAlive()) Step2.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (joystick.IsAlive()) joystick.Dragged -= OnJoystickDragged;
        base.OnDestroy();
    }

    /// <summary>Shows step 1 and freezes the arena; the pause button and the skill buttons stay off meanwhile.</summary>
    public void ActiveTutorial()
    {
        // Once per level: a pause and the tap that resumes it start the level again, and step 1 shown a second time
        // could never close (its drag is counted once), leaving time frozen for good.
        if (showingStep1 || step1Done) return;
        Step1.SetActive(true);
        tutorialBg.SetActive(true);
        Time.TimeScale = 0f;
        isWaiting = true;
        showingStep1 = true;
        TopUI.Instance.SetPauseInteractable(false); // nothing in the lesson makes it clickable again
        SetSkillButtonsClickable(false);
        DebugHelper.Debug(Step1ShownLine);
    }

    /// <summary>The joystick's drag hook: a drag (or key or stick input) longer than <see cref="DragThreshold"/> answers step 1.</summary>
    public void OnJoystickDragged(Vector2 input)
    {
        if (input.Length() > DragThreshold) DisableStep1();
    }

    /// <summary>
    /// Closes step 1 a real second later. Counted once, and only while step 1 is shown: drags after it (in this
    /// level or any other) must not restart time under step 2 or open a second lesson.
    /// </summary>
    public void DisableStep1()
    {
        if (!showingStep1 || closingStep1 || step1Done) return;
        closingStep1 = true;
        StartCoroutine(DisableTep1Co());
    }

    public IEnumerator DisableTep1Co()
    {
        yield return Step1Wait;
        Step1.SetActive(false);
        tutorialBg.SetActive(false);
        Time.TimeScale = 1f;
        isWaiting = false;
        showingStep1 = false;
        closingStep1 = false;
        DebugHelper.Debug(Step1ClosedLine);
        if (step1Done) yield break;
        step1Done = true;
        StartCoroutine(IE_ActiveStep2(Step2Delay));
        SetSkillButtonsClickable(true);
    }

    public IEnumerator IE_ActiveStep2(float wait)
    {
        yield return new WaitForSeconds(wait);
        Step2.SetActive(true);
        tutorialBg.SetActive(true);
        SetSkillButtonsClickable(false);
        Time.TimeScale = 0f;
        DebugHelper.Debug(Step2ShownLine);
        StartCoroutine(DisableStep2Co(Step2Duration));
    }

    public IEnumerator DisableStep2Co(float cd)
    {
        yield return new WaitForSecondsRealtime(cd);
        Step2.SetActive(false);
        tutorialBg.SetActive(false);
        Time.TimeScale = 1f;
        WakeTutorialBot();
        DebugHelper.Debug(Step2ClosedLine);
        if (step2Done) yield break;
        step2Done = true;
        SetSkillButtonsClickable(true);
    }

    /// <summary>Records the lesson as learnt: from now on a launch opens the home screen and levels skip the tutorial.</summary>
    public void TutorialDone() => DataManager.Instance.userData.Tutorial = 1;

    // The first living bot starts to fight. If the player has already knocked it out while step 2 waited, there is
    // nobody to wake and the step simply ends (the level is being won).
    private static void WakeTutorialBot()
    {
        List<EnemyManager> bots = OnGameManager.Instance.Bots;
        if (bots.Count == 0) return;
        EnemyManager bot = bots[0];
        if (!bot.IsAlive() || !bot.enemyController.IsAlive()) return;
        bot.enemyController.Enabled = true;
        DebugHelper.Debug(BotWakesLine);
    }

    private static void SetSkillButtonsClickable(bool clickable)
    {
        GamePanel.Current?.SetSkillBtnsInteracable(clickable, clickable);
    }
}
