using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;

namespace KivSDK.UI;

/// <summary>
/// Put on a canvas that is drawn above the popups (the top bar, so coins fly into a counter that stays in sight):
/// while any popup is open, nothing on it takes a touch, and a tap there lands on the popup's backdrop instead. A
/// popup is modal; what shows above it is to be seen, not pressed.
/// </summary>
public sealed class InertUnderPopups : Behaviour
{
    private CanvasGroup? group;

    /// <summary>The group whose touches are switched; made on the same object if it has none.</summary>
    internal CanvasGroup Group => group ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();

    protected override void OnEnable() => OpenPopups.Current.Watch(this);

    protected override void OnDisable()
    {
        if (Runtime.HasCurrent) OpenPopups.Current.Unwatch(this);
        if (group.IsAlive()) group.BlocksRaycasts = true;
    }
}
