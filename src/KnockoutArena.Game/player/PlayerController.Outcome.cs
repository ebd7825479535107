/*
 * Plays sounds and locks controls through shared singletons, called from TakePunch, Dead and
 * CheckWin.
 */
using KnockoutArena.Game.Screens;
using KnockoutArena.Game.Services;

namespace KnockoutArena.Game.Player;

// Sounds and screen changes at a punch taken, a knock-out and a win.
public sealed partial class PlayerController
{
    private static void PlayPunchSound() => SoundManager.Instance.PlayPunch();

    /// <summary>
    /// Dead sets DIE first, so repeated calls in that state don't replay this.
    /// </summary>
    private static void OnKnockedOut()
    {
        SoundManager.Instance.PlayKO_Fx();
        TopUI.Instance.SetPauseInteractable(false);
        GamePanel.Instance.SetSkillBtnsEnable(false);
        SoundManager.Instance.PlayClearLevelFx();
    }

    /// <summary>
    /// Locks pause and skills before the 2.5-second wait for CallWin.
    /// </summary>
    private static void OnWon()
    {
        SoundManager.Instance.PlayClearLevelFx();
        TopUI.Instance.SetPauseInteractable(false);
        GamePanel.Instance.SetSkillBtnsEnable(false);
    }
}
