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
}
