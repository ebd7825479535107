using KivSDK.UI;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Game.Screens;

/// <summary>
/// Keys and gamepad buttons that stand for taps on buttons, so the game can be played on the keyboard alone or on a
/// gamepad alone. Each list names the buttons one press stands for, in order: the press taps the first of them that a
/// tap on its middle would reach now, so nothing goes through the loading screen, an ad or a dimmed lesson step, and a
/// hidden or locked button stays untouched. A screen's keys (no <see cref="popup"/>) act while no popup is open;
/// a popup's act while it is the top popup, and not in the frame it was shown (a press that opened it presses
/// nothing in it). Enter or the pad's south button is <see cref="submit"/> (a popup's main button is the open-popup
/// list's); <see cref="west"/>, <see cref="north"/>, <see cref="select"/> and the shoulders are pad buttons only.
/// </summary>
public sealed class TapKeys : Behaviour
{
    /// <summary>The popup these keys belong to; null for the screen's own.</summary>
    public IPopup? popup;

    public Button?[] submit = [], west = [], north = [], select = [], leftShoulder = [], rightShoulder = [];

    protected override void Update()
    {
        bool go = submit.Length > 0 && Input.GetSubmitDown();
        bool w = Down(west, GamepadButton.West), n = Down(north, GamepadButton.North), s = Down(select, GamepadButton.Select);
        bool l = Down(leftShoulder, GamepadButton.LeftShoulder), r = Down(rightShoulder, GamepadButton.RightShoulder);
        if (!(go || w || n || s || l || r) || !Listening()) return;
        if (go) TapFirst(submit);
        if (w) TapFirst(west);
        if (n) TapFirst(north);
        if (s) TapFirst(select);
        if (l) TapFirst(leftShoulder);
        if (r) TapFirst(rightShoulder);
    }

    private static bool Down(Button?[] buttons, GamepadButton b) => buttons.Length > 0 && Input.GetGamepadButtonDown(b);

    private bool Listening()
    {
        OpenPopups open = OpenPopups.Current;
        if (popup is null) return open.Count == 0;
        return ReferenceEquals(open.Top, popup) && !open.ShownThisFrame;
    }

    private static void TapFirst(Button?[] buttons)
    {
        for (int i = 0; i < buttons.Length; i++)
            if (EventSystem.TapIfReachable(buttons[i])) return;
    }
}
