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

        Text title = Line(panel, "Title", Title, 58f, bottom: 96f, top: 26f);
        title.BestFit = true;
        title.OutlineWidth = 3f;
        title.ShadowOffset = new Vector2(0f, -4f);

        Text detail = Line(panel, "Detail", Detail, 36f, bottom: 22f, top: 104f);
        detail.Bold = false;
        detail.Overflow = TextOverflow.Wrap;
    }

    /// <summary>A light line of text right of the badge, between <paramref name="bottom"/> and <paramref name="top"/> units in from the panel's edges.</summary>
    private static Text Line(Image panel, string name, string value, float fontSize, float bottom, float top)
    {
        Text line = panel.GameObject.AddChild(name).AddComponent<Text>();
        line.RectTransform.Stretch(184f, bottom, 36f, top);
        line.Value = value;
        line.FontSize = fontSize;
        line.Alignment = Alignment.MiddleLeft;
        line.Color = UiLook.TextLight;
        return line;
    }
}
