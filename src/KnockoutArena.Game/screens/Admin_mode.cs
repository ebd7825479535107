using KivSDK.UI;
using KivSDK.Utility;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Services;

namespace KnockoutArena.Game.Screens;

/// <summary>
/// The developer panel of the game scene (built only in developer mode: nothing guards what it changes). Taps on
/// its inconspicuous button open it; it jumps to a level, sets the coins and the skill charges, and hides the
/// interface for clean captures (several taps on the show button bring it back), and opens the developer account
/// popup. A text that is not a whole number changes nothing.
/// </summary>
public sealed class Admin_mode : Behaviour
{
    public Button btnAdmin = null!;
    public GameObject PopUp = null!;
    public Button btnClose = null!;
    public InputField GoToLv = null!;
    public Button btnChangeLV = null!;
    public Button btnHideUI = null!, btnShowUI = null!;
    public Button btnCheatCoin = null!;
    public InputField txtCheatCoin = null!;
    public Button btnCheatFAB = null!;
    public InputField txtCheatFAB = null!;
    public Button btnCheatGK = null!;
    public InputField txtCheatGK = null!;
    public Image[] SpriteNeedToHide = [];
    public Text[] TextNeedToHide = [];
    public GameObject[] ObjNeedToHide = [];
    public int countClick = 1;

    /// <summary>Opens the developer account popup (<see cref="AdminPopup"/>, made from <see cref="adminPopup"/>: it is not loaded by name).</summary>
    public Button? btnAdminPopup;
    public Template? adminPopup;

    private static UserData User => DataManager.Instance.userData;

    protected override void Start()
    {
        btnAdmin.OnClick.AddListener(OnAdminClicked);
        btnClose.OnClick.AddListener(OnCloseBtnClick);
        btnShowUI.OnClick.AddListener(OnShowUIClick);
        btnChangeLV.OnClick.AddListener(OnChangeLV_Click);
        btnHideUI.OnClick.AddListener(OnHideUIClick);
        btnCheatCoin.OnClick.AddListener(CheatCoin);
        btnCheatFAB.OnClick.AddListener(CheatFAB);
        btnCheatGK.OnClick.AddListener(CheatGK);
        if (btnAdminPopup.IsAlive()) btnAdminPopup.OnClick.AddListener(OnAdminPopupClick);
        PopUp.SetActive(false);
        btnShowUI.GameObject.SetActive(false);
    }

    public void OnAdminClicked()
    {
        countClick++;
        if (countClick <= 4) return;
        PopUp.SetActive(true);
        countClick = 0;
        Time.TimeScale = 0f;
    }

    public void OnCloseBtnClick()
    {
        Time.TimeScale = 1f;
        PopUp.SetActive(false);
    }

    public void OnChangeLV_Click()
    {
        SoundManager.Instance.StopAllChanel();
        if (!int.TryParse(GoToLv.Text, out int level)) return;
        User.CurrentLevel = level;
        User.LevelInGame = level;
        Time.TimeScale = 1f;
        LoadingPanel.Instance.GotoScene(SCENE_NAME.Game, static () =>
        {
            OnGameManager.Instance.GamePrepare();
            DebugHelper.Error("GamePrepare 2");
        });
    }

    public void CheatCoin()
    {
        if (!int.TryParse(txtCheatCoin.Text, out int coins)) return;
        User.Currency = coins;
        TopUI.Instance.SetCurrencyInGame(coins);
        Done();
    }

    public void CheatFAB()
    {
        if (!int.TryParse(txtCheatFAB.Text, out int charges)) return;
        User.FreezeAllBot = charges;
        GamePanel.Instance.SetUpFreezeAllBotBtn();
        Done();
    }

    public void CheatGK()
    {
        if (!int.TryParse(txtCheatGK.Text, out int charges)) return;
        User.GoKart = charges;
        GamePanel.Instance.SetUpGoKartBtn();
        Done();
    }

    private void Done()
    {
        Time.TimeScale = 1f;
        PopUp.SetActive(false);
    }

    public void OnHideUIClick()
    {
        btnShowUI.GameObject.SetActive(true);
        SetInterface(false);
        Time.TimeScale = 1f;
    }

    public void OnShowUIClick()
    {
        countClick++;
        if (countClick <= 4) return;
        SetInterface(true);
        Time.TimeScale = 0f;
        btnShowUI.GameObject.SetActive(false);
        GamePanel.Instance.SetUpFreezeAllBotBtn();
        GamePanel.Instance.SetUpGoKartBtn();
    }

    private void SetInterface(bool on)
    {
        foreach (GameObject o in ObjNeedToHide) if (o.IsAlive()) o.SetActive(on);
        foreach (Image i in SpriteNeedToHide) if (i.IsAlive()) i.Enabled = on;
        foreach (Text t in TextNeedToHide) if (t.IsAlive()) t.Enabled = on;
    }

    /// <summary>Shows the account popup over the panel (one at a time); the game stays paused behind both.</summary>
    public void OnAdminPopupClick()
    {
        if (adminPopup is null || AdminPopup.instance is not null) return;
        UIHelper.ShowPopUp(adminPopup);
    }

    /// <summary>Does nothing (kept for the panel's set-up).</summary>
    public void SkipADS()
    {
    }
}
