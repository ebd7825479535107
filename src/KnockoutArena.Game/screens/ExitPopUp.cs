using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Screens;

namespace KivSDK.UI;

/// <summary>
/// The quit question: yes quits at once (every save is already on disk), no closes the popup. Like the other popups
/// it hides the top bar's settings and pause buttons while it is shown, and gives back the ones it hid when it is gone.
/// </summary>
public sealed class ExitPopUp : PopupUI<ExitPopUp>
{
    public Button yesButton = null!;
    public Button noButton = null!;

    private bool hidSetting, hidPause;

    protected override void Awake()
    {
        base.Awake();
        yesButton.OnClick.AddListener(OnButtonYesClick);
        noButton.OnClick.AddListener(OnButtonNoClick);
    }

    public override void WillShowContent()
    {
        base.WillShowContent();
        TopUI top = TopUI.Instance;
        hidSetting = top.btnSetting.IsAlive() && top.btnSetting.GameObject.ActiveSelf;
        hidPause = top.btnPause.IsAlive() && top.btnPause.GameObject.ActiveSelf;
        top.ActiveButtons(false, false);
    }

    public override void OnAnimationCloseFinish()
    {
        if (hidSetting || hidPause) TopUI.Instance.ActiveButtons(hidSetting, hidPause);
        base.OnAnimationCloseFinish();
    }

    public void OnButtonYesClick() => Application.Quit();

    public void OnButtonNoClick() => Close();
}
