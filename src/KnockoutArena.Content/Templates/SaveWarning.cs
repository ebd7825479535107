using System.Numerics;
using KivSDK.Singleton;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Content.Templates;

/// <summary>The "progress can't be saved" banner: a rounded coral panel with a warning badge, over every screen for the whole run.</summary>
public static class SaveWarning
{
    public const string Title = "PROGRESS CAN'T BE SAVED";
    public const string Detail = "The save file is read-only. Play on: this session won't be kept.";

    public static readonly Template Template = new("SaveWarningBanner", Build);

    private static void Build(GameObject root)
    {
        root.AddComponent<DontDestroyOnload>();
        SaveWarningBanner banner = root.AddComponent<SaveWarningBanner>();

        GameObject canvasObject = root.AddChild("SaveWarningCanvas");
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = 1100; // above the loading screen: the warning may come while it covers the view
        CanvasGroup group = canvasObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        group.BlocksRaycasts = false;

        Image panel = canvasObject.AddChild("Panel").AddComponent<Image>();
        banner.restingPosition = new Vector2(0f, -200f); // below the top bar
        panel.RectTransform.Place(new Vector2(0.5f, 1f), banner.restingPosition, new Vector2(980f, 200f), new Vector2(0.5f, 1f));
        panel.CornerRadius = 44f;
        panel.Color = UiLook.Coral;
        panel.BorderWidth = 6f;
        panel.BorderColor = Color.FromHex("#B8382A");
        panel.DropShadow = true;
        panel.RaycastTarget = false;

        Image badge = panel.GameObject.AddChild("Badge").AddComponent<Image>();
        badge.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(120f, 120f), new Vector2(0f, 0.5f));
        badge.CornerRadius = 60f;
        badge.Color = UiLook.Sunny;
        badge.BorderWidth = 6f;
        badge.BorderColor = Color.FromHex("#C78A00");
        badge.RaycastTarget = false;

        Text mark = badge.GameObject.AddChild("Mark").AddComponent<Text>();
        mark.RectTransform.Stretch();
        mark.Value = "!";
        mark.FontSize = 88f;
        mark.Color = UiLook.Night;

        Text title = panel.GameObject.AddChild("Title").AddComponent<Text>();
        title.RectTransform.Stretch(184f, 96f, 36f, 26f);
        title.Value = Title;
        title.FontSize = 58f;
        title.BestFit = true;
        title.Alignment = Alignment.MiddleLeft;
        title.Color = UiLook.TextLight;
        title.OutlineWidth = 3f;
        title.ShadowOffset = new Vector2(0f, -4f);

        Text detail = panel.GameObject.AddChild("Detail").AddComponent<Text>();
        detail.RectTransform.Stretch(184f, 22f, 36f, 104f);
        detail.Value = Detail;
        detail.FontSize = 36f;
        detail.Bold = false;
        detail.Overflow = TextOverflow.Wrap;
        detail.Alignment = Alignment.MiddleLeft;
        detail.Color = UiLook.TextLight;

        banner.canvas = canvasObject;
        banner.group = group;
        banner.panel = panel.RectTransform;
        canvasObject.SetActive(false);
    }
}
