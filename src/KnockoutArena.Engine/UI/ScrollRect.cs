using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.UI;

public enum ScrollMovement
{
    /// <summary>The content can be dragged anywhere.</summary>
    Unrestricted,

    /// <summary>Dragging past an end stretches and springs back.</summary>
    Elastic,

    /// <summary>The content stops at its ends.</summary>
    Clamped,
}

/// <summary>
/// A scroll list: the content (a child of the viewport) follows the finger, keeps gliding after release when
/// <see cref="Inertia"/> is on, and stays within the viewport's bounds according to <see cref="Movement"/>.
/// The viewport clips what it shows and what the pointer can hit. Normalized positions run 0..1: horizontal
/// 0 = left end, vertical 0 = bottom end; setting one beyond that range overscrolls an elastic list (it springs
/// back) and is clamped for a clamped list. Motion runs on real time.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? viewport;
    private RectTransform? ownRect;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private Vector2 velocity;
    private bool dragging;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window onto the content (this element when not set); it is given a <see cref="RectMask"/>.</summary>
    public RectTransform Viewport
    {
        get => viewport.IsAlive() ? viewport : OwnRect;
        set
        {
            viewport = value;
            EnsureMask();
        }
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement Movement { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds the elastic spring takes to pull the content back.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the glide speed kept after one second.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 80f;

    /// <summary>Content speed in units per second.</summary>
    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    public UiEvent<Vector2> OnValueChanged { get; } = new();

    private RectTransform OwnRect => ownRect ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => velocity = Vector2.Zero;

    protected internal override void Awake() => _ = OwnRect;

    protected internal override void Start() => EnsureMask();

    private void EnsureMask()
    {
        RectTransform vp = Viewport;
        if (vp.GameObject.GetComponent<RectMask>() is null) vp.GameObject.AddComponent<RectMask>();
    }

    protected internal override void OnDisable()
    {
        dragging = false;
        velocity = Vector2.Zero;
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!Content.IsAlive()) return;
        // From the press point, so the content stays under the finger through the drag threshold too.
        pointerStart = ViewportPoint(eventData.PressPosition);
        contentStart = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !Content.IsAlive()) return;
        Vector2 delta = ViewportPoint(eventData.Position) - pointerStart;
        Vector2 position = contentStart + delta;
        Vector2 offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        if (Movement == ScrollMovement.Elastic)
        {
            Bounds(out _, out _, out Vector2 viewMin, out Vector2 viewMax);
            if (offset.X != 0f) position.X -= RubberDelta(offset.X, viewMax.X - viewMin.X);
            if (offset.Y != 0f) position.Y -= RubberDelta(offset.Y, viewMax.Y - viewMin.Y);
        }
        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!Content.IsAlive()) return;
        float wheel = eventData.ScrollDelta.Y;
        Vector2 position = Content.AnchoredPosition;
        // Wheel up reveals what is above (vertical) or to the left (a horizontal-only list).
        if (Vertical) position.Y -= wheel * ScrollSensitivity;
        else if (Horizontal) position.X += wheel * ScrollSensitivity;
        if (Movement == ScrollMovement.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
        SetContentPosition(position);
    }

    protected internal override void LateUpdate()
    {
        if (!Content.IsAlive() || !Content.IsLaidOut || !Viewport.IsLaidOut) return;
        float dt = Time.UnscaledDeltaTime;
        Vector2 offset = CalculateOffset(Vector2.Zero);
        if (!dragging && dt > 0f && (offset != Vector2.Zero || velocity != Vector2.Zero))
        {
            Vector2 position = Content.AnchoredPosition;
            for (int axis = 0; axis < 2; axis++)
            {
                float off = Get(offset, axis), v = Get(velocity, axis), p = Get(position, axis);
                if (Movement == ScrollMovement.Elastic && off != 0f)
                {
                    p = SmoothDamp(p, p + off, ref v, MathF.Max(Elasticity, 1e-3f), dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                }
                else if (Inertia)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f) v = 0f;
                    p += v * dt;
                }
                else v = 0f;
                Set(ref velocity, axis, v);
                Set(ref position, axis, p);
            }
            if (Movement == ScrollMovement.Clamped) position += CalculateOffset(position - Content.AnchoredPosition);
            SetContentPosition(position);
        }
        if (dragging && Inertia && dt > 0f)
        {
            Vector2 newVelocity = (Content.AnchoredPosition - previousPosition) / dt;
            velocity = Vector2.Lerp(velocity, newVelocity, MathF.Min(1f, dt * 10f));
        }
        Vector2 now = Content.AnchoredPosition;
        if (now != previousPosition)
        {
            previousPosition = now;
            OnValueChanged.Invoke(NormalizedPosition);
        }
    }

    private void SetContentPosition(Vector2 position)
    {
        if (!Content.IsAlive()) return;
        Vector2 current = Content.AnchoredPosition;
        if (!Horizontal) position.X = current.X;
        if (!Vertical) position.Y = current.Y;
        Content.AnchoredPosition = position;
    }

    /// <summary>A window point in the viewport's units (the frame the content's anchored position lives in).</summary>
    private Vector2 ViewportPoint(Vector2 screen) => Viewport.Map.FromScreen(screen);

    /// <summary>
    /// Content and viewport bounds in the viewport's units, from the last layout pass, shifted by how far the
    /// content moved since. Content smaller than the viewport is treated as filling it around its pivot.
    /// </summary>
    private void Bounds(out Vector2 contentMin, out Vector2 contentMax, out Vector2 viewMin, out Vector2 viewMax)
    {
        RectTransform vp = Viewport;
        RectTransform content = Content!;
        viewMin = vp.LocalRect.Min;
        viewMax = vp.LocalRect.Max;
        UiRect cs = content.ScreenRect;
        Vector2 a = vp.Map.FromScreen(new Vector2(cs.X, cs.YMax));
        Vector2 b = vp.Map.FromScreen(new Vector2(cs.XMax, cs.Y));
        Vector2 moved = content.AnchoredPosition - content.LayoutAnchoredPosition;
        contentMin = Vector2.Min(a, b) + moved;
        contentMax = Vector2.Max(a, b) + moved;
        Vector2 viewSize = viewMax - viewMin, contentSize = contentMax - contentMin;
        for (int axis = 0; axis < 2; axis++)
        {
            float diff = Get(viewSize, axis) - Get(contentSize, axis);
            if (diff <= 0f) continue;
            float pivot = Get(content.Pivot, axis);
            Set(ref contentMin, axis, Get(contentMin, axis) - diff * pivot);
            Set(ref contentMax, axis, Get(contentMax, axis) + diff * (1f - pivot));
        }
    }

    /// <summary>How far the content, moved by <paramref name="delta"/>, would have to move back to sit within the viewport.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (Movement == ScrollMovement.Unrestricted || !Content.IsAlive()) return Vector2.Zero;
        Bounds(out Vector2 cMin, out Vector2 cMax, out Vector2 vMin, out Vector2 vMax);
        cMin += delta;
        cMax += delta;
        Vector2 offset = Vector2.Zero;
        if (Horizontal)
        {
            if (cMin.X > vMin.X) offset.X = vMin.X - cMin.X;
            else if (cMax.X < vMax.X) offset.X = vMax.X - cMax.X;
        }
        if (Vertical)
        {
            if (cMin.Y > vMin.Y) offset.Y = vMin.Y - cMin.Y;
            else if (cMax.Y < vMax.Y) offset.Y = vMax.Y - cMax.Y;
        }
        return offset;
    }

    private float GetNormalized(int axis)
    {
        if (!Content.IsAlive() || !Content.IsLaidOut) return 0f;
        Bounds(out Vector2 cMin, out Vector2 cMax, out Vector2 vMin, out Vector2 vMax);
        float hidden = Get(cMax - cMin, axis) - Get(vMax - vMin, axis);
        if (hidden <= 0f) return Get(vMin, axis) > Get(cMin, axis) + 1e-3f ? 1f : 0f;
        float n = (Get(vMin, axis) - Get(cMin, axis)) / hidden;
        // Rounding in the pixel round trip must not leave a list "just off" its end (arrow buttons test > 0 and < 1).
        if (MathF.Abs(n) < 1e-4f) return 0f;
        if (MathF.Abs(n - 1f) < 1e-4f) return 1f;
        return n;
    }

    private void SetNormalized(int axis, float value)
    {
        if (!Content.IsAlive() || !Content.IsLaidOut) return;
        if (Movement == ScrollMovement.Clamped) value = Math.Clamp(value, 0f, 1f);
        Bounds(out Vector2 cMin, out Vector2 cMax, out Vector2 vMin, out Vector2 vMax);
        float hidden = Get(cMax - cMin, axis) - Get(vMax - vMin, axis);
        float wantedMin = Get(vMin, axis) - value * hidden;
        float shift = wantedMin - Get(cMin, axis);
        if (MathF.Abs(shift) < 1e-4f) return;
        Vector2 position = Content.AnchoredPosition;
        Set(ref position, axis, Get(position, axis) + shift);
        Content.AnchoredPosition = position;
        velocity = Vector2.Zero;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        viewSize <= 0f ? 0f : (1f - 1f / (MathF.Abs(overStretching) * 0.55f / viewSize + 1f)) * viewSize * MathF.Sign(overStretching);

    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        return target + (change + temp) * exp;
    }

    private static float Get(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;

    private static void Set(ref Vector2 v, int axis, float x)
    {
        if (axis == 0) v.X = x;
        else v.Y = x;
    }
}
