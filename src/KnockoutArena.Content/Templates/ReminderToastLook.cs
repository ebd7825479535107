using System.Numerics;
using KivSDK.Singleton;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Services;

namespace KnockoutArena.Content.Templates;

/// <summary>The reminder toast: a rounded sunny card with a bell badge at the top of every screen, for the whole run.</summary>
public static class ReminderToastLook
{
    public static readonly Template Template = new("ReminderToast", Build);

    private static void Build(GameObject root)
    {
        root.AddComponent<DontDestroyOnload>();
        ReminderToast toast = root.AddComponent<ReminderToast>();

        GameObject canvasObject = root.AddChild("ReminderCanvas");
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = 1090; // over the popups, under the save warning
        CanvasGroup group = canvasObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        group.BlocksRaycasts = false;

        Image panel = canvasObject.AddChild("Panel").AddComponent<Image>();
        toast.restingPosition = new Vector2(0f, -200f);
        panel.RectTransform.Place(new Vector2(0.5f, 1f), toast.restingPosition, new Vector2(960f, 180f), new Vector2(0.5f, 1f));
        panel.CornerRadius = 44f;
        panel.Color = PopupLook.Card;
        panel.BorderWidth = 8f;
        panel.BorderColor = PopupLook.CardEdge;
        panel.DropShadow = true;
        panel.RaycastTarget = false;

        Image badge = panel.GameObject.AddChild("Badge").AddComponent<Image>();
        badge.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(30f, 0f), new Vector2(120f, 120f), new Vector2(0f, 0.5f));
        badge.CornerRadius = 60f;
        badge.Color = PopupLook.Gold;
        badge.BorderWidth = 6f;
        badge.BorderColor = Color.FromHex("#C78A00");
        badge.RaycastTarget = false;
        Image icon = badge.GameObject.AddChild("Icon").AddComponent<Image>();
        icon.RectTransform.Stretch(18f, 18f, 18f, 18f);
        icon.Sprite = GlyphIcons.Sword.Value;
        icon.PreserveAspect = true;
        icon.Color = PopupLook.Ink;
        icon.RaycastTarget = false;

        Text text = PopupLook.Label(panel.GameObject, "Text", "", 56f, Color.White);
        text.RectTransform.Stretch(176f, 20f, 30f, 20f);
        text.BestFit = true;
        text.Alignment = Alignment.MiddleLeft;
        text.Color = PopupLook.Ink;
        text.OutlineWidth = 0f;

        toast.canvas = canvasObject;
        toast.group = group;
        toast.panel = panel.RectTransform;
        toast.text = text;
        canvasObject.SetActive(false);
    }
}
