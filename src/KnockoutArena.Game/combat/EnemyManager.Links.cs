using KnockoutArena.Game.Level;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Game.Combat;

// Where a bot's knock-out reaches the top bar.
public sealed partial class EnemyManager
{
    // A knock-out's coins join the level's balance, shown on the top bar's counter.
    private static void PayCoins(int coins)
    {
        OnGameManager game = OnGameManager.Instance;
        game.CurrencyOnGame += coins;
        TopUI.Instance.SetCurrencyInGame(game.CurrencyOnGame);
    }
}
