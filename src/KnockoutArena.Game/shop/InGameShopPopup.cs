using System.Globalization;
using KivSDK.UI;
using KivSDK.Utility;
using KnockoutArena.Game.Ads;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Player;
using KnockoutArena.Game.Screens;
using KnockoutArena.Game.Services;

namespace KnockoutArena.Game.Shop;

/// <summary>
/// The wardrobe: four tabs (head, body, legs, arms) of scrolling cells, a preview fighter wearing the selection,
/// the stat line of the selection and the two buy buttons. Touching an owned item wears it at once; switching tabs
/// drops the preview of unowned items. Made fresh at every showing, so all its state starts from the defaults.
/// </summary>
public sealed partial class InGameShopPopup : PopupUI<InGameShopPopup>
{
    // Tab buttons, tab markers, scroll views, cell containers and cell templates, per category.
    public Button btnHat = null!, btnSkin = null!, btnPet = null!, btnEmoji = null!;
    public GameObject tabHeadSelected = null!, tabBodySelected = null!, tabLegSelected = null!, tabArmSelected = null!;
    public ScrollRect scvHat = null!, scvSkin = null!, scvPet = null!, scvEmoji = null!;
    public RectTransform contentHat = null!, contentSkin = null!, contentPet = null!, contentEmoji = null!;
    public Template hatItemUI = null!, skinItemUI = null!, petItemUI = null!, emojiItemUI = null!;

    public readonly List<HatItemUI> listHatUI = new();
    public readonly List<SkinItemUI> listSkinUI = new();
    public readonly List<PetItemUI> listPetUI = new();
    public readonly List<EmojiItemUI> listEmojiUI = new();

    /// <summary>Selected index per category: the id whose cell carries the selection frame (−1 before any).</summary>
    public int _idClickedHat = -1, _idClickedSkin = -1, _idClickedPet = -1, _idClickedEmoji = -1;

    /// <summary>The selected index before the last click, per category.</summary>
    public int _oldIDClickHat, _oldIDClickSkin, _oldIDClickPet, _oldIDClickEmoji;

    /// <summary>The id the popup treats as worn, per category.</summary>
    public int currentHead, currentSkin, currentPet, currentEmoji;

    /// <summary>The cell showing the worn highlight, per category (−1 none).</summary>
    public int _oldTempHatUsed = -1, _oldTempSkinUsed = -1, _oldTempPetUsed = -1, _oldTempEmojiUsed = -1;

    /// <summary>The preview fighter.</summary>
    public PlayerModelling playerModelling = null!;

    public Button btnBuyByCoin = null!, btnBuyByAds = null!, btnPlay = null!;

    /// <summary>Opens the coin offer (a video for coins) over the wardrobe.</summary>
    public Button? btnMoreCoins;

    /// <summary>The stat line.</summary>
    public Text hpText = null!, dameText = null!;

    /// <summary>The coin button's price.</summary>
    public Text? textCoinPrice;

    /// <summary>The open tab.</summary>
    public E_ITEM_CATEGORY _SKIN_TYPE = E_ITEM_CATEGORY.DEFAULT;

    public int _temp;

    /// <summary>The item of the last selected cell.</summary>
    public IItem? _currentItem;

    public readonly Dictionary<string, object?> eventParams = new();

    /// <summary>A preview fighter the popup made for itself (none on the home screen, whose fighter it borrows).</summary>
    public GameObject? ownPreview;

    private Action<ItemClick> onCellClicked = null!;
    private Action<E_ITEM_CATEGORY> onCellUsed = null!;
    private Action<IItem> onCellShown = null!;
    private readonly Action<bool>[] wearSelected = new Action<bool>[4];

    private static GlobalConfig Config => GlobalConfig.Instance;

    protected override void Awake()
    {
        UserData user = DataManager.Instance.userData;
        int levels = Config.level.Count;
        if (user.CurrentLevel > levels) user.CurrentLevel = levels;
        base.Awake();

        btnSkin.OnClick.AddListener(OnSkinButtonCliecked);
        btnHat.OnClick.AddListener(OnHatButtonCliecked);
        btnPet.OnClick.AddListener(OnPetButtonCliecked);
        btnEmoji.OnClick.AddListener(OnEmojiButtonCliecked);
        btnPlay.OnClick.AddListener(OnPlayButtonClicked);
        btnBuyByCoin.OnClick.AddListener(OnBuyItemByCoinClicked);
        btnBuyByAds.OnClick.AddListener(OnBuyItemByAdsClicked);
        btnMoreCoins?.OnClick.AddListener(OnMoreCoinsClicked);

        _idClickedHat = _idClickedSkin = _idClickedPet = _idClickedEmoji = -1;
        _oldTempHatUsed = _oldTempSkinUsed = _oldTempPetUsed = _oldTempEmojiUsed = -1;

        onCellClicked = c => CheckClickedItem(c.id, c.category);
        onCellUsed = CheckUsedItem;
        onCellShown = ShowBtnSupp;
        for (int i = 0; i < wearSelected.Length; i++)
        {
            var category = (E_ITEM_CATEGORY)i;
            wearSelected[i] = ok =>
            {
                if (ok) Worn(category) = Selected(category);
            };
        }

        playerModelling.PlayAnimIdle();
        updateInfo();
        AdsManager.Instance.ShowBanner();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ownPreview.IsAlive()) Destroy(ownPreview);
    }

    public override void WillShowContent()
    {
        base.WillShowContent();
        TopUI.Instance.ActiveButtons(false, false);
        SetupContents();
    }

    public override void OnAnimationCloseFinish()
    {
        TopUI.Instance.ActiveButtons(true, false);
        // The borrowed fighter goes back to what the player wears (the preview may show an unowned item).
        if (playerModelling.IsAlive())
        {
            playerModelling.ChangeArm();
            playerModelling.ChangeHead();
            playerModelling.ChangeLeg();
            playerModelling.ChangeSkin();
        }
        base.OnAnimationCloseFinish();
    }

    /// <summary>Builds every tab's cells and opens the first tab.</summary>
    public void SetupContents()
    {
        SetBuylBtnsActive(false, false);
        SetupHatContent();
        SetupSkinContent();
        SetupPetContent();
        SetupEmojiContent();
        ResetClickedItem();
        switch (Config.currentTabClicked)
        {
            case E_ITEM_CATEGORY.SKIN: OnSkinButtonCliecked(); break;
            case E_ITEM_CATEGORY.PET: OnPetButtonCliecked(); break;
            case E_ITEM_CATEGORY.EMOJI: OnEmojiButtonCliecked(); break;
            default: OnHatButtonCliecked(); break;
        }
    }

    public void SetupHatContent() => BuildCells(Config.hatItems, listHatUI, hatItemUI, contentHat, E_ITEM_CATEGORY.HAT, static (c, i) => c.Setup(i, E_ITEM_CATEGORY.HAT));

    public void SetupSkinContent() => BuildCells(Config.skinItems, listSkinUI, skinItemUI, contentSkin, E_ITEM_CATEGORY.SKIN, static (c, i) => c.Setup(i, E_ITEM_CATEGORY.SKIN));

    public void SetupPetContent() => BuildCells(Config.petItems, listPetUI, petItemUI, contentPet, E_ITEM_CATEGORY.PET, static (c, i) => c.Setup(i, E_ITEM_CATEGORY.PET));

    public void SetupEmojiContent() => BuildCells(Config.emojiItems, listEmojiUI, emojiItemUI, contentEmoji, E_ITEM_CATEGORY.EMOJI, static (c, i) => c.Setup(i, E_ITEM_CATEGORY.EMOJI));

    private void BuildCells<TItem, TCell>(List<TItem> items, List<TCell> cells, Template template, RectTransform container, E_ITEM_CATEGORY category, Action<TCell, TItem> setup)
        where TItem : IItem where TCell : IItemUI
    {
        cells.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            GameObject copy = template.Instantiate(container.Transform);
            TCell cell = copy.GetComponent<TCell>() ?? throw new InvalidOperationException($"cell template '{template.Name}' has no {typeof(TCell).Name}");
            setup(cell, items[i]);
            cell.onEventShowSuppItem.AddListener(onCellShown);
            cell.onEventsBtnClick.AddListener(onCellClicked);
            cell.onEventUsed.AddListener(onCellUsed);
            copy.SetActive(true);
            cells.Add(cell);
        }
        int worn = items[0].GetIDUsing();
        PutOn(category, worn);
        Worn(category) = worn;
    }

    /// <summary>Selected indexes already set are moved to the saved worn ids.</summary>
    public void ResetClickedItem()
    {
        ReadOnlySpan<E_ITEM_CATEGORY> order = [E_ITEM_CATEGORY.SKIN, E_ITEM_CATEGORY.EMOJI, E_ITEM_CATEGORY.HAT, E_ITEM_CATEGORY.PET];
        foreach (E_ITEM_CATEGORY category in order)
        {
            int saved = SavedWorn(category);
            if (Selected(category) >= 0 && saved >= 0) Selected(category) = saved;
        }
    }

    public void OnHatButtonCliecked() => OpenTab(E_ITEM_CATEGORY.HAT);

    public void OnSkinButtonCliecked() => OpenTab(E_ITEM_CATEGORY.SKIN);

    public void OnPetButtonCliecked() => OpenTab(E_ITEM_CATEGORY.PET);

    public void OnEmojiButtonCliecked() => OpenTab(E_ITEM_CATEGORY.EMOJI);

    private void OpenTab(E_ITEM_CATEGORY category)
    {
        if (_SKIN_TYPE == category) return;
        ShowCurrentItem();
        IReadOnlyList<IItemUI> cells = Cells(category);
        for (int i = 0; i < cells.Count; i++) cells[i].DisableUsedUI();
        tabHeadSelected.SetActive(category == E_ITEM_CATEGORY.HAT);
        tabBodySelected.SetActive(category == E_ITEM_CATEGORY.SKIN);
        tabLegSelected.SetActive(category == E_ITEM_CATEGORY.PET);
        tabArmSelected.SetActive(category == E_ITEM_CATEGORY.EMOJI);
        ScrollView(category).Transform.SetAsLastSibling();
        // The lists behind are put away as well as covered: forty cells drawn under one cost frames for nothing.
        for (int i = 0; i < 4; i++)
        {
            var other = (E_ITEM_CATEGORY)i;
            ScrollView(other).GameObject.SetActive(other == category);
        }
        CheckClickedItem(Selected(category), category);
    }

    /// <summary>Selects item <paramref name="id"/> of <paramref name="category"/>: frame, buy buttons, preview and stat line.</summary>
    public void CheckClickedItem(int id, E_ITEM_CATEGORY category)
    {
        if (category == E_ITEM_CATEGORY.DEFAULT) return;
        _SKIN_TYPE = category;
        IReadOnlyList<IItemUI> cells = Cells(category);
        int previous = Selected(category);
        if ((uint)previous < (uint)cells.Count) cells[previous].DisableClickUI();
        Previous(category) = previous;
        Selected(category) = id;
        SetupButtonsByItem(Config.GetItem(category, id)!, wearSelected[(int)category]);
        cells[id].SetClickedUI();
        if (previous != id && (uint)previous < (uint)cells.Count) cells[previous].DisableUsedUI();
        PutOn(category, id);
        PlayerInfor();
    }

    /// <summary>Shows the buy button that fits an unowned item; for an owned one hides both and reports it wearable.</summary>
    public void SetupButtonsByItem(IItem item, Action<bool> callback)
    {
        if (!item.IsBought())
        {
            SetBuylBtnsActive(item.type != E_ITEM_BUY.VIDEO, item.type == E_ITEM_BUY.VIDEO);
            if (textCoinPrice is not null) textCoinPrice.SetNumber(item.price);
            return;
        }
        SetBuylBtnsActive(false, false);
        callback(true);
    }

    public void SetBuylBtnsActive(bool buy, bool trial)
    {
        btnBuyByCoin.GameObject.SetActive(buy);
        btnBuyByAds.GameObject.SetActive(trial);
    }

    /// <summary>Moves the worn highlight of <paramref name="category"/> to the saved worn item.</summary>
    public void CheckUsedItem(E_ITEM_CATEGORY category)
    {
        int worn = SavedWorn(category);
        _temp = worn;
        if (worn < 0) return;
        IReadOnlyList<IItemUI> cells = Cells(category);
        int marked = UsedMarker(category);
        if ((uint)marked < (uint)cells.Count) cells[marked].DisableUsedUI();
        cells[worn].SetUsedUI();
        UsedMarker(category) = worn;
    }

    public void ShowBtnSupp(IItem item) => _currentItem = item;

    /// <summary>The preview wears the worn items again and every selection goes back to them.</summary>
    public void ShowCurrentItem()
    {
        playerModelling.SetupHead(currentHead);
        playerModelling.SetupSkin(currentSkin);
        playerModelling.SetupLeg(currentPet);
        playerModelling.SetupArm(currentEmoji);
        _idClickedHat = currentHead;
        _idClickedSkin = currentSkin;
        _idClickedPet = currentPet;
        _idClickedEmoji = currentEmoji;
    }

    /// <summary>Stat line of the selection: health from head and body, damage from legs and arms.</summary>
    public void PlayerInfor()
    {
        float health = Bonus(Config.hatItems, _idClickedHat, hp: true) + Bonus(Config.skinItems, _idClickedSkin, hp: true);
        float damage = Bonus(Config.petItems, _idClickedPet, hp: false) + Bonus(Config.emojiItems, _idClickedEmoji, hp: false);
        hpText.Value = " +" + health.ToString(CultureInfo.InvariantCulture);
        dameText.Value = " +" + damage.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Stat line of the worn items: both bonuses summed over all four.</summary>
    public void updateInfo()
    {
        hpText.Value = " +" + playerModelling.getTotalHp().ToString(CultureInfo.InvariantCulture);
        dameText.Value = " +" + playerModelling.getTotalDamage().ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Starts the level from the wardrobe.</summary>
    public void OnPlayButtonClicked()
    {
        SoundManager.Instance.PlayGameButton();
        MusicPlayer.Instance.SetUpGameMusic();
        LoadingPanel.Instance.GotoScene(SCENE_NAME.Game, static () => OnGameManager.Instance.GamePrepare());
    }

    public void OnMoreCoinsClicked()
    {
        SoundManager.Instance.PlayGameButton();
        UIHelper.ShowPopUp(POPUP_NAME.ShowEnoughCurrency);
    }

    public void OnModel() => playerModelling.GameObject.SetActive(true);

    public void OffModel() => playerModelling.GameObject.SetActive(false);

    // Per-category state, by reference, so one routine serves the four tabs.

    private ref int Selected(E_ITEM_CATEGORY c)
    {
        switch (c)
        {
            case E_ITEM_CATEGORY.HAT: return ref _idClickedHat;
            case E_ITEM_CATEGORY.SKIN: return ref _idClickedSkin;
            case E_ITEM_CATEGORY.PET: return ref _idClickedPet;
            case E_ITEM_CATEGORY.EMOJI: return ref _idClickedEmoji;
            default: throw new ArgumentOutOfRangeException(nameof(c), c, "no wardrobe tab");
        }
    }

    private ref int Previous(E_ITEM_CATEGORY c)
    {
        switch (c)
        {
            case E_ITEM_CATEGORY.HAT: return ref _oldIDClickHat;
            case E_ITEM_CATEGORY.SKIN: return ref _oldIDClickSkin;
            case E_ITEM_CATEGORY.PET: return ref _oldIDClickPet;
            case E_ITEM_CATEGORY.EMOJI: return ref _oldIDClickEmoji;
            default: throw new ArgumentOutOfRangeException(nameof(c), c, "no wardrobe tab");
        }
    }

    private ref int Worn(E_ITEM_CATEGORY c)
    {
        switch (c)
        {
            case E_ITEM_CATEGORY.HAT: return ref currentHead;
            case E_ITEM_CATEGORY.SKIN: return ref currentSkin;
            case E_ITEM_CATEGORY.PET: return ref currentPet;
            case E_ITEM_CATEGORY.EMOJI: return ref currentEmoji;
            default: throw new ArgumentOutOfRangeException(nameof(c), c, "no wardrobe tab");
        }
    }

    private ref int UsedMarker(E_ITEM_CATEGORY c)
    {
        switch (c)
        {
            case E_ITEM_CATEGORY.HAT: return ref _oldTempHatUsed;
            case E_ITEM_CATEGORY.SKIN: return ref _oldTempSkinUsed;
            case E_ITEM_CATEGORY.PET: return ref _oldTempPetUsed;
            case E_ITEM_CATEGORY.EMOJI: return ref _oldTempEmojiUsed;
            default: throw new ArgumentOutOfRangeException(nameof(c), c, "no wardrobe tab");
        }
    }

    /// <summary>The cells of a tab.</summary>
    public IReadOnlyList<IItemUI> Cells(E_ITEM_CATEGORY c) => c switch
    {
        E_ITEM_CATEGORY.HAT => listHatUI,
        E_ITEM_CATEGORY.SKIN => listSkinUI,
        E_ITEM_CATEGORY.PET => listPetUI,
        E_ITEM_CATEGORY.EMOJI => listEmojiUI,
        _ => throw new ArgumentOutOfRangeException(nameof(c), c, "no wardrobe tab"),
    };

    /// <summary>The scroll view of a tab.</summary>
    public ScrollRect ScrollView(E_ITEM_CATEGORY c) => c switch
    {
        E_ITEM_CATEGORY.HAT => scvHat,
        E_ITEM_CATEGORY.SKIN => scvSkin,
        E_ITEM_CATEGORY.PET => scvPet,
        E_ITEM_CATEGORY.EMOJI => scvEmoji,
        _ => throw new ArgumentOutOfRangeException(nameof(c), c, "no wardrobe tab"),
    };

    private static int SavedWorn(E_ITEM_CATEGORY c) => Config.GetItem(c, 0)!.GetIDUsing();

    private void PutOn(E_ITEM_CATEGORY c, int id)
    {
        switch (c)
        {
            case E_ITEM_CATEGORY.HAT: playerModelling.SetupHead(id); break;
            case E_ITEM_CATEGORY.SKIN: playerModelling.SetupSkin(id); break;
            case E_ITEM_CATEGORY.PET: playerModelling.SetupLeg(id); break;
            case E_ITEM_CATEGORY.EMOJI: playerModelling.SetupArm(id); break;
        }
    }

    private static float Bonus<T>(List<T> items, int id, bool hp) where T : IItem =>
        (uint)id < (uint)items.Count ? (hp ? items[id].hp : items[id].damage) : 0f;
}
