/*
 * Exercises the on-screen joystick through touch, keyboard, d-pad and gamepad stick, which all
 * feed the same Input vector and Up flag. The constructor gives each test a fresh stick on its own
 * canvas. Tests queue or apply pointer events in window pixels, run them with Frames or Play, and
 * read the result in units of the ring radius, with y pointing up. Touches go down at one fixed
 * spot, and Screen gives positions as offsets from it.
 */
using System.Numerics;
using KnockoutArena.Engine.Input;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Engine.Tests.UI;

public sealed class FloatingJoystickTests : UiTest
{
    // 540 × 960 window: half the reference size, so the 320-unit ring has an 80-pixel radius.
    private const float RadiusPx = 80f;
    /// <summary>
    /// The region is the lower 60% of the 960-pixel window, so it begins at y = 384 and this point
    /// lies inside it.
    /// </summary>
    private static readonly Vector2 Touch = new(270f, 700f);
    private readonly FloatingJoystick stick;

    public FloatingJoystickTests()
    {
        Canvas canvas = NewCanvas();
        stick = UiFactory.Joystick(canvas.GameObject, regionHeight: 0.6f, diameter: 320f);
        Frames(1);
    }

    /// <summary>
    /// Window y grows downwards while the joystick's y points up, so the vertical offset is
    /// subtracted.
    /// </summary>
    private static Vector2 Screen(float dx, float dyUp) => Touch + new Vector2(dx, -dyUp);

    [Fact]
    public void Input_follows_the_finger_clamped_to_the_ring_and_up_holds_after_release_until_the_next_touch()
    {
        Pointer.PointerDown(Touch);
        Frames(1);
        Assert.False(stick.Up);
        // The ring appears under the finger, so a press alone gives no input wherever it lands in
        // the region.
        Assert.Equal(Vector2.Zero, stick.Input);
        Assert.True(stick.Background!.GameObject.ActiveSelf);

        Pointer.PointerMove(Screen(RadiusPx * 0.5f, 0f));
        Frames(1);
        Assert.Equal(0.5f, stick.Input.X, 3);
        Assert.Equal(0f, stick.Input.Y, 3);

        // Far outside the ring on the diagonal, the vector is cut to length 1 and keeps its
        // direction, so each axis reads 0.707 and not 1.
        Pointer.PointerMove(Screen(RadiusPx * 3f, RadiusPx * 3f));
        Frames(1);
        Assert.Equal(MathF.Sqrt(0.5f), stick.Input.X, 3);
        Assert.Equal(MathF.Sqrt(0.5f), stick.Input.Y, 3);
        Assert.Equal(RadiusPx * 2f * MathF.Sqrt(0.5f), stick.Handle!.AnchoredPosition.X, 1); // in ring units: 160 × 0.707

        Pointer.PointerUp();
        Frames(1);
        Assert.True(stick.Up);
        Assert.Equal(Vector2.Zero, stick.Input);
        Assert.False(stick.Background.GameObject.ActiveSelf);
        // Up is a lasting state and not a pulse of one frame, so it still has to hold ten frames
        // later.
        Frames(10);
        Assert.True(stick.Up);

        Pointer.PointerDown(Touch);
        Frames(1);
        Assert.False(stick.Up);
    }

    [Fact]
    public void A_push_inside_the_dead_zone_reads_zero()
    {
        stick.DeadZone = 0.1f;
        Pointer.PointerDown(Touch).PointerMove(Screen(RadiusPx * 0.08f, 0f));
        Play();
        Assert.Equal(Vector2.Zero, stick.Input);
        Pointer.PointerMove(Screen(RadiusPx * 0.12f, 0f));
        Play();
        // Past the dead zone the raw value comes through. Stretching the remaining range would
        // give (0.12 - 0.1) / 0.9, about 0.02.
        Assert.Equal(0.12f, stick.Input.X, 3);
    }

    /// <summary>
    /// The expected values fit sectors of 45 degrees centred on the axes and diagonals. 10 degrees
    /// is nearest to the right, 30 lies between 22.5 and 67.5 and so counts as diagonal, and 80 is
    /// nearest to straight up.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(10f, 1f, 0f)]
    [InlineData(30f, 1f, 1f)]
    [InlineData(60f, 1f, 1f)]
    [InlineData(80f, 0f, 1f)]
    [InlineData(100f, 0f, 1f)]
    [InlineData(135f, -1f, 1f)]
    [InlineData(180f, -1f, 0f)]
    [InlineData(250f, 0f, -1f)]
    [InlineData(300f, 1f, -1f)]
    public void Snapping_splits_directions_into_eight_sectors(float degrees, float x, float y)
    {
        stick.SnapX = true;
        stick.SnapY = true;
        float a = degrees * MathF.PI / 180f;
        Pointer.PointerDown(Touch).PointerMove(Screen(MathF.Cos(a) * RadiusPx * 0.75f, MathF.Sin(a) * RadiusPx * 0.75f));
        Play();
        Assert.Equal(x, stick.Horizontal);
        Assert.Equal(y, stick.Vertical);
        Assert.Equal(x, stick.SnapFloat(stick.Input.X, AxisOptions.Horizontal));
        // Snapping affects Horizontal, Vertical and SnapFloat only; Input keeps its analogue
        // length.
        Assert.Equal(0.75f, stick.Input.Length(), 3);
    }

    [Fact]
    public void With_one_axis_in_use_snapping_keeps_only_the_sign()
    {
        stick.AxisOptions = AxisOptions.Horizontal;
        stick.SnapX = true;
        // The push is mostly upwards, about 108 degrees, which the eight sectors would read as
        // straight up with Horizontal at 0. With only the horizontal axis in use the small
        // leftward part counts as a full -1.
        Pointer.PointerDown(Touch).PointerMove(Screen(-RadiusPx * 0.3f, RadiusPx * 0.9f));
        Play();
        Assert.Equal(0f, stick.Input.Y);
        Assert.Equal(-1f, stick.Horizontal);
    }

    /// <summary>
    /// Two directions held together are scaled to length 1, so each axis reads 0.7071 and a
    /// diagonal is no stronger than a single key.
    /// </summary>
    [Theory]
    [InlineData(new[] { "D" }, 1f, 0f)]
    [InlineData(new[] { "Left" }, -1f, 0f)]
    [InlineData(new[] { "S" }, 0f, -1f)]
    [InlineData(new[] { "W", "D" }, 0.70710677f, 0.70710677f)]
    [InlineData(new[] { "DPadRight" }, 1f, 0f)] // a gamepad's d-pad as the arrow keys
    [InlineData(new[] { "DPadDown" }, 0f, -1f)]
    [InlineData(new[] { "DPadUp", "DPadLeft" }, -0.70710677f, 0.70710677f)]
    public void Keys_and_the_d_pad_drive_the_same_input_and_up_flag(string[] presses, float x, float y)
    {
        // Each name is tried as a key first and as a gamepad button only when that fails. The
        // release loop below has to resolve names the same way, or a press would stay down.
        foreach (string p in presses)
            if (Enum.TryParse(p, out Key k)) Pointer.KeyDown(k);
            else Pointer.GamepadButtonDown(Enum.Parse<GamepadButton>(p));
        Play();
        Assert.Equal(x, stick.Input.X, 4);
        Assert.Equal(y, stick.Input.Y, 4);
        Assert.False(stick.Up);
        Assert.True(stick.IsHeld);
        foreach (string p in presses)
            if (Enum.TryParse(p, out Key k)) Pointer.KeyUp(k);
            else Pointer.GamepadButtonUp(Enum.Parse<GamepadButton>(p));
        Play();
        Assert.Equal(Vector2.Zero, stick.Input);
        Assert.True(stick.Up); // letting go punches
    }

    [Fact]
    public void Keys_typed_into_a_focused_text_field_do_not_move_the_joystick()
    {
        InputField field = UiFactory.InputField(stick.Transform.Parent!.GameObject, "name", new Vector2(600f, 120f));
        field.RectTransform.AnchoredPosition = new Vector2(0f, 700f);
        Frames(1);
        // The tap gives the field the focus before D goes down. Without the focus, D would push
        // the stick to (1, 0).
        Pointer.Tap(CentreOf(field)).KeyDown(Key.D);
        Play();
        Assert.True(field.IsFocused);
        Assert.Equal(Vector2.Zero, stick.Input);
    }

    [Fact]
    public void The_gamepad_stick_drives_the_input_beyond_its_dead_zone()
    {
        // The length is about 0.14, which still reads as zero. The next push has length 1 and
        // passes through unchanged, sign of y included.
        Pointer.Stick(new Vector2(0.1f, 0.1f));
        Play();
        Assert.Equal(Vector2.Zero, stick.Input);
        Pointer.Stick(new Vector2(0.6f, -0.8f));
        Play();
        Assert.Equal(new Vector2(0.6f, -0.8f), stick.Input);
        Pointer.Stick(Vector2.Zero);
        Play();
        Assert.True(stick.Up);
    }

    [Fact]
    public void A_hidden_joystick_reports_zero_and_counts_as_released()
    {
        Pointer.PointerDown(Touch).PointerMove(Screen(RadiusPx, 0f));
        Play();
        Assert.Equal(1f, stick.Input.X, 3);
        stick.GameObject.SetActive(false);
        // Read straight after hiding, with no frame in between, so the reset has to happen as the
        // object is deactivated. The finger is still down when it is shown again, and the old push
        // must not come back.
        Assert.Equal(Vector2.Zero, stick.Input);
        Assert.True(stick.Up);
        stick.GameObject.SetActive(true);
        Assert.Equal(Vector2.Zero, stick.Input);
    }

    [Fact]
    public void The_drag_hook_gets_the_snapped_input_after_every_movement()
    {
        stick.SnapX = true;
        stick.SnapY = true;
        var seen = new List<Vector2>();
        stick.Dragged += seen.Add;
        Pointer.PointerDown(Touch).PointerMove(Screen(RadiusPx * 0.3f, 0f)).PointerMove(Screen(RadiusPx * 0.3f, RadiusPx * 0.3f)).PointerUp();
        Play();
        // Neither the press nor the release raises the hook, so two moves give two entries. Each
        // axis is snapped to full strength, so the diagonal is (1, 1) and is not scaled to length
        // 1.
        Assert.Equal([new Vector2(1f, 0f), new Vector2(1f, 1f)], seen);
    }

    [Fact]
    public void A_touch_above_the_region_does_not_move_the_joystick()
    {
        // At y = 200 the press is above the region's top edge at 384, so the ring stays hidden
        // even though the finger moves.
        Pointer.PointerDown(new Vector2(270f, 200f)).PointerMove(new Vector2(400f, 200f));
        Play();
        Assert.Equal(Vector2.Zero, stick.Input);
        Assert.False(stick.Background!.GameObject.ActiveSelf);
    }
}
