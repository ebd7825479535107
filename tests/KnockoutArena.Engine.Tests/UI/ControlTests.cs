/*
 * Drives input fields, sliders and toggles with scripted pointer and key input, as a player would.
 * Each test builds a control on the shared canvas, runs a frame, queues gestures on Pointer, and
 * calls Play to run them. Listeners collect the reported events in a list, so the tests check how
 * often a control reports and in what order, as well as its final value.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Engine.Tests.UI;

public sealed class ControlTests : UiTest
{
    private readonly Canvas canvas;

    public ControlTests() => canvas = NewCanvas();

    [Fact]
    public void A_number_field_takes_digits_while_focused_and_reports_the_edit_once_it_ends()
    {
        InputField field = UiFactory.InputField(canvas.GameObject, "level", new Vector2(600f, 120f), "Level");
        field.ContentType = InputContentType.IntegerNumber;
        field.CharacterLimit = 3;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        Frames(1);

        Pointer.Type("7");
        Play();
        Assert.Equal("", field.Text); // not focused yet

        // The integer type drops the letter, leaving 12; backspace makes it 1; then 345 adds 3 and
        // 4, and the limit of three characters refuses the 5. The result is 134.
        Pointer.Tap(CentreOf(field)).Type("1a2").PressKey(Key.Backspace).Type("345").PressKey(Key.Enter);
        Play();
        Assert.Equal("134", field.Text);
        Assert.Equal("134", field.TextComponent!.Value);
        Assert.False(field.IsFocused);
        Assert.Equal(["134"], ended);
    }

    // Escape only leaves the field (the screen around it never sees it); Enter leaves it and stays the screen's to submit with.
    [Theory]
    [InlineData(Key.Escape, false)]
    [InlineData(Key.Enter, true)]
    public void A_key_that_ends_the_edit_reaches_the_screen_only_when_it_is_enter(Key key, bool screenSeesIt)
    {
        InputField field = UiFactory.InputField(canvas.GameObject, "name", new Vector2(600f, 120f), "Name");
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        var seen = new List<int>();
        var screen = new GameObject("screen").AddComponent<ScreenKeys>();
        screen.Watched = key;
        screen.Seen = seen;
        Frames(1);

        // The first press ends the edit and the second comes with the field already left. The
        // screen therefore counts two presses for Enter but only the second one for Escape.
        Pointer.Tap(CentreOf(field)).Type("ab").KeyPressWithinFrame(key).Wait(2).KeyPressWithinFrame(key);
        Play();
        Assert.False(field.IsFocused);
        Assert.Equal(["ab"], ended);
        Assert.Equal(screenSeesIt ? 2 : 1, seen.Count); // with the field left, the next press is the screen's either way
    }

    // Reads its key after every Update, as the open-popup list does.
    private sealed class ScreenKeys : Behaviour
    {
        public Key Watched;
        public List<int> Seen = [];

        protected internal override void LateUpdate()
        {
            // The class is named in full because Input alone means the namespace
            // KnockoutArena.Engine.Input from inside this one.
            if (KnockoutArena.Engine.Input.Input.GetKeyDown(Watched)) Seen.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void A_slider_follows_a_drag_and_keeps_its_value_in_range()
    {
        Slider slider = UiFactory.Slider(canvas.GameObject, "volume", new Vector2(800f, 60f), 0f, 10f, 5f);
        slider.WholeNumbers = true;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        Frames(1);
        UiRect track = slider.RectTransform.ScreenRect;
        // The drag goes from 50% to 80% of the track in three steps, so it passes 6, 7 and 8. The
        // press itself lands on the current value, 5, and reports nothing.
        Pointer.Drag(new Vector2(track.X + track.Width * 0.5f, track.Center.Y), new Vector2(track.X + track.Width * 0.8f, track.Center.Y), steps: 3);
        Play();
        Assert.Equal(8f, slider.Value);
        Assert.Equal(0.8f, slider.FillRect!.AnchorMax.X, 3);
        // The press at the centre sets 5 again, which is now a change and is reported. The drag
        // ends 200 pixels past the track, where the value is held at 10; staying at 10 adds no
        // further event.
        Pointer.Drag(track.Center, new Vector2(track.XMax + 200f, track.Center.Y), steps: 2);
        Play();
        Assert.Equal(10f, slider.Value);
        // Values set from code are clamped too, and the change to 0 is reported like one made by
        // dragging.
        slider.Value = -3f;
        Assert.Equal(0f, slider.Value);
        Assert.Equal([6f, 7f, 8f, 5f, 10f, 0f], values);
    }

    [Fact]
    public void A_toggle_flips_on_tap_and_shows_its_check_only_while_on()
    {
        Toggle toggle = UiFactory.Toggle(canvas.GameObject, "music", "Music", new Vector2(500f, 100f));
        var seen = new List<bool>();
        toggle.OnValueChanged.AddListener(seen.Add);
        Frames(1);
        Pointer.Tap(CentreOf(toggle)).Tap(CentreOf(toggle));
        Play();
        // The toggle starts off, so the first tap reports true and the second false.
        Assert.Equal([true, false], seen);
        Assert.False(toggle.Graphic!.Enabled);
    }
}
