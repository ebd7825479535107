using System.Numerics;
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

    private static readonly ToastStyle Style = new(new Vector2(980f, 200f), UiLook.Coral, 6f, Color.FromHex("#B8382A"), 36f, UiLook.Sunny);

    private static void Build(GameObject root)
    {
        // Above the loading screen: the warning may come while it covers the view.
        ToastLook.Build<SaveWarningBanner>(root, "SaveWarningCanvas", 1100, Style, out Image panel, out Image badge);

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
    }
}
