using KivSDK.Singleton;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.Tweening;
using KnockoutArena.Game.Services;

namespace KnockoutArena.Game.Player;

/// <summary>Receives the hit events of a showcase model: a punch sound, the numbered hurt reaction and a camera shake.</summary>
public sealed class PlayAnimControl : Kiv_Singleton<PlayAnimControl>
{
    public ModelAnimControl playerModelling = null!;

    /// <summary>Numbers 1 to 10 play "Hit11", "Hit12", "Hit21" … "Hit52" in that order; 11 plays "Hit31"; others no reaction.</summary>
    public void Hit(int number)
    {
        SoundManager.Instance.PlayPunch();
        switch (number)
        {
            case 1: playerModelling.PlayAnimHit11(); break;
            case 2: playerModelling.PlayAnimHit12(); break;
            case 3: playerModelling.PlayAnimHit21(); break;
            case 4: playerModelling.PlayAnimHit22(); break;
            case 5: playerModelling.PlayAnimHit31(); break;
            case 6: playerModelling.PlayAnimHit32(); break;
            case 7: playerModelling.PlayAnimHit41(); break;
            case 8: playerModelling.PlayAnimHit42(); break;
            case 9: playerModelling.PlayAnimHit51(); break;
            case 10: playerModelling.PlayAnimHit52(); break;
            case 11: playerModelling.PlayAnimHit31(); break;
        }
        Camera? cam = Camera.Main;
        if (cam.IsAlive()) cam.Transform.DoShakePosition(1f, 0.4f, 20, 90f, snapping: false, fadeOut: true);
    }
}
