using KivSDK.UI;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Screens;

/// <summary>
/// The developer account popup (opened from the developer panel, so it exists only in developer mode). Its switch
/// is the saved admin flag, under which analytics events are logged locally instead of being stored; the login
/// panel shows only while the flag is off, and a note of what the flag does (with a button to close) while it is on.
/// Enter presses login (or that button), Escape closes.
/// </summary>
public sealed class AdminPopup : PopupUI<AdminPopup>
{
    public LoginContent loginContent = null!;
    public Button btnLogin = null!;
    public Toggle tgIsAdmin = null!;
    public Button btnClose = null!;

    /// <summary>Shown instead of the login panel while the flag is on; its button closes the popup.</summary>
    public GameObject? adminContent;
    public Button? btnDone;

    private static GlobalData Global => DataManager.Instance.globalData;

    protected override void Awake()
    {
        base.Awake();
        tgIsAdmin.OnValueChanged.AddListener(OnAdminToggled);
        btnClose.OnClick.AddListener(Close);
        if (btnDone.IsAlive()) btnDone.OnClick.AddListener(Close);
    }

    public override void WillShowContent()
    {
        base.WillShowContent();
        bool admin = Global.IsAdmin;
        tgIsAdmin.SetIsOnWithoutNotify(admin);
        ShowPanels(admin);
    }

    private void OnAdminToggled(bool on)
    {
        Global.IsAdmin = on;
        ShowPanels(on);
    }

    private void ShowPanels(bool admin)
    {
        loginContent.GameObject.SetActive(!admin);
        if (adminContent.IsAlive()) adminContent.SetActive(admin);
        mainButton = admin && btnDone.IsAlive() ? btnDone : btnLogin;
    }
}
