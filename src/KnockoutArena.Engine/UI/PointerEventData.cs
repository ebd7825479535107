using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.UI;

/// <summary>The pointer's state as handed to UI handlers; one instance is reused for every event.</summary>
public sealed class PointerEventData
{
    /// <summary>Window pixels, top-left origin.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since last frame, in pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the finger went down, in pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement (y positive scrolls up).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>A drag starts only after the finger moved a few pixels; a handler can switch that off when it is offered the drag.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>The object under the pointer (topmost graphic), or null.</summary>
    public GameObject? PointerCurrent { get; internal set; }

    /// <summary>The object that took the press, or null.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that takes the drag, or null.</summary>
    public GameObject? PointerDrag { get; internal set; }

    internal bool EligibleForClick;
}
