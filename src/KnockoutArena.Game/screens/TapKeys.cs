using KivSDK.UI;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Game.Screens;

/// <summary>
/// Keys and gamepad buttons that stand for taps on the screen's own buttons while no popup is open, so a level can be
/// played from the home screen to its end popup on the keyboard alone or on a gamepad alone: Enter or the pad's south
/// button taps <see cref="submit"/> (home's play button; in a level the tap-to-play overlay, which also resumes a paused
/// level), the pad's west and north buttons tap <see cref="west"/> and <see cref="north"/> (the freeze and go-kart
/// skill buttons; the keyboard player has the mouse for those). A press taps only what a tap on the button's middle
/// would reach now, so nothing goes through the loading screen, an ad or a dimmed lesson step, and a button that is
/// hidden or not interactable stays untouched.
/// </summary>
public sealed class TapKeys : Behaviour
{
    public Button? submit, west, north;

    protected override void Update()
    {
        bool go = Input.GetSubmitDown();
        bool w = Input.GetGamepadButtonDown(GamepadButton.West);
        bool n = Input.GetGamepadButtonDown(GamepadButton.North);
        if (!(go || w || n) || OpenPopups.Current.Count > 0) return;
        if (go) EventSystem.TapIfReachable(submit);
        if (w) EventSystem.TapIfReachable(west);
        if (n) EventSystem.TapIfReachable(north);
    }
}
