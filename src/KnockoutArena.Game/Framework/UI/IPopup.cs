using KnockoutArena.Engine.UI;

namespace KivSDK.UI;

/// <summary>What the open-popup list knows of a popup whatever its type.</summary>
public interface IPopup
{
    /// <summary>The popup's resource name (its class name, as in "Popups/GameWinPopup").</summary>
    string PopupName { get; }

    /// <summary>The button that Enter presses, if the popup names one.</summary>
    Button? MainButton { get; }

    /// <summary>The button that Escape presses (back or close), if the popup names one.</summary>
    Button? BackButton { get; }
}
