using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Services;

namespace KnockoutArena.Content.Templates;

/// <summary>The reminder toast: a rounded cream card with a gold sword badge at the top of every screen, for the whole run.</summary>
public static class ReminderToastLook
{
    public static readonly Template Template = new("ReminderToast", Build);

    private static readonly ToastStyle Style = new(new Vector2(960f, 180f), PopupLook.Card, 8f, PopupLook.CardEdge, 30f, PopupLook.Gold);

    private static void Build(GameObject root)
    {
        // Over the popups, under the save warning.
        ReminderToast toast = ToastLook.Build<ReminderToast>(root, "ReminderCanvas", 1090, Style, out Image panel, out Image badge);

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
        toast.text = text;
    }
}
