using System.Numerics;
using KivSDK.Singleton;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Content.Templates;

/// <summary>The colours and measures that tell one toast from another.</summary>
public readonly record struct ToastStyle(Vector2 Size, Color Face, float BorderWidth, Color Border, float BadgeInset, Color Badge);

/// <summary>
/// The look every toast shares: a canvas of its own that is kept over scene changes and never takes a touch, a rounded
/// panel hanging from the top of the screen and a round badge at its left end, on which the toast puts its sign.
/// </summary>
public static class ToastLook
{
    public static T Build<T>(GameObject root, string canvasName, int sortingOrder, in ToastStyle style, out Image panel, out Image badge)
        where T : SlidingToast, new()
    {
        root.AddComponent<DontDestroyOnload>();
        T toast = root.AddComponent<T>();

        GameObject canvasObject = root.AddChild(canvasName);
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = sortingOrder;
        CanvasGroup group = canvasObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        group.BlocksRaycasts = false;

        panel = canvasObject.AddChild("Panel").AddComponent<Image>();
        toast.restingPosition = new Vector2(0f, -200f); // below the top bar
        panel.RectTransform.Place(new Vector2(0.5f, 1f), toast.restingPosition, style.Size, new Vector2(0.5f, 1f));
        panel.CornerRadius = 44f;
        panel.Color = style.Face;
        panel.BorderWidth = style.BorderWidth;
        panel.BorderColor = style.Border;
        panel.DropShadow = true;
        panel.RaycastTarget = false;

        badge = panel.GameObject.AddChild("Badge").AddComponent<Image>();
        badge.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(style.BadgeInset, 0f), new Vector2(120f, 120f), new Vector2(0f, 0.5f));
        badge.CornerRadius = 60f;
        badge.Color = style.Badge;
        badge.BorderWidth = 6f;
        badge.BorderColor = Color.FromHex("#C78A00");
        badge.RaycastTarget = false;

        toast.canvas = canvasObject;
        toast.group = group;
        toast.panel = panel.RectTransform;
        canvasObject.SetActive(false);
        return toast;
    }
}
