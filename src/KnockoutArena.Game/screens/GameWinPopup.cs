using System.Globalization;
using System.Numerics;
using System.Text;
using KivSDK.Analytic;
using KivSDK.Remote;
using KivSDK.UI;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Platform;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Ads;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Services;
using KnockoutArena.Services.Attribution;

namespace KnockoutArena.Game.Screens;

/// <summary>
/// The screen after a won level: pays the level's coins (multiplied after a rewarded video), advances the unlock
/// progress of the next item the player does not own (unlocked at once by another video), then advances the level
/// and goes home. Every showing is a fresh popup, so its flags start false.
/// </summary>
public sealed class GameWinPopup : PopupUI<GameWinPopup>
{
    /// <summary>Seconds after the popup has shown until its buttons react.</summary>
    public const float ReadyDelay = 1.25f;

    /// <summary>Seconds after the set-up until the no-thanks button shows (online).</summary>
    public const float NoThanksDelay = 3f;

    /// <summary>Where the game goes on after the last level of the table.</summary>
    public const int LevelAfterLast = 10;

    public Image img_reward = null!;

    /// <summary>A dark copy of the icon over it, filled over the part still to unlock.</summary>
    public Image img_rewardShadow = null!;

    public Text txt_progress_reward = null!;
    public Button btnUnlockReward = null!;
    public GameObject objUnlocked = null!;
    public Text txt_allItemsUnlocked = null!;
    public Button btnClaimByVideo = null!;
    public Button btnNoThank = null!;

    /// <summary>Coin of the claim button: the coins fly from here after a claim.</summary>
    public Image imgCurrencyVideo = null!;

    /// <summary>Coin of the plain reward: the coins fly from here after no-thanks.</summary>
    public Image imgCurrencyNormal = null!;

    public Text textRewardCurrcency = null!;
    public Text textValueMutipliCurrcency = null!;

    private IItem? _itemUnlock;
    private readonly StringBuilder _stringBuilder = new();
    private readonly Dictionary<string, object?> eventParams = new();
    public bool isReady;
    public bool claimed;

    // Set when this showing has saved the level's advance; the level it was won at, for the events that follow.
    private bool progressSaved;
    private bool tutorialJustDone;
    private int levelWon;
    public bool isPass;

    /// <summary>The reward item of this showing (none when every item is owned).</summary>
    public IItem? RewardItem => _itemUnlock;

    private static RewardUnlockData Rewards => RemoteConfig.Instance.rewardUnlockData;

    private static UserData User => DataManager.Instance.userData;

    protected override void Awake()
    {
        base.Awake();
        btnNoThank.OnClick.AddListener(OnNoThanksButtonClicked);
        btnClaimByVideo.OnClick.AddListener(OnClaimByVideoButtonClicked);
        btnUnlockReward.OnClick.AddListener(OnUnlockRewardButtonClicked);
    }

    public override void WillShowContent()
    {
        base.WillShowContent();
        _itemUnlock = GlobalConfig.Instance.GetItemNoBoughtByID();
        if (_itemUnlock is not null)
        {
            img_reward.Sprite = _itemUnlock.preview;
            img_rewardShadow.Sprite = _itemUnlock.preview is null ? null : Silhouettes.Of(_itemUnlock.preview);
            btnUnlockReward.GameObject.SetActive(true);
            txt_allItemsUnlocked.GameObject.SetActive(false);
        }
        else
        {
            img_reward.GameObject.SetActive(false);
            btnUnlockReward.GameObject.SetActive(false);
            objUnlocked.SetActive(false);
            txt_allItemsUnlocked.GameObject.SetActive(true);
        }
        SetupUI();
        AdsManager.Instance.isShowRewardAd = false;
    }

    public void SetupUI()
    {
        TopUI.Instance.ActiveButtons(false, false);
        btnNoThank.GameObject.SetActive(false);
        btnClaimByVideo.GameObject.SetActive(true);
        _stringBuilder.Clear().Append('+').Append(MultipliedReward);
        textValueMutipliCurrcency.Value = _stringBuilder.ToString();
        textRewardCurrcency.Value = "Get " + Rewards.currencyBonusWinGame.ToString(CultureInfo.InvariantCulture);
        if (GlobalConfig.Instance.connection)
        {
            Invoke(nameof(ShowNothanksBtn), NoThanksDelay);
        }
        else
        {
            btnClaimByVideo.GameObject.SetActive(false);
            btnNoThank.GameObject.SetActive(true);
        }
    }

    private static int MultipliedReward => Rewards.currencyBonusWinGame * Rewards.multiplyBonusCurrencyReward;

    public void ShowNothanksBtn()
    {
        if (btnNoThank.IsAlive()) btnNoThank.GameObject.SetActive(true);
    }

    public override void DidShowContent()
    {
        base.DidShowContent();
        SoundManager.Instance.PlayGameWin();
        Invoke(nameof(SetReady), ReadyDelay);
        ShowProgress();
    }

    public void SetReady() => isReady = true;

    public void ShowProgress()
    {
        if (_itemUnlock is null) return;
        string id = _itemUnlock.id.ToString(CultureInfo.InvariantCulture);
        UserData user = User;
        if (user.ItemRewardOld != id)
        {
            user.UnlockReward = 0;
            user.ItemRewardOld = id;
        }
        int p = user.UnlockReward + Rewards.percentBonusRewardPerGame;
        txt_progress_reward.Value = p.ToString(CultureInfo.InvariantCulture) + "%";
        img_rewardShadow.FillAmount = 1f - p / 100f;
        if (p / 100f >= 1f) OnUnlockCompleted();
        else btnUnlockReward.GameObject.SetActive(GlobalConfig.Instance.connection);
    }

    public void OnUnlockCompleted()
    {
        if (!btnUnlockReward.IsAlive() || !objUnlocked.IsAlive()) return;
        // The spent progress and the item owned and worn are one write: a game stopped in between must not lose
        // the reward the popup has just shown as unlocked.
        Prefs.Atomically(SaveUnlock);
        btnUnlockReward.GameObject.SetActive(false);
        objUnlocked.SetActive(true);
        img_rewardShadow.FillAmount = 0f;
    }

    private void SaveUnlock()
    {
        User.UnlockReward = 0;
        if (_itemUnlock is null) return;
        _itemUnlock.SetBought();
        _itemUnlock.SetUsing();
    }

    private void LogWithLevel(string name)
    {
        eventParams.Clear();
        eventParams["level"] = User.CurrentLevel;
        AnalyticHelperCore.LogEvent(name, eventParams);
    }

    public void OnUnlockRewardButtonClicked()
    {
        if (!isReady) return;
        SoundManager.Instance.PlayGameButton();
        LogWithLevel("rad_gw_unlock_request");
        AdsManager.Instance.ShowRewardedVideo("rad_gw_unlock", OnUnlockVideo);
    }

    internal void OnUnlockVideo(bool success)
    {
        if (success && !isPass)
        {
            AnalyticHelperCore.LogEvent("rad_gw_unlock_complete", eventParams);
            if (btnUnlockReward.IsAlive() && objUnlocked.IsAlive())
            {
                btnUnlockReward.GameObject.SetActive(false);
                objUnlocked.SetActive(true);
                txt_progress_reward.Value = "";
            }
            OnUnlockCompleted();
            return;
        }
        // A failure, or a success after an earlier failure of this showing, never unlocks.
        isPass = true;
        AnalyticHelperCore.LogEvent("rad_gw_unlock_fail", eventParams);
    }

    public void OnClaimByVideoButtonClicked()
    {
        if (!isReady) return;
        SoundManager.Instance.PlayGameButton();
        LogWithLevel("rad_gw_collect_request");
        AdsManager.Instance.ShowRewardedVideo("rad_gw_collect", OnClaimVideo);
    }

    internal void OnClaimVideo(bool success)
    {
        if (!success)
        {
            AnalyticHelperCore.LogEvent("rad_gw_collect_fail", eventParams);
            return;
        }
        if (claimed) return;
        AnalyticHelperCore.LogEvent("rad_gw_collect_complete", eventParams);
        claimed = true;
        OnClaimCompleted();
    }

    public void OnClaimCompleted()
    {
        if (!btnClaimByVideo.IsAlive()) return;
        btnUnlockReward.Interactable = false;
        btnClaimByVideo.Interactable = false;
        btnNoThank.GameObject.SetActive(false);
        _stringBuilder.Clear().Append('+').Append(MultipliedReward);
        textRewardCurrcency.Value = _stringBuilder.ToString();
        TopUI.Instance.PlayCurrencyEffect(At(imgCurrencyVideo), Vector3.One, () => Bank(MultipliedReward, 2f));
    }

    public void OnNoThanksButtonClicked()
    {
        if (!isReady || claimed) return;
        // The win is collected now: a claim video answering late must not pay it a second time.
        claimed = true;
        SoundManager.Instance.PlayGameButton();
        btnUnlockReward.Interactable = false;
        btnClaimByVideo.Interactable = false;
        btnNoThank.Interactable = false;
        TopUI.Instance.PlayCurrencyEffect(At(imgCurrencyNormal), Vector3.One, () => Bank(Rewards.currencyBonusWinGame, 1f));
    }

    private static Vector3 At(Image image)
    {
        Vector2 p = image.RectTransform.ScreenPosition;
        return new Vector3(p.X, p.Y, 0f);
    }

    // The level's coins already hold the saved balance and the pick-ups, so saving them banks everything.
    // The coins and the level's advance are one write: a game stopped in the short wait before home must not find
    // the coins paid and the level still to play, which would pay the same win again.
    private void Bank(int reward, float homeDelay)
    {
        TopUI.Instance.AddCurrencyInGame(reward);
        Prefs.Atomically(() =>
        {
            User.Currency = OnGameManager.Instance.CurrencyOnGame;
            AdvanceProgress();
        });
        Invoke(nameof(BackHome), homeDelay);
    }

    /// <summary>Marks the lesson done and moves the level and the unlock progress on, once per showing.</summary>
    private void AdvanceProgress()
    {
        if (progressSaved) return;
        progressSaved = true;
        UserData user = User;
        levelWon = user.CurrentLevel;
        tutorialJustDone = user.Tutorial != 1;
        if (tutorialJustDone) TutorialManager.Instance.TutorialDone();
        user.CurrentLevel = user.CurrentLevel == GlobalConfig.Instance.level.Count ? LevelAfterLast : user.CurrentLevel + 1;
        user.LevelInGame++;
        user.UnlockReward += Rewards.percentBonusRewardPerGame;
    }

    public void BackHome()
    {
        SoundManager.Instance.StopAllChanel();
        if (!progressSaved) Prefs.Atomically(AdvanceProgress);
        if (tutorialJustDone)
        {
            eventParams.Clear();
            eventParams["tutorial"] = levelWon;
            AnalyticHelperCore.LogEvent("tutorial_completed", eventParams);
        }
        AttributionService.SendEvent("af_level_achieved", new Dictionary<string, string> { ["level"] = levelWon.ToString(CultureInfo.InvariantCulture) });
        LogWithLevel("iad_game_clear");
        LoadingPanel.Instance.GotoScene(SCENE_NAME.Home, static () => { });
    }
}
