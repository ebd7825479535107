using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Game.Screens;

/// <summary>The picture of an on/off button of the pause and settings popups: the image of its child "Face/Icon", else its own.</summary>
public static class SettingToggles
{
    public const string IconPath = "Face/Icon";

    /// <summary>Shows <paramref name="onSprite"/> when <paramref name="on"/>, else <paramref name="offSprite"/>.</summary>
    public static void Show(Button? button, bool on, Sprite? onSprite, Sprite? offSprite)
    {
        Sprite? sprite = on ? onSprite : offSprite;
        if (!button.IsAlive() || sprite is null) return;
        Image? icon = IconOf(button);
        if (icon.IsAlive()) icon.Sprite = sprite;
    }

    /// <summary>The image that carries the button's picture.</summary>
    public static Image? IconOf(Button button)
    {
        Transform? child = button.Transform.Find(IconPath);
        return child.IsAlive() ? child.GameObject.GetComponent<Image>() : button.GameObject.GetComponent<Image>();
    }
}
