using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;

namespace KnockoutArena.Engine.UI;

/// <summary>Which axes a joystick reports.</summary>
public enum AxisOptions
{
    Both,
    Horizontal,
    Vertical,
}

/// <summary>
/// The on-screen stick. Its element is the touch region (an invisible image that catches the pointer, e.g.
/// the lower part of the screen); where the finger goes down there the ring appears, and the knob follows the
/// finger within the ring's radius. <see cref="Input"/> is the knob's offset as a fraction of the radius
/// (each axis -1..1, length at most 1, zero inside the dead zone and whenever the finger is off).
/// <see cref="Up"/> turns true when the finger lifts and false when it touches again; it stays as it is
/// between those moments, so a controller reading it in the physics step cannot miss a release.
/// WASD, the arrow keys and a gamepad's left stick and d-pad drive the same input and the same flag while no finger is
/// down. A hidden (inactive) joystick reports zero input.
/// </summary>
public sealed class FloatingJoystick : Behaviour, IPointerDownHandler, IInitializePotentialDragHandler, IDragHandler, IPointerUpHandler
{
    private RectTransform? area;
    private Vector2 input;
    private Vector2 centre;
    private bool fingerDown;
    private bool keysActive;
    private Vector2 lastKeyInput;

    /// <summary>The ring; a child of the joystick's element.</summary>
    public RectTransform? Background { get; set; }

    /// <summary>The knob; a child of the ring, anchored at its centre.</summary>
    public RectTransform? Handle { get; set; }

    /// <summary>How far the knob travels, as a fraction of the ring's radius.</summary>
    public float HandleRange { get; set; } = 1f;

    /// <summary>Offsets shorter than this fraction of the radius read as zero.</summary>
    public float DeadZone { get; set; } = 0.1f;

    public AxisOptions AxisOptions { get; set; } = AxisOptions.Both;

    /// <summary><see cref="Horizontal"/> reads -1, 0 or 1 (through <see cref="SnapFloat"/>).</summary>
    public bool SnapX { get; set; }

    /// <summary><see cref="Vertical"/> reads -1, 0 or 1 (through <see cref="SnapFloat"/>).</summary>
    public bool SnapY { get; set; }

    /// <summary>The ring shows only while a finger is down (a fixed joystick keeps it where it was placed).</summary>
    public bool Floating { get; set; } = true;

    public bool KeyboardInput { get; set; } = true;

    public bool GamepadInput { get; set; } = true;

    /// <summary>Stick deflections below this are ignored (pads rarely rest at exactly zero).</summary>
    public float GamepadDeadZone { get; set; } = 0.2f;

    /// <summary>The raw input, each axis -1..1; zero while hidden.</summary>
    public Vector2 Input => IsActiveAndEnabled ? input : Vector2.Zero;

    public float Horizontal => SnapX ? SnapFloat(Input.X, AxisOptions.Horizontal) : Input.X;

    public float Vertical => SnapY ? SnapFloat(Input.Y, AxisOptions.Vertical) : Input.Y;

    /// <summary>The input with snapping applied where it is switched on.</summary>
    public Vector2 Direction => new(Horizontal, Vertical);

    /// <summary>True from the finger's release until it touches again.</summary>
    public bool Up { get; private set; }

    /// <summary>A finger (or a key or the stick) is driving the joystick.</summary>
    public bool IsHeld => IsActiveAndEnabled && (fingerDown || keysActive);

    /// <summary>Raised after every movement of a drag (and every change of key or stick input) with the snapped input.</summary>
    public event Action<Vector2>? Dragged;

    private RectTransform Area => area ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>
    /// Snaps one axis of the input to -1, 0 or 1. With both axes in use the split is by the input's direction
    /// in eight sectors of 45°, so a diagonal keeps both axes and a push near an axis drops the other; with a
    /// single axis any non-zero value snaps to its sign.
    /// </summary>
    public float SnapFloat(float value, AxisOptions snapAxis)
    {
        if (value == 0f) return 0f;
        if (AxisOptions != AxisOptions.Both) return MathF.Sign(value);
        Vector2 v = Input;
        float len = v.Length();
        if (len < 1e-9f) return 0f;
        float angleFromUp = MathF.Acos(Math.Clamp(v.Y / len, -1f, 1f)) * (180f / MathF.PI);
        return snapAxis switch
        {
            AxisOptions.Horizontal => angleFromUp < 22.5f || angleFromUp > 157.5f ? 0f : MathF.Sign(value),
            AxisOptions.Vertical => angleFromUp > 67.5f && angleFromUp < 112.5f ? 0f : MathF.Sign(value),
            _ => value,
        };
    }

    protected internal override void Awake() => _ = Area;

    protected internal override void Start()
    {
        if (Floating && Background.IsAlive()) Background.GameObject.SetActive(false);
    }

    protected internal override void OnDisable()
    {
        // Hiding the joystick under a finger counts as lifting it.
        if (fingerDown || keysActive) Up = true;
        fingerDown = false;
        keysActive = false;
        lastKeyInput = Vector2.Zero;
        SetInput(Vector2.Zero);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnPointerDown(PointerEventData eventData)
    {
        fingerDown = true;
        keysActive = false;
        Up = false;
        if (Background.IsAlive())
        {
            if (Floating)
            {
                RectTransform a = Area;
                Vector2 local = a.Map.FromScreen(eventData.Position) - a.LocalRect.Min;
                Background.SetAnchors(Vector2.Zero, Vector2.Zero);
                Background.AnchoredPosition = local;
                Background.GameObject.SetActive(true);
                centre = eventData.Position;
            }
            else centre = Background.ScreenPosition;
        }
        else centre = eventData.Position;
        Track(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!fingerDown) return;
        Track(eventData.Position);
        Dragged?.Invoke(Direction);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (!fingerDown) return;
        fingerDown = false;
        Up = true;
        SetInput(Vector2.Zero);
        if (Floating && Background.IsAlive()) Background.GameObject.SetActive(false);
    }

    protected internal override void Update()
    {
        if (fingerDown) return;
        Vector2 v = ReadKeys();
        if (v != Vector2.Zero)
        {
            if (!keysActive)
            {
                keysActive = true;
                Up = false;
            }
            SetInput(Shape(v));
            if (v != lastKeyInput) Dragged?.Invoke(Direction);
        }
        else if (keysActive)
        {
            keysActive = false;
            Up = true;
            SetInput(Vector2.Zero);
        }
        lastKeyInput = v;
    }

    private Vector2 ReadKeys()
    {
        InputSystem s = Runtime.Current.GetSystem<InputSystem>();
        if (GamepadInput && s.GamepadConnected)
        {
            Vector2 stick = s.LeftStick;
            if (stick.LengthSquared() > GamepadDeadZone * GamepadDeadZone) return stick;
            Vector2 pad = Axes(s.GetGamepadButton(GamepadButton.DPadRight), s.GetGamepadButton(GamepadButton.DPadLeft),
                s.GetGamepadButton(GamepadButton.DPadUp), s.GetGamepadButton(GamepadButton.DPadDown));
            if (pad != Vector2.Zero) return pad;
        }
        if (!KeyboardInput || KeyboardTakenByTextField()) return Vector2.Zero;
        return Axes(s.GetKey(Key.D) || s.GetKey(Key.Right), s.GetKey(Key.A) || s.GetKey(Key.Left),
            s.GetKey(Key.W) || s.GetKey(Key.Up), s.GetKey(Key.S) || s.GetKey(Key.Down));
    }

    private static Vector2 Axes(bool right, bool left, bool up, bool down) =>
        new((right ? 1f : 0f) - (left ? 1f : 0f), (up ? 1f : 0f) - (down ? 1f : 0f));

    /// <summary>Typing a name must not walk the fighter.</summary>
    private static bool KeyboardTakenByTextField()
    {
        GameObject? selected = EventSystem.Selected;
        return selected.IsAlive() && selected.GetComponent<InputField>() is { IsFocused: true };
    }

    private void Track(Vector2 screen)
    {
        // The ring's size delta is its size (its anchors coincide); the region's scale turns it into pixels,
        // which also holds on the first touch, before the just-shown ring was ever laid out.
        float radiusPx = Background.IsAlive()
            ? Background.SizeDelta.X * 0.5f * MathF.Abs(Background.Transform.LocalScale.X * Area.PixelScale.X)
            : Area.ScreenRect.Width * 0.1f;
        radiusPx = MathF.Max(radiusPx, 1f);
        Vector2 d = screen - centre;
        SetInput(Shape(new Vector2(d.X, -d.Y) / radiusPx));
    }

    /// <summary>Axis restriction, length clamp to 1 and dead zone.</summary>
    private Vector2 Shape(Vector2 v)
    {
        if (AxisOptions == AxisOptions.Horizontal) v.Y = 0f;
        else if (AxisOptions == AxisOptions.Vertical) v.X = 0f;
        float len = v.Length();
        if (len <= DeadZone) return Vector2.Zero;
        return len > 1f ? v / len : v;
    }

    private void SetInput(Vector2 v)
    {
        input = v;
        if (Handle.IsAlive() && Background.IsAlive())
        {
            float radius = Background.SizeDelta.X * 0.5f;
            Handle.AnchoredPosition = v * radius * HandleRange;
        }
    }
}
