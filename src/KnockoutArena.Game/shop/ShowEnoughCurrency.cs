using System.Text;
using KivSDK.UI;
using KnockoutArena.Game.Ads;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Platform;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Game.Shop;

/// <summary>
/// The coin offer: a rewarded video for <see cref="VideoCoins"/> coins, as often as the player likes. Over the open
/// wardrobe it hides the preview fighter while it is up.
/// </summary>
public sealed class ShowEnoughCurrency : PopupUI<ShowEnoughCurrency>
{
    /// <summary>Coins paid for each watched video.</summary>
    public const int VideoCoins = 100;

    public KnockoutArena.Engine.UI.Button btnClose = null!;

    /// <summary>Watch a video for coins.</summary>
    public KnockoutArena.Engine.UI.Button btnSawAds = null!;

    /// <summary>The offered coins ("+100").</summary>
    public KnockoutArena.Engine.UI.Text textCurrencyAds = null!;

    public readonly Dictionary<string, object?> eventParams = new();
    public readonly StringBuilder _stringBuilder = new();

    /// <summary>Videos watched for coins when the offer was last shown.</summary>
    public int _temp;

    // Set once the offer starts to close: a video answer that comes later still pays, but shows nothing again.
    private bool leaving;

    protected override void Awake()
    {
        base.Awake();
        btnClose.OnClick.AddListener(Close);
        btnSawAds.OnClick.AddListener(OnBtnSawAds);
        SetUp();
    }

    public void SetUp()
    {
        InGameShopPopup? shop = InGameShopPopup.instance;
        if (shop is not null) shop.OffModel();
        _temp = DataManager.Instance.userData.TimeSawReward;
        _stringBuilder.Clear().Append('+').Append(VideoCoins);
        textCurrencyAds.Value = _stringBuilder.ToString();
    }

    public void OnBtnSawAds()
    {
        eventParams.Clear();
        eventParams["level"] = DataManager.Instance.userData.CurrentLevel;
        AdsManager.Instance.ShowRewardedVideo("rad_gw_collect", ok =>
        {
            if (ok) OnClaimComplete();
        });
    }

    /// <summary>
    /// A watched video: the coins go into the balance (counted up on the top bar) and the offer is shown again, unless
    /// it has closed meanwhile (a late answer): then the wardrobe keeps its fighter.
    /// </summary>
    public void OnClaimComplete()
    {
        Prefs.Atomically(PayVideo);
        if (!leaving && this.IsAlive()) SetUp();
    }

    // The coins and the count of videos seen are one write, so the save never holds one without the other.
    private static void PayVideo()
    {
        TopUI.Instance.AddCurrencyInHome(VideoCoins);
        DataManager.Instance.userData.TimeSawReward += 1;
    }

    public override void Close()
    {
        base.Close();
        leaving = true;
        InGameShopPopup? shop = InGameShopPopup.instance;
        if (shop is not null) shop.OnModel();
    }
}
