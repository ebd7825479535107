using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Tweening;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Game.Screens;

// The banner that tells the player how the level ended, over the arena, until the scene changes.
public sealed partial class GamePanel
{
    public const string WinBannerText = "VICTORY!";
    public const string LoseBannerText = "KNOCKED OUT!";

    /// <summary>The end-of-level banner; hidden while the level runs.</summary>
    public GameObject? endBanner;

    public Text? endBannerText;

    private void ShowLevelEnd(bool won)
    {
        if (!endBanner.IsAlive()) return;
        if (endBannerText.IsAlive()) endBannerText.Value = won ? WinBannerText : LoseBannerText;
        endBanner.SetActive(true);
        endBanner.Transform.LocalScale = Vector3.One;
        endBanner.Transform.DoPunchScale(new Vector3(0.25f), 0.6f, 6, 0.5f);
    }
}
