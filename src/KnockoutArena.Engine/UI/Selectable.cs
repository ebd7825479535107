using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.UI;

/// <summary>
/// Base of the controls: an interactable switch, a face graphic tinted for pressed and disabled, and a
/// press feedback that shrinks the control slightly while the finger is on it. Feedback runs on real time,
/// so it works while the game is paused.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    private Graphic? targetGraphic;
    private bool targetSearched;
    private RectTransform? rect;
    private bool pointerDown;

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic tinted by the control's state; by default the first graphic on its object.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (!targetSearched && targetGraphic is null)
            {
                targetSearched = true;
                targetGraphic = FindDefaultTarget();
            }
            return targetGraphic;
        }
        set
        {
            if (targetGraphic.IsAlive() && targetGraphic != value) targetGraphic.Tint = Color.White;
            targetGraphic = value;
        }
    }

    /// <summary>The face used when none was assigned.</summary>
    protected virtual Graphic? FindDefaultTarget() => GameObject.GetComponent<Graphic>();

    public Color NormalColor { get; set; } = Color.White;

    public Color PressedColor { get; set; } = new(0.82f, 0.82f, 0.82f);

    public Color DisabledColor { get; set; } = new(0.7f, 0.7f, 0.7f, 0.6f);

    /// <summary>Scale while pressed (1 for none).</summary>
    public float PressedScale { get; set; } = 1f;

    public RectTransform RectTransform => rect ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Takes the pointer: interactable itself and not under a non-interactable canvas group.</summary>
    public bool IsInteractable() => Interactable && IsActiveAndEnabled && RectTransform.GroupInteractable;

    /// <summary>The finger went down on the control and is still on it.</summary>
    public bool IsPressed => pointerDown && IsInteractable();

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnDisable()
    {
        pointerDown = false;
        if (rect.IsAlive()) rect.FeedbackScale = 1f;
        if (targetGraphic.IsAlive()) targetGraphic.Tint = Color.White;
    }

    public virtual void OnPointerDown(PointerEventData eventData) => pointerDown = true;

    public virtual void OnPointerUp(PointerEventData eventData) => pointerDown = false;

    protected internal override void LateUpdate()
    {
        bool pressedNow = IsPressed && RectTransform.ContainsScreenPoint(Input.Input.PointerPosition);
        Graphic? face = TargetGraphic;
        if (face.IsAlive()) face.Tint = !IsInteractable() ? DisabledColor : pressedNow ? PressedColor : NormalColor;
        float target = pressedNow ? PressedScale : 1f;
        RectTransform rt = RectTransform;
        if (rt.FeedbackScale != target)
        {
            // About 60 ms to settle, frame-rate independent.
            float k = 1f - MathF.Exp(-Time.UnscaledDeltaTime * 40f);
            rt.FeedbackScale += (target - rt.FeedbackScale) * k;
            if (MathF.Abs(rt.FeedbackScale - target) < 0.002f) rt.FeedbackScale = target;
        }
    }
}

/// <summary>A control that runs its listeners when tapped.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    public Button() => PressedScale = 0.92f;

    public UiEvent OnClick { get; } = new();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) OnClick.Invoke();
    }
}

/// <summary>An on/off switch; its check graphic is shown while on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;

    public Graphic? Graphic { get; set; }

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        if (Graphic.IsAlive()) Graphic.Enabled = value;
    }

    protected internal override void OnEnable()
    {
        if (Graphic.IsAlive()) Graphic.Enabled = isOn;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) IsOn = !isOn;
    }
}
