/*
 * Exercises the popup base class and the helper that shows popups by name, through the journaling
 * probe. Most tests call Scene to register the probe and build the container, then Show, and then
 * step frames of 1/60 s and compare the journal with the expected hook order. Registration empties
 * the static journal, so a test interested only in later events clears it again itself. Tests that
 * stop the time scale rely on Cleanup to restore it.
 */
using System.Numerics;
using KivSDK.UI;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Game.Tests.Screens;

public sealed class PopupUITests : GameTest
{
    private readonly InjectedInput keys;

    public PopupUITests() => keys = InputSystem.UseBackend(new InjectedInput());

    private static List<string> Journal => ProbePopup.Journal;

    private GameObject container = null!;

    /// <summary>
    /// Has to run before Show, because ShowPopUp returns null when the template or the container is
    /// missing.
    /// </summary>
    private void Scene(PopUpAnimate style, bool withWindow = true, bool destroyOnClose = true, float animateTime = 0.3f)
    {
        ProbePopup.Register(style, withWindow, destroyOnClose, animateTime);
        // as in the scenes: the container on a canvas of its own, so the popup's buttons can be tapped
        container = UiFactory.Canvas("PopupCanvas").GameObject.AddChild(UIHelper.ContainerName);
        container.AddComponent<RectTransform>().SetAnchors(Vector2.Zero, Vector2.One);
        Frames(1);
    }

    /// <summary>
    /// Assumes the popup was shown and still has its component; the tests that expect null or a
    /// stripped copy call ShowPopUp directly.
    /// </summary>
    private static ProbePopup Show(Action? callback = null) => UIHelper.ShowPopUp(nameof(ProbePopup), null, callback)!.GetComponent<ProbePopup>()!;

    /// <summary>
    /// The last three rows leave position and scale untouched and expect no DidShowContent, so only
    /// "will" may be in their journal after the animate time.
    /// </summary>
    public static TheoryData<PopUpAnimate, Vector3, Vector3, Vector3, Vector3, bool> Entrances => new()
    {
        // style, start position, start scale, end position, end scale, DidShowContent
        { PopUpAnimate.SLIDEDOWN, new(0f, 2500f, 0f), Vector3.One, Vector3.Zero, Vector3.One, true },
        { PopUpAnimate.SLIDERIGHT, new(-1500f, 0f, 0f), Vector3.One, Vector3.Zero, Vector3.One, true },
        { PopUpAnimate.SLIDELEFT, new(1500f, 0f, 0f), Vector3.One, Vector3.Zero, Vector3.One, true },
        { PopUpAnimate.SCALEUP, Vector3.Zero, Vector3.Zero, Vector3.Zero, Vector3.One, true },
        { PopUpAnimate.SCALEDOWN, Vector3.Zero, new(10f, 10f, 1f), Vector3.Zero, Vector3.One, true },
        { PopUpAnimate.FADEIN, Vector3.Zero, Vector3.One, Vector3.Zero, Vector3.One, false },
        { PopUpAnimate.NONE, Vector3.Zero, Vector3.One, Vector3.Zero, Vector3.One, false },
        { PopUpAnimate.FADE_SLIDE, Vector3.Zero, Vector3.One, Vector3.Zero, Vector3.One, false },
    };

    [Theory]
    [MemberData(nameof(Entrances))]
    public void The_entrance_starts_where_its_style_says_and_arrives_after_the_animate_time_on_real_time(
        PopUpAnimate style, Vector3 startPosition, Vector3 startScale, Vector3 endPosition, Vector3 endScale, bool did)
    {
        Scene(style);
        Time.TimeScale = 0f; // paused: the entrance still plays
        ProbePopup popup = Show();
        Transform w = popup.window!.Transform;
        Assert.Equal(startPosition, w.LocalPosition);
        Assert.Equal(startScale, w.LocalScale);
        Assert.True(popup.window.ActiveSelf);

        // The animate time of 0.3 s is 18 frames. Seventeen frames stop just short of it and two
        // more, 0.317 s in total, pass it, so the end is pinned without depending on the exact
        // frame.
        Frames(17); // 0.283 s
        Assert.Equal(["will"], Journal);
        Frames(2);
        Assert.Equal(endPosition, w.LocalPosition);
        Assert.Equal(endScale, w.LocalScale);
        Assert.Equal(did ? ["will", "did"] : ["will"], Journal);
        // A fade does not move the window, so the cover's alpha is what shows that it ran to its
        // end.
        if (style == PopUpAnimate.FADEIN) Assert.Equal(0f, popup.fadeGround!.Alpha);
    }

    [Fact]
    public void The_content_is_filled_in_before_ShowPopUp_runs_its_callback_and_returns()
    {
        Scene(PopUpAnimate.SLIDEDOWN);
        GameObject? shown = UIHelper.ShowPopUp(nameof(ProbePopup), null, () => Journal.Add("callback"));
        Journal.Add("returned");
        Assert.Equal(["will", "callback", "returned"], Journal);
        Assert.Same(container.Transform, shown!.Transform.Parent);
        Assert.Same(shown.GetComponent<ProbePopup>(), ProbePopup.instance);
    }

    [Fact]
    public void A_popup_without_a_window_closes_at_once_and_runs_its_close_callback_in_the_same_call()
    {
        Scene(PopUpAnimate.SLIDEDOWN, withWindow: false);
        GameObject shown = UIHelper.ShowPopUpWithCloseCallback<ProbePopup>(nameof(ProbePopup), null, () => Journal.Add("onClose"))!;
        Assert.Empty(Journal); // no window: not even WillShowContent
        // No frame is stepped before the journal is read, so both words must be written inside
        // Close itself.
        shown.GetComponent<ProbePopup>()!.Close();
        Assert.Equal(["closed", "onClose"], Journal);
        Assert.Null(ProbePopup.instance);
        // The instance is already cleared inside Close, but the object is given one frame before
        // it must be dead.
        Frames(1);
        Assert.False(shown.IsAlive());
    }

    /// <summary>
    /// The coordinates are where the window must end: a slide leaves by the side it came from, and
    /// a scaling popup stays at the centre.
    /// </summary>
    [Theory]
    [InlineData(PopUpAnimate.SLIDEDOWN, 0f, 2500f)]
    [InlineData(PopUpAnimate.SLIDELEFT, 1500f, 0f)]
    [InlineData(PopUpAnimate.SCALEDOWN, 0f, 0f)]
    public void The_exit_runs_its_tween_while_paused_and_a_second_close_does_not_finish_it_twice(PopUpAnimate style, float x, float y)
    {
        Scene(style);
        ProbePopup popup = Show();
        // Twenty frames are 0.333 s, enough for the 0.3 s entrance, so the close begins from a
        // popup at rest.
        Frames(20);
        Journal.Clear();
        Time.TimeScale = 0f;
        popup.OnClose = () => Journal.Add("onClose");
        popup.Close();
        popup.Close();
        // After 10 frames (0.167 s) the exit is still under way; after 20 (0.333 s) it is over.
        // The single "closed" then proves that the second Close added nothing.
        Frames(10);
        Assert.Empty(Journal);
        Frames(10);
        Assert.Equal(["closed", "onClose"], Journal);
        Assert.Equal(new Vector3(x, y, 0f), popup.window!.Transform.LocalPosition);
        Assert.Null(ProbePopup.instance);
    }

    [Fact]
    public void A_kept_popup_stays_registered_and_replays_its_entrance_when_activated_again()
    {
        Scene(PopUpAnimate.SLIDEDOWN, destroyOnClose: false);
        ProbePopup popup = Show();
        Frames(20);
        popup.Close();
        Frames(20);
        // A kept popup is only deactivated: it remains the registered instance but no longer
        // counts as open.
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Same(popup, ProbePopup.instance);
        Assert.Equal(0, OpenPopups.Current.Count);
        Journal.Clear();

        // Activation alone must restart the entrance, without ShowPopUp. The start height of 2500
        // is read before any frame, so the window is placed inside this call.
        popup.GameObject.SetActive(true);
        Assert.Equal(2500f, popup.window!.Transform.LocalPosition.Y);
        Frames(20);
        Assert.Equal(["will", "did"], Journal);
        Assert.Equal(0f, popup.window.Transform.LocalPosition.Y);
        Assert.True(OpenPopups.Current.Contains(nameof(ProbePopup)));
    }

    [Fact]
    public void A_second_showing_of_a_registered_type_is_stripped_of_its_popup_with_a_warning()
    {
        Scene(PopUpAnimate.SLIDEDOWN);
        ProbePopup first = Show();
        Journal.Clear();
        // The object of the second showing survives; only its popup component is gone a frame
        // later, and its hooks have written nothing.
        GameObject copy = UIHelper.ShowPopUp(nameof(ProbePopup))!;
        Frames(1);

        Assert.Contains("Singleton " + typeof(ProbePopup).FullName + " is already exists.", Lines);
        Assert.Empty(Journal);
        Assert.True(copy.IsAlive());
        Assert.Null(copy.GetComponent<ProbePopup>());
        Assert.Same(first, ProbePopup.instance);
        Assert.Equal(1, OpenPopups.Current.Count);
    }

    [Fact]
    public void An_automatic_popup_closes_itself_after_its_time_of_game_time()
    {
        Scene(PopUpAnimate.AUTO_CLOSE);
        ProbePopup popup = Show();
        popup.autoCloseTime = 5f;
        Time.TimeScale = 0f;
        // Six seconds at time scale zero must count for nothing. Afterwards 4.9 s stay below the 5
        // s limit and another 0.2 s make 5.1 s, which passes it.
        RunSeconds(6f);
        Assert.Equal(["will"], Journal); // the countdown is held while paused
        Time.TimeScale = 1f;
        RunSeconds(4.9f);
        Assert.Equal(["will"], Journal);
        RunSeconds(0.2f);
        Assert.Equal(["will", "closed"], Journal);
    }

    [Theory]
    [InlineData("Enter", "main")]
    [InlineData("Escape", "back")]
    [InlineData("South", "main")] // a gamepad's A / cross
    [InlineData("East", "back")] // B / circle
    public void Enter_and_Escape_press_the_top_popups_main_and_back_buttons(string press, string pressed)
    {
        void Press()
        {
            // A name that is not a key, such as "South", falls through to the gamepad buttons, so
            // one theory covers both devices.
            if (Enum.TryParse(press, out Key key)) keys.PressKey(key);
            else keys.GamepadPressWithinFrame(Enum.Parse<GamepadButton>(press));
            Frames(3);
        }

        Scene(PopUpAnimate.SLIDEDOWN);
        ProbePopup popup = Show();
        Press(); // still sliding in from above the window: a tap could not reach its buttons yet
        Frames(20);
        // The early press left no word, so it was neither carried out nor kept for when the popup
        // arrived.
        Assert.Equal(["will", "did"], Journal);
        Journal.Clear();
        Press();
        Assert.Equal([pressed], Journal);
        Journal.Clear();

        // One button is disabled and the other hidden; each row presses only one of them, so the
        // rows together cover both ways of blocking a press.
        popup.backButton!.Interactable = false;
        popup.mainButton!.GameObject.SetActive(false);
        Press();
        Assert.Empty(Journal); // hidden or disabled buttons are not pressed
    }

    [Fact]
    public void Popups_named_without_a_template_or_container_show_nothing_and_say_why()
    {
        // Registers directly instead of through Scene, so there is a template but no container.
        // The next lines reverse this with a container and an unknown template name, and each
        // failure must log its own error.
        ProbePopup.Register(PopUpAnimate.SLIDEDOWN);
        Assert.Null(UIHelper.ShowPopUp(nameof(ProbePopup)));
        container = new GameObject(UIHelper.ContainerName);
        Assert.Null(UIHelper.ShowPopUp("NoSuchPopup"));
        Assert.Contains(ErrorLines, l => l.Contains("\"Popups\" object", StringComparison.Ordinal));
        Assert.Contains(ErrorLines, l => l.Contains("Popups/NoSuchPopup", StringComparison.Ordinal));
    }

    /// <summary>
    /// The time scale is static, so a zero left by a test would hold game time still for the tests
    /// after it.
    /// </summary>
    protected override void Cleanup() => Time.TimeScale = 1f;
}
