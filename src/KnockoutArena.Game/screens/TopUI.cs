using KivSDK.Singleton;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Game.Screens;

/// <summary>
/// The strip at the top of the home and game screens: the level label and the coin counter. The coin
/// animations, toggles and buttons come with the top bar's own work.
/// </summary>
public sealed class TopUI : Kiv_Singleton<TopUI>
{
    /// <summary>Level label; the level manager writes "Level " and the number into it.</summary>
    public Text LevelTxt = null!;

    /// <summary>The coin counter.</summary>
    public Text textCurrency = null!;

    /// <summary>Shows <paramref name="value"/> on the coin counter.</summary>
    public void SetCurrencyInGame(int value) => textCurrency.SetNumber(value);
}
