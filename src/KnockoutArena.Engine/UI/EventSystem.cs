using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.UI;

/// <summary>What the UI knows about the pointer this frame, for game code.</summary>
public static class EventSystem
{
    private static UiSystem Ui => Runtime.Current.GetSystem<UiSystem>();

    /// <summary>The pointer is over a UI graphic that catches it (a touch there is the UI's, not the world's).</summary>
    public static bool IsPointerOverUI() => Ui.Router.IsPointerOverUI;

    /// <summary>The object of the topmost graphic under the pointer, or null.</summary>
    public static GameObject? Hovered => Ui.Router.Hovered;

    /// <summary>The selected object (a text field being edited), or null.</summary>
    public static GameObject? Selected => Ui.Router.Selected;

    public static void SetSelected(GameObject? target) => Ui.Router.SetSelected(target);

    /// <summary>
    /// A tap on the middle of <paramref name="button"/> would press it now: it is shown, laid out and interactable,
    /// and nothing that catches taps (a cover, a popup's backdrop, the loading screen) lies over that point.
    /// </summary>
    public static bool CanTap(Button? button)
    {
        if (!button.IsAlive() || !button.IsInteractable() || !button.RectTransform.IsLaidOut) return false;
        Vector2 middle = button.RectTransform.ScreenRect.Center;
        // No finger can touch outside the window (a popup's button still sliding in).
        if (middle.X < 0f || middle.Y < 0f || middle.X >= Screen.Width || middle.Y >= Screen.Height) return false;
        Graphic? hit = Ui.Raycast(middle);
        return hit is not null && PointerRouter.FindHandler<IPointerClickHandler>(hit.GameObject) == button.GameObject;
    }

    /// <summary>Presses <paramref name="button"/> as a tap on its middle would (a key or pad button standing for the tap); false if a tap could not reach it.</summary>
    public static bool TapIfReachable(Button? button)
    {
        if (!CanTap(button)) return false;
        button!.OnClick.Invoke();
        return true;
    }
}
