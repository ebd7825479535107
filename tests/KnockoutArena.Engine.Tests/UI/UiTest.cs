using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;
using KnockoutArena.Engine.Tests.Core;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Engine.Tests.UI;

/// <summary>A fresh runtime with scripted input and a phone-sized window (540 × 960: half the reference size).</summary>
public abstract class UiTest : RuntimeTest, IDisposable
{
    private readonly int savedWidth = Screen.Width, savedHeight = Screen.Height;

    protected UiTest()
    {
        SetScreen(540, 960);
        Pointer = InputSystem.UseBackend(new InjectedInput());
    }

    protected InjectedInput Pointer { get; }

    protected static void SetScreen(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
    }

    /// <summary>Runs frames until every queued input event has been applied, plus one.</summary>
    protected void Play()
    {
        while (Pointer.Pending > 0) Frames(1);
        Frames(1);
    }

    protected static Canvas NewCanvas(string name = "Canvas", int sortingOrder = 0) =>
        UiFactory.Canvas(name, CanvasRenderMode.ScreenSpaceOverlay, sortingOrder);

    /// <summary>A window point at the centre of the element, from the last layout pass.</summary>
    protected static Vector2 CentreOf(Component c)
    {
        Canvas.ForceUpdateCanvases();
        return c.GameObject.GetComponent<RectTransform>()!.ScreenRect.Center;
    }

    // Screen is process-wide: put back what the other tests expect.
    void IDisposable.Dispose()
    {
        SetScreen(savedWidth, savedHeight);
        Dispose();
    }
}
