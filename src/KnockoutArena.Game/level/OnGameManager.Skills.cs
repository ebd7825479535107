using KivSDK.Remote;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Player;

namespace KnockoutArena.Game.Level;

// The two battle skills' effects; the HUD's skill buttons decide when they may be used.
public sealed partial class OnGameManager
{
    /// <summary>Freezes every living bot, in list order; each thaws on its own timer or when punched.</summary>
    public void FreezeAllBot()
    {
        for (int i = 0; i < Bots.Count; i++)
        {
            EnemyManager bot = Bots[i];
            if (bot.IsAlive()) bot.FrostBot();
        }
    }

    /// <summary>Puts the fighter in the go-kart for the remote driving time.</summary>
    public void GoKart()
    {
        PlayerController driver = PlayerController.Instance;
        driver.GoKartCD = RemoteConfig.Instance.TimeCar;
        driver.isDrivingCar = true;
        driver.EnableGoCart();
    }
}
