/*
 * Describes the loading panel as a Template whose Build fills a given root. The LoadingPanel
 * component goes on the root itself, while the visuals live on a child canvas that starts switched
 * off. Build hands the panel that canvas object and the bar's fill image, so both must exist
 * before the last lines run.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Level;

namespace KnockoutArena.Content.Templates;

/// <summary>The loading panel and its full-screen canvas: a background with the title and a rounded progress bar.</summary>
public static class LoadingScreen
{
    public static readonly Template Template = new("LoadingPanel", Build);

    private static void Build(GameObject root)
    {
        LoadingPanel panel = root.AddComponent<LoadingPanel>();

        GameObject canvasObject = root.AddChild("LoadingCanvas");
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenSpaceOverlay;
        canvas.SortingOrder = 1000; // above every screen and popup

        Image background = canvasObject.AddChild("Background").AddComponent<Image>();
        background.RectTransform.Stretch();
        background.Color = UiLook.Night;

        Image glow = canvasObject.AddChild("Glow").AddComponent<Image>();
        glow.RectTransform.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(900f, 900f));
        // Half of the 900 unit side, which makes the square a circle; it shares the title's anchor
        // and is added first, as its backdrop.
        glow.CornerRadius = 450f;
        glow.Color = UiLook.Sky.WithAlpha(0.18f);
        glow.RaycastTarget = false;

        Text title = canvasObject.AddChild("Title").AddComponent<Text>();
        title.RectTransform.Place(new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(1000f, 320f));
        title.Value = "KNOCKOUT\nARENA";
        title.FontSize = UiLook.TitleSize;
        title.Color = UiLook.Sunny;
        title.OutlineWidth = 6f;
        title.ShadowOffset = new Vector2(0f, -8f);

        Text hint = canvasObject.AddChild("Hint").AddComponent<Text>();
        hint.RectTransform.Place(new Vector2(0.5f, 0.28f), Vector2.Zero, new Vector2(900f, 80f));
        hint.Value = "Loading...";
        hint.FontSize = UiLook.LabelSize;
        hint.Color = UiLook.TextLight;

        Image track = canvasObject.AddChild("BarTrack").AddComponent<Image>();
        track.RectTransform.Place(new Vector2(0.5f, 0.22f), Vector2.Zero, new Vector2(780f, 64f));
        track.CornerRadius = 32f;
        track.Color = UiLook.BarTrack;
        track.DropShadow = true;

        Image fill = track.GameObject.AddChild("BarFill").AddComponent<Image>();
        // Insets of 8 leave a bar 48 units high inside the 64 unit track, so a radius of 24 keeps
        // its ends fully round.
        fill.RectTransform.Stretch(8f, 8f, 8f, 8f);
        fill.CornerRadius = 24f;
        fill.Color = UiLook.Sunny;
        fill.FillMethod = FillMethod.Horizontal;
        // Starts empty; a FillAmount of 1 would show the whole bar.
        fill.FillAmount = 0f;

        panel.canvas = canvasObject;
        panel.progressbar = fill;
        // Only the child canvas is switched off, so the root carrying LoadingPanel keeps its own
        // active state.
        canvasObject.SetActive(false);
    }
}
