/*
 * Each call to Process raycasts once, refreshes the shared event data, then runs the press, drag
 * and release steps in that order before it handles the wheel. PressBegin fixes which objects own
 * the press, the click and the drag by climbing from the hit object, and the later steps work from
 * those stored targets until Release clears them. Selection is kept apart from the press and lasts
 * after release until SetSelected changes it. Handlers run synchronously inside these steps, so
 * the order of the calls is also the order of events they see.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;

namespace KnockoutArena.Engine.UI;

/// <summary>
/// Turns the pointer (one finger: the left mouse button) into UI events: down on the topmost handler under
/// the finger, drags once it has moved past a small threshold, up on the object that took the press, and a
/// click when the finger lifts over that same object without a drag having taken over. The wheel goes to the
/// scroll handler under the pointer; pressing selects (or deselects) a text field.
/// </summary>
internal sealed class PointerRouter(UiSystem ui)
{
    /// <summary>Pixels the finger must travel before a press becomes a drag.</summary>
    public const float DragThreshold = 10f;

    private readonly PointerEventData data = new();
    private GameObject? press;
    /// <summary>
    /// Kept apart from press because the nearest down handler and the nearest click handler can be
    /// different objects in the same parent chain.
    /// </summary>
    private GameObject? clickCandidate;
    /// <summary>
    /// Chosen at press time, before any movement; data.IsDragging tells whether the drag has really
    /// begun.
    /// </summary>
    private GameObject? drag;
    private Vector2 lastPosition;
    private bool held;

    public GameObject? Hovered { get; private set; }

    public GameObject? Selected { get; private set; }

    public bool IsPointerOverUI => Hovered is not null;

    public void Process(InputSystem input)
    {
        Vector2 pos = input.PointerPosition;
        Graphic? hit = ui.Raycast(pos);
        GameObject? hitObject = hit?.GameObject;
        Hovered = hitObject;
        data.Position = pos;
        data.Delta = pos - lastPosition;
        data.PointerCurrent = hitObject;
        data.ScrollDelta = Vector2.Zero;
        lastPosition = pos;

        bool down = input.GetMouseButtonDown(MouseButton.Left);
        bool up = input.GetMouseButtonUp(MouseButton.Left);

        // A press and release in one frame runs PressBegin and then Release, so a very quick tap
        // still clicks. The drag step waits for the next frame, and the held test also ends a
        // press whose button is up although no up event was reported.
        if (down) PressBegin(hitObject, pos);
        if (held && !down) DragStep();
        if (up || (held && !input.GetMouseButton(MouseButton.Left))) Release(hitObject);

        float wheel = input.Wheel;
        if (wheel != 0f && hitObject is not null)
        {
            data.ScrollDelta = new Vector2(0f, wheel);
            GameObject? target = FindHandler<IScrollHandler>(hitObject);
            if (target is not null) Execute<IScrollHandler>(target, static (h, d) => h.OnScroll(d));
        }
    }

    /// <summary>
    /// Selected changes before the callbacks run, so a handler that reads it sees the new value and
    /// a repeated request for the same target returns at once.
    /// </summary>
    public void SetSelected(GameObject? target)
    {
        if (target == Selected) return;
        GameObject? old = Selected;
        Selected = target;
        if (old.IsAlive()) ExecuteSelect<IDeselectHandler>(old, static h => h.OnDeselect());
        if (target.IsAlive()) ExecuteSelect<ISelectHandler>(target, static h => h.OnSelect());
    }

    private void PressBegin(GameObject? hitObject, Vector2 pos)
    {
        held = true;
        data.PressPosition = pos;
        data.Delta = Vector2.Zero;
        data.IsDragging = false;
        data.UseDragThreshold = true;
        data.EligibleForClick = true;

        // Runs before the press handlers, so a text field being left raises its end of edit before
        // the newly pressed object reacts. A hit with no select handler above it clears the
        // selection.
        SetSelected(hitObject is null ? null : FindHandler<ISelectHandler>(hitObject));

        press = null;
        clickCandidate = null;
        drag = null;
        if (hitObject is null) return;

        clickCandidate = FindHandler<IPointerClickHandler>(hitObject);
        drag = FindHandler<IDragHandler>(hitObject);
        if (drag is not null)
        {
            data.PointerDrag = drag;
            // Offered before any movement so that the handler can clear UseDragThreshold for this
            // press; the flag is set again at each new press.
            Execute<IInitializePotentialDragHandler>(drag, static (h, d) => h.OnInitializePotentialDrag(d));
        }
        press = FindHandler<IPointerDownHandler>(hitObject);
        data.PointerPress = press ?? clickCandidate;
        // Release needs a press to send a click, so an object with only a click handler stands in
        // as the press.
        if (press is not null) Execute<IPointerDownHandler>(press, static (h, d) => h.OnPointerDown(d));
        else press = clickCandidate;
    }

    private void DragStep()
    {
        if (drag is null) return;
        if (!IsLive(drag))
        {
            drag = null;
            data.IsDragging = false;
            return;
        }
        if (!data.IsDragging)
        {
            // Squared lengths avoid a root: a move of (6, 8) gives 100 and starts the drag, (6, 7)
            // gives 85 and does not.
            bool start = !data.UseDragThreshold || Vector2.DistanceSquared(data.PressPosition, data.Position) >= DragThreshold * DragThreshold;
            if (!start) return;
            data.IsDragging = true;
            Execute<IBeginDragHandler>(drag, static (h, d) => h.OnBeginDrag(d));
            // When one object owns both press and drag, the press stays and lifting over it can
            // still click.
            if (press is not null && press != drag)
            {
                // A drag taking over a press (a list scrolled from one of its buttons) cancels the press.
                if (IsLive(press)) Execute<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
                data.EligibleForClick = false;
                press = null;
                data.PointerPress = null;
            }
        }
        if (data.Delta != Vector2.Zero && drag is not null) Execute<IDragHandler>(drag, static (h, d) => h.OnDrag(d));
    }

    private void Release(GameObject? hitObject)
    {
        held = false;
        if (press is not null && IsLive(press)) Execute<IPointerUpHandler>(press, static (h, d) => h.OnPointerUp(d));
        GameObject? clickNow = hitObject is null ? null : FindHandler<IPointerClickHandler>(hitObject);
        // Compares handler objects, not graphics, so pressing a button's label and lifting over
        // its icon counts as a click.
        if (data.EligibleForClick && press is not null && clickNow is not null && clickNow == clickCandidate && IsLive(clickNow))
            Execute<IPointerClickHandler>(clickNow, static (h, d) => h.OnPointerClick(d));
        if (data.IsDragging && drag is not null && IsLive(drag)) Execute<IEndDragHandler>(drag, static (h, d) => h.OnEndDrag(d));
        press = null;
        clickCandidate = null;
        drag = null;
        data.IsDragging = false;
        data.PointerPress = null;
        data.PointerDrag = null;
    }

    private static bool IsLive(GameObject go) => go.IsAlive() && go.ActiveInHierarchy;

    /// <summary>The nearest object from <paramref name="start"/> upwards with an enabled behaviour implementing T.</summary>
    internal static GameObject? FindHandler<T>(GameObject start) where T : class
    {
        // From a label inside a button inside a list, a click search stops at the button while a
        // drag search goes on to the list. Disabled handlers are passed over.
        for (Transform? t = start.Transform; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> comps = t.GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i] is Behaviour b && b.IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    /// <summary>
    /// Exceptions are logged here so that the remaining handlers still run and the caller goes on
    /// to update its press state.
    /// </summary>
    private void Execute<T>(GameObject target, Action<T, PointerEventData> call) where T : class
    {
        IReadOnlyList<Component> comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || comps[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try { call(handler, data); }
            catch (Exception ex) { Log.Fault(ex, $"{typeof(T).Name} on '{target.Name}'"); }
        }
    }

    private static void ExecuteSelect<T>(GameObject target, Action<T> call) where T : class
    {
        IReadOnlyList<Component> comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            // Disabled behaviours are still called, unlike in Execute, so a field deselected while
            // it is being disabled can end its edit.
            if (comps[i] is not T handler || comps[i] is not Behaviour b || b.IsDestroyed) continue;
            try { call(handler); }
            catch (Exception ex) { Log.Fault(ex, $"{typeof(T).Name} on '{target.Name}'"); }
        }
    }
}
