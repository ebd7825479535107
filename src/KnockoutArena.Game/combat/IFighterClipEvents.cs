namespace KnockoutArena.Game.Combat;

/// <summary>
/// The animation events of the fighters' clips, answered by the player's and every bot's controller. The clips
/// name them with nameof, so a renamed method fails the build rather than a punch at run time.
/// </summary>
public interface IFighterClipEvents
{
    /// <summary>The moment the fist should land: the punch volume switches on.</summary>
    void EnactiveHitBox();

    void EndOfAttackAnim();

    void EndOfHurtAnim();

    void EndOfDieAnim();
}
