using KnockoutArena.Game.Screens;
using KnockoutArena.Game.Services;

namespace KnockoutArena.Game.Player;

// Sounds and screen changes at a punch taken, a knock-out and a win.
public sealed partial class PlayerController
{
    private static void PlayPunchSound() => SoundManager.Instance.PlayPunch();

    private static void OnKnockedOut()
    {
        TopUI.Instance.SetPauseInteractable(false);
        GamePanel.Instance.SetSkillBtnsEnable(false);
    }

    private static void OnWon()
    {
        TopUI.Instance.SetPauseInteractable(false);
        GamePanel.Instance.SetSkillBtnsEnable(false);
    }
}
