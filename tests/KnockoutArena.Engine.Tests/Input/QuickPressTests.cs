using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;
using KnockoutArena.Engine.Tests.Core;
using In = KnockoutArena.Engine.Input.Input;

namespace KnockoutArena.Engine.Tests.Input;

/// <summary>Presses that begin and end between two polls, as a backend that counts presses reports them.</summary>
public sealed class QuickPressTests : RuntimeTest
{
    /// <summary>
    /// Each frame of the script, for one key, one mouse button and one gamepad button at once: "." up, "H" held (no new press),
    /// "P" pressed and held, "T" pressed and released again before the poll, "TT" two such taps,
    /// "RP" released and pressed again before the poll (still held).
    /// </summary>
    private sealed class ScriptedDevice(string[] frames) : IInputBackend
    {
        private int at;

        public void Poll(InputFrame frame)
        {
            string step = at < frames.Length ? frames[at] : ".";
            at++;
            bool held = step is "H" or "P" or "RP";
            int presses = step switch { "P" or "RP" or "T" => 1, "TT" => 2, "TTTTT" => 5, _ => 0 };
            frame.SetKey(Key.Escape, held);
            frame.SetMouseButton(MouseButton.Left, held);
            frame.SetGamepadButton(GamepadButton.South, held);
            for (int i = 0; i < presses; i++)
            {
                frame.AddKeyPress(Key.Escape);
                frame.AddMouseButtonPress(MouseButton.Left);
                frame.AddGamepadButtonPress(GamepadButton.South);
            }
        }
    }

    private static char Seen(bool held, bool down, bool up) => down ? 'd' : up ? 'u' : held ? 'h' : '.';

    // What the game reads per frame: 'd' went down (and is held), 'h' held, 'u' went up, '.' up.
    [Theory]
    [InlineData("P H H . .", "dhhu.")] // a normal press: nothing changes
    [InlineData("P .", "du")]
    [InlineData("T . .", "du.")] // a tap between two polls: down in its frame, up in the next
    [InlineData("TT . . . .", "dudu.")] // two taps between two polls: both, one after the other
    [InlineData("T T . . .", "dudu.")] // taps in consecutive frames each get their down and up
    [InlineData("T P H .", "dudu")] // a tap, then a press held: the hold starts after the tap's release
    [InlineData("P H RP H .", "dhudu")] // let go and pressed again between two polls: a release, then the new press
    [InlineData("TTTTT . . . . . . .", "dududu..")] // a burst plays out at most three presses
    public void Quick_presses_show_for_a_frame_and_normal_presses_are_unchanged(string script, string expected)
    {
        string[] frames = script.Split(' ');
        InputSystem.UseBackend(new ScriptedDevice(frames));
        var keys = new List<char>();
        var buttons = new List<char>();
        var pad = new List<char>();
        for (int i = 0; i < expected.Length; i++)
        {
            Frames(1);
            keys.Add(Seen(In.GetKey(Key.Escape), In.GetKeyDown(Key.Escape), In.GetKeyUp(Key.Escape)));
            buttons.Add(Seen(In.GetPointer(), In.GetPointerDown(), In.GetPointerUp()));
            pad.Add(Seen(In.GetGamepadButton(GamepadButton.South), In.GetGamepadButtonDown(GamepadButton.South), In.GetGamepadButtonUp(GamepadButton.South)));
        }
        Assert.Equal(expected, new string([.. keys]));
        Assert.Equal(expected, new string([.. buttons]));
        Assert.Equal(expected, new string([.. pad]));
    }

    [Fact]
    public void A_backend_that_counts_no_presses_gets_its_held_state()
    {
        InjectedInput input = InputSystem.UseBackend(new InjectedInput());
        input.KeyDown(Key.A).KeyUp(Key.A).KeyDown(Key.A).Wait().KeyUp(Key.A);
        var seen = new List<char>();
        for (int i = 0; i < 6; i++)
        {
            Frames(1);
            seen.Add(Seen(In.GetKey(Key.A), In.GetKeyDown(Key.A), In.GetKeyUp(Key.A)));
        }
        Assert.Equal("dudhu.", new string([.. seen]));
    }

    [Fact]
    public void An_injected_quick_tap_is_seen_where_it_landed_and_a_quick_key_counts_as_any_key()
    {
        InjectedInput input = InputSystem.UseBackend(new InjectedInput());
        input.TapWithinFrame(new Vector2(40, 70)).KeyPressWithinFrame(Key.Enter);
        Frames(1);
        Assert.True(In.GetPointerDown());
        Assert.Equal(new Vector2(40, 70), In.PointerPosition);
        Frames(1);
        Assert.True(In.GetPointerUp());
        Assert.True(In.AnyKeyDown);
        Assert.True(In.GetKeyDown(Key.Enter));
        Frames(1);
        Assert.True(In.GetKeyUp(Key.Enter));
        Assert.False(In.GetKey(Key.Enter));
    }

    [Fact]
    public void An_injected_quick_pad_press_shows_its_down_and_up_and_leaves_the_other_buttons_alone()
    {
        InjectedInput input = InputSystem.UseBackend(new InjectedInput());
        input.GamepadButtonDown(GamepadButton.North).GamepadPressWithinFrame(GamepadButton.East);
        Frames(1);
        Assert.True(In.GetGamepadButtonDown(GamepadButton.North));
        Frames(1);
        Assert.True(In.GamepadConnected);
        Assert.True(In.GetGamepadButtonDown(GamepadButton.East));
        Assert.True(In.GetGamepadButton(GamepadButton.North));
        Assert.False(In.GetGamepadButtonDown(GamepadButton.North));
        Frames(1);
        Assert.True(In.GetGamepadButtonUp(GamepadButton.East));
        Assert.False(In.GetGamepadButton(GamepadButton.East));
        Assert.True(In.GetGamepadButton(GamepadButton.North));
    }

    [Fact]
    public void A_used_key_press_is_gone_for_the_rest_of_its_frame_only()
    {
        InjectedInput input = InputSystem.UseBackend(new InjectedInput());
        KeyReader reader = new GameObject("reader").AddComponent<KeyReader>();
        input.KeyDown(Key.Escape).KeyDown(Key.Enter).KeyUp(Key.Escape).KeyPressWithinFrame(Key.Escape);
        Frames(1);
        Assert.False(In.GetKeyDown(Key.Escape)); // used by the reader earlier in this frame
        Assert.True(In.GetKey(Key.Escape)); // still held: only the press is taken
        Frames(4); // the quick press's down and up
        Assert.Equal(["Escape used", "Enter", "Escape used"], reader.Seen);

        reader.Enabled = false;
        input.KeyPressWithinFrame(Key.Escape);
        Frames(1);
        Assert.True(In.GetKeyDown(Key.Escape)); // the next frame's press is seen again
    }

    /// <summary>Uses Escape whenever it sees it, and notes what a reader after it in the same frame still sees.</summary>
    private sealed class KeyReader : Behaviour
    {
        public readonly List<string> Seen = [];

        protected internal override void Update()
        {
            if (In.GetKeyDown(Key.Enter)) Seen.Add("Enter");
            if (!In.GetKeyDown(Key.Escape)) return;
            In.UseKeyDown(Key.Escape);
            Seen.Add(In.GetKeyDown(Key.Escape) ? "Escape seen twice" : "Escape used");
        }
    }
}
