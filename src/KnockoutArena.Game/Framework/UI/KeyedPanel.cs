using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;

namespace KivSDK.UI;

/// <summary>
/// A panel of a scene that is not a popup but is worked like one while it is shown: it joins the open-popup list,
/// so Enter and Escape press its main and back buttons, and keys meant for the screen under it (Escape pausing a
/// level) wait until it is gone.
/// </summary>
public sealed class KeyedPanel : Behaviour, IPopup
{
    public string panelName = "Panel";
    public Button? mainButton;
    public Button? backButton;

    public string PopupName => panelName;

    public Button? MainButton => mainButton;

    public Button? BackButton => backButton;

    protected override void OnEnable() => OpenPopups.Current.Add(this);

    protected override void OnDisable()
    {
        if (Runtime.HasCurrent) OpenPopups.Current.Remove(this);
    }

    protected override void OnDestroy()
    {
        if (Runtime.HasCurrent) OpenPopups.Current.Remove(this);
    }
}
