using System.Text;
using KivSDK.UI;
using KnockoutArena.Game.Ads;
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

    /// <summary>A watched video: the coins go into the balance (counted up on the top bar) and the offer is shown again.</summary>
    public void OnClaimComplete()
    {
        TopUI.Instance.AddCurrencyInHome(VideoCoins);
        DataManager.Instance.userData.TimeSawReward += 1;
        SetUp();
    }

    public override void Close()
    {
        base.Close();
        InGameShopPopup? shop = InGameShopPopup.instance;
        if (shop is not null) shop.OnModel();
    }
}
