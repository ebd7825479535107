/*
 * Builds a full-size layer under the HUD and fills it with a fixed pool of arrow images, created
 * once and handed to the layer's component together with the arrow sprites.
 */
using System.Numerics;
using KnockoutArena.Content.Templates;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Content.Player;

/// <summary>The HUD's layer of arrows pointing at the bots out of sight, one per bot of the fullest level.</summary>
public static class BotArrowsLayout
{
    /// <summary>
    /// A fixed number, not read from the level table, so a fuller level means raising it here.
    /// </summary>
    public const int Pool = 10;
    private const float Size = 108f;

    public static BotArrows Build(GameObject hud)
    {
        RectTransform layer = UiFactory.Element(hud, "BotArrows", Vector2.Zero);
        layer.Stretch();
        BotArrows arrows = layer.GameObject.AddComponent<BotArrows>();
        arrows.directions = IconSprites.ArrowTurns;
        arrows.arrows = new Image[Pool];
        for (int i = 0; i < Pool; i++)
        {
            Image arrow = UiFactory.Panel(layer.GameObject, "Arrow" + i, new Vector2(Size, Size), Color.White);
            arrow.PreserveAspect = true;
            arrow.RaycastTarget = false;
            // Arrows start inactive, so none shows until it is switched on through the component's
            // array.
            arrow.GameObject.SetActive(false);
            arrows.arrows[i] = arrow;
        }
        return arrows;
    }
}
