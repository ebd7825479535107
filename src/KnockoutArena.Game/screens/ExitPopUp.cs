using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;

namespace KivSDK.UI;

/// <summary>The quit question: yes quits at once (every save is already on disk), no closes the popup.</summary>
public sealed class ExitPopUp : PopupUI<ExitPopUp>
{
    public Button yesButton = null!;
    public Button noButton = null!;

    protected override void Awake()
    {
        base.Awake();
        yesButton.OnClick.AddListener(OnButtonYesClick);
        noButton.OnClick.AddListener(OnButtonNoClick);
    }

    public void OnButtonYesClick() => Application.Quit();

    public void OnButtonNoClick() => Close();
}
