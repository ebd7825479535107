using KivSDK.Remote;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Ads;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;

namespace KnockoutArena.Game.Screens;

// The HUD's battle-skill controls. Each skill (freeze all bots, go-kart) has a button with a charge counter or a
// video badge and a cooldown dial, and an add-more button shown before the level starts. A use costs a saved charge;
// with none left and a network, a watched video pays for one use (the game waits, frozen, for the answer). In the
// tutorial level both skills are free. After a use the button stays locked for the skill's duration.
public sealed partial class GamePanel
{
    /// <summary>The level in which both skills are free and show no counter.</summary>
    public const int FreeSkillsLevel = 1;

    /// <summary>Where the skills' rewarded videos are placed.</summary>
    public const string VideoPlacement = "Game";

    // Freeze all bots.

    public Button? btnAddMore_FAB;
    public Text? txtAddMore_FAB;

    /// <summary>The freeze-all-bots skill button.</summary>
    public Button? btnFreezeAllBot;

    public GameObject? FAB_AmountHolder;
    public Text? freezeAllBotAmount;
    public GameObject? FAB_AdsHolder;

    /// <summary>A freeze is in effect; cleared when a bot thaws.</summary>
    public bool isFreezeAllBot;

    /// <summary>The freeze button is locked.</summary>
    public bool isFreezeAllBotCD;

    private float FreezeAllBotCD_Time;

    /// <summary>Seconds of the freeze cooldown left.</summary>
    public float FreezeAllBotCD;

    /// <summary>The freeze cooldown dial: its fill is the share of the cooldown left.</summary>
    public Image? imgFreezeAllBotCD;

    /// <summary>Whole seconds of the freeze cooldown left, on the dial (shown only while it runs).</summary>
    public Text? txtFreezeAllBotCD;

    // Go-kart.

    public Button? btnAddMore_GoKart;
    public Text? txtAddMore_GoKart;

    /// <summary>The go-kart skill button.</summary>
    public Button? btnGoKart;

    public GameObject? GK_AmountHolder;
    public Text? goKartAmount;
    public GameObject? GK_AdsHolder;

    /// <summary>The go-kart is out; cleared when the fighter puts it away.</summary>
    public bool isGoKart;

    public bool isGoKartCD;

    private float GoKartCD_Time;

    public float GoKartCD;

    public Image? imgGoKartCD;

    public Text? txtGoKartCD;

    private Action? freezeUse, kartUse;
    private Action<bool>? freezeVideoResult, kartVideoResult, addFreezeResult, addKartResult;
    private Action? pendingFreeze, pendingKart;

    /// <summary>The HUD of the current scene, or null in a scene without one (never made on demand).</summary>
    public static GamePanel? Current => _instance.IsAlive() ? _instance : null;

    /// <summary>Seconds a freeze use locks its button.</summary>
    public float FreezeCooldownLength => FreezeAllBotCD_Time;

    /// <summary>Seconds a go-kart use locks its button.</summary>
    public float GoKartCooldownLength => GoKartCD_Time;

    private static UserData Saved => DataManager.Instance.userData;

    private static bool Online => GlobalConfig.Instance.connection;

    private static bool FreeLevel => Saved.CurrentLevel == FreeSkillsLevel;

    partial void SkillsAwake()
    {
        if (btnAddMore_FAB.IsAlive()) btnAddMore_FAB.OnClick.AddListener(AddMoreFreezeAllBot);
        if (btnAddMore_GoKart.IsAlive()) btnAddMore_GoKart.OnClick.AddListener(AddMoreGoKart);
        if (btnFreezeAllBot.IsAlive()) btnFreezeAllBot.OnClick.AddListener(OnBtnFreezeAllBotClicked);
        if (btnGoKart.IsAlive()) btnGoKart.OnClick.AddListener(OnBtnGoKartClicked);
        FreezeAllBotCD_Time = RemoteConfig.Instance.TimeFreezeBot;
        GoKartCD_Time = RemoteConfig.Instance.TimeCar;
        SetUpFreezeAllBotBtn();
        SetUpGoKartBtn();
    }

    partial void SkillsStart()
    {
        SetSkillBtnsEnable(false);
        HideAddMoreButtons();
    }

    partial void SkillsPrepare()
    {
        if (FreeLevel || !Online) return;
        ShowAddMore(btnAddMore_FAB, txtAddMore_FAB, Saved.FreezeAllBot);
        ShowAddMore(btnAddMore_GoKart, txtAddMore_GoKart, Saved.GoKart);
    }

    partial void HideAddMoreButtons()
    {
        Show(btnAddMore_FAB, false);
        Show(btnAddMore_GoKart, false);
    }

    partial void SkillsGameStart()
    {
        if (!FreeLevel)
        {
            SetUpFreezeAllBotBtn();
            SetUpGoKartBtn();
            return;
        }
        // The lesson's level: both skills free, so neither a counter nor a video badge.
        SetSkillBtnsEnable(true);
        Show(FAB_AmountHolder, false);
        Show(FAB_AdsHolder, false);
        Show(GK_AmountHolder, false);
        Show(GK_AdsHolder, false);
    }

    partial void SkillCooldowns()
    {
        float dt = Time.DeltaTime;
        Cooldown(ref FreezeAllBotCD, FreezeAllBotCD_Time, ref isFreezeAllBotCD, imgFreezeAllBotCD, txtFreezeAllBotCD, dt);
        Cooldown(ref GoKartCD, GoKartCD_Time, ref isGoKartCD, imgGoKartCD, txtGoKartCD, dt);
    }

    /// <summary>Shows or hides both skill buttons (the fighter's knock-out and win hide them).</summary>
    public void SetSkillBtnsEnable(bool set)
    {
        Show(btnFreezeAllBot, set);
        Show(btnGoKart, set);
    }

    /// <summary>Makes the freeze button (<paramref name="set1"/>) and the go-kart button (<paramref name="set2"/>) clickable or not.</summary>
    public void SetSkillBtnsInteracable(bool set1, bool set2)
    {
        if (btnFreezeAllBot.IsAlive()) btnFreezeAllBot.Interactable = set1;
        if (btnGoKart.IsAlive()) btnGoKart.Interactable = set2;
    }

    /// <summary>Shows the freeze button with its charges, or its video badge when none is left and the device is online.</summary>
    public void SetUpFreezeAllBotBtn() => SetUpButton(btnFreezeAllBot, FAB_AmountHolder, freezeAllBotAmount, FAB_AdsHolder, Saved.FreezeAllBot);

    /// <summary>The go-kart twin of <see cref="SetUpFreezeAllBotBtn"/>.</summary>
    public void SetUpGoKartBtn() => SetUpButton(btnGoKart, GK_AmountHolder, goKartAmount, GK_AdsHolder, Saved.GoKart);

    /// <summary>The freeze button: a press during the cooldown is ignored; otherwise a charge, a video or (tutorial) nothing pays for a freeze.</summary>
    public void OnBtnFreezeAllBotClicked()
    {
        if (isFreezeAllBotCD) return;
        isFreezeAllBotCD = true;
        freezeUse ??= UseFreeze;
        if (FreeLevel)
        {
            freezeUse();
            FreezeAllBotCD = FreezeAllBotCD_Time;
            return;
        }
        int charges = Saved.FreezeAllBot;
        if (charges <= 0)
        {
            if (!Online) return;
            Time.TimeScale = 0f; // the level waits for the video's answer
            CompleteAdsFreezeAllBot(freezeUse);
            return;
        }
        freezeUse();
        Saved.FreezeAllBot = charges - 1;
        FreezeAllBotCD = FreezeAllBotCD_Time;
        SetUpFreezeAllBotBtn();
    }

    /// <summary>The go-kart twin of <see cref="OnBtnFreezeAllBotClicked"/>.</summary>
    public void OnBtnGoKartClicked()
    {
        if (isGoKartCD) return;
        isGoKartCD = true;
        kartUse ??= UseGoKart;
        if (FreeLevel)
        {
            kartUse();
            GoKartCD = GoKartCD_Time;
            return;
        }
        int charges = Saved.GoKart;
        if (charges <= 0)
        {
            if (!Online) return;
            Time.TimeScale = 0f;
            CompleteAdsGoKart(kartUse);
            return;
        }
        kartUse();
        Saved.GoKart = charges - 1;
        GoKartCD = GoKartCD_Time;
        SetUpGoKartBtn();
    }

    /// <summary>A use paid by a rewarded video: watched, the cooldown starts, time runs again and <paramref name="onComplete"/> uses the skill; not watched, time only runs again.</summary>
    public void CompleteAdsFreezeAllBot(Action onComplete)
    {
        pendingFreeze = onComplete;
        freezeVideoResult ??= FreezeVideoResult;
        AdsManager.Instance.ShowRewardedVideo(VideoPlacement, freezeVideoResult);
    }

    /// <summary>The go-kart twin of <see cref="CompleteAdsFreezeAllBot"/>.</summary>
    public void CompleteAdsGoKart(Action onComplete)
    {
        pendingKart = onComplete;
        kartVideoResult ??= KartVideoResult;
        AdsManager.Instance.ShowRewardedVideo(VideoPlacement, kartVideoResult);
    }

    /// <summary>Before the level: a watched video adds one freeze charge.</summary>
    public void AddMoreFreezeAllBot()
    {
        addFreezeResult ??= AddFreezeResult;
        AdsManager.Instance.ShowRewardedVideo(VideoPlacement, addFreezeResult);
    }

    /// <summary>Before the level: a watched video adds one go-kart charge.</summary>
    public void AddMoreGoKart()
    {
        addKartResult ??= AddKartResult;
        AdsManager.Instance.ShowRewardedVideo(VideoPlacement, addKartResult);
    }

    // The press's own lock was lifted while the video ran (no cooldown was running then); the paid use locks the
    // button again for its cooldown, so the dial never sweeps over a button that still answers.
    private void StartFreezeCooldown()
    {
        FreezeAllBotCD = FreezeAllBotCD_Time;
        isFreezeAllBotCD = true;
    }

    private void StartGoKartCooldown()
    {
        GoKartCD = GoKartCD_Time;
        isGoKartCD = true;
    }

    private void UseFreeze()
    {
        OnGameManager.Instance.FreezeAllBot();
        isFreezeAllBot = true;
    }

    private void UseGoKart()
    {
        OnGameManager.Instance.GoKart();
        isGoKart = true;
    }

    private void FreezeVideoResult(bool watched)
    {
        Action? use = pendingFreeze;
        pendingFreeze = null;
        // An answer for a level that is already gone changes nothing there (the scene change restarted time).
        if (!this.IsAlive()) return;
        if (watched) StartFreezeCooldown();
        Time.TimeScale = 1f;
        if (watched) use?.Invoke();
    }

    private void KartVideoResult(bool watched)
    {
        Action? use = pendingKart;
        pendingKart = null;
        if (!this.IsAlive()) return;
        if (watched) StartGoKartCooldown();
        Time.TimeScale = 1f;
        if (watched) use?.Invoke();
    }

    private void AddFreezeResult(bool watched)
    {
        if (!watched) return;
        Saved.FreezeAllBot += 1;
        if (txtAddMore_FAB.IsAlive()) txtAddMore_FAB.SetNumber(Saved.FreezeAllBot);
    }

    private void AddKartResult(bool watched)
    {
        if (!watched) return;
        Saved.GoKart += 1;
        if (txtAddMore_GoKart.IsAlive()) txtAddMore_GoKart.SetNumber(Saved.GoKart);
    }

    private static void SetUpButton(Button? button, GameObject? amountHolder, Text? amount, GameObject? adsHolder, int charges)
    {
        Show(button, true);
        if (amount.IsAlive()) amount.SetNumber(charges);
        // No charge left: the badge offers a video when one can be watched; offline the counter shows the 0.
        bool video = charges <= 0 && Online;
        Show(adsHolder, video);
        Show(amountHolder, !video);
    }

    private static void ShowAddMore(Button? button, Text? count, int charges)
    {
        Show(button, true);
        if (count.IsAlive()) count.SetNumber(charges);
    }

    // One frame of a skill's cooldown: the dial shows the share left; at zero the button unlocks.
    private static void Cooldown(ref float left, float length, ref bool locked, Image? dial, Text? seconds, float dt)
    {
        if (left > 0f)
        {
            left -= dt;
            if (dial.IsAlive()) dial.FillAmount = length > 0f ? MathF.Max(left, 0f) / length : 0f;
            if (seconds.IsAlive())
            {
                seconds.SetNumber((long)MathF.Ceiling(MathF.Max(left, 0f)));
                Show(seconds, true);
            }
            return;
        }
        left = 0f;
        locked = false;
        if (dial.IsAlive()) dial.FillAmount = 0f;
        if (seconds.IsAlive()) Show(seconds, false);
    }

    private static void Show(Component? part, bool visible)
    {
        if (part.IsAlive() && part.GameObject.ActiveSelf != visible) part.GameObject.SetActive(visible);
    }

    private static void Show(GameObject? part, bool visible)
    {
        if (part.IsAlive() && part.ActiveSelf != visible) part.SetActive(visible);
    }
}
