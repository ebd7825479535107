using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Game.Screens;

// The HUD's battle-skill controls: the freeze and go-kart buttons.
public sealed partial class GamePanel
{
    /// <summary>The freeze-all-bots skill button.</summary>
    public Button? btnFreezeAllBot;

    /// <summary>The go-kart skill button.</summary>
    public Button? btnGoKart;

    /// <summary>The go-kart is out; cleared when the fighter puts it away.</summary>
    public bool isGoKart;

    /// <summary>Shows or hides both skill buttons (the fighter's knock-out and win hide them).</summary>
    public void SetSkillBtnsEnable(bool set)
    {
        if (btnFreezeAllBot.IsAlive()) btnFreezeAllBot.GameObject.SetActive(set);
        if (btnGoKart.IsAlive()) btnGoKart.GameObject.SetActive(set);
    }

    partial void SkillsStart() => SetSkillBtnsEnable(false);
}
