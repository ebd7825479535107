using KivSDK.UI;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Content.Templates;

/// <summary>The scene's popup container: an overlay canvas above the screens (below the loading screen) holding "Popups".</summary>
public static class PopupContainer
{
    /// <summary>Above the screens' canvases, below the loading screen (1000).</summary>
    public const int SortingOrder = 100;

    public static GameObject Build()
    {
        Canvas canvas = UiFactory.Canvas("PopupCanvas", CanvasRenderMode.ScreenSpaceOverlay, SortingOrder);
        GameObject popups = canvas.GameObject.AddChild(UIHelper.ContainerName);
        popups.AddComponent<RectTransform>().Stretch();
        return popups;
    }
}
