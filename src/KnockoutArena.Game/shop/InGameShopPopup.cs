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

    // The state of the four tabs, indexed by category (selected −1 and used marker −1 to start with).
    private readonly WardrobeTab[] tabs = [new(), new(), new(), new()];

    private WardrobeTab Hat => tabs[(int)E_ITEM_CATEGORY.HAT];
    private WardrobeTab Skin => tabs[(int)E_ITEM_CATEGORY.SKIN];
    private WardrobeTab Pet => tabs[(int)E_ITEM_CATEGORY.PET];
    private WardrobeTab Emoji => tabs[(int)E_ITEM_CATEGORY.EMOJI];

    // The per-tab indexes by their own names, one tab a line: selected, previous selected, worn, used marker.
    public ref int _idClickedHat => ref Hat.Selected; public ref int _oldIDClickHat => ref Hat.Previous; public ref int currentHead => ref Hat.Worn; public ref int _oldTempHatUsed => ref Hat.UsedMarker;
    public ref int _idClickedSkin => ref Skin.Selected; public ref int _oldIDClickSkin => ref Skin.Previous; public ref int currentSkin => ref Skin.Worn; public ref int _oldTempSkinUsed => ref Skin.UsedMarker;
    public ref int _idClickedPet => ref Pet.Selected; public ref int _oldIDClickPet => ref Pet.Previous; public ref int currentPet => ref Pet.Worn; public ref int _oldTempPetUsed => ref Pet.UsedMarker;
    public ref int _idClickedEmoji => ref Emoji.Selected; public ref int _oldIDClickEmoji => ref Emoji.Previous; public ref int currentEmoji => ref Emoji.Worn; public ref int _oldTempEmojiUsed => ref Emoji.UsedMarker;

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

        Hat.Bind(tabHeadSelected, scvHat, listHatUI);
        Skin.Bind(tabBodySelected, scvSkin, listSkinUI);
        Pet.Bind(tabLegSelected, scvPet, listPetUI);
        Emoji.Bind(tabArmSelected, scvEmoji, listEmojiUI);

        onCellClicked = c => CheckClickedItem(c.id, c.category);
        onCellUsed = CheckUsedItem;
        onCellShown = ShowBtnSupp;
        for (int i = 0; i < wearSelected.Length; i++)
        {
            var category = (E_ITEM_CATEGORY)i;
            WardrobeTab tab = tabs[i];
            wearSelected[i] = ok =>
            {
                if (ok) tab.Worn = tab.Selected;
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
        E_ITEM_CATEGORY first = Config.currentTabClicked;
        OpenTab(first is E_ITEM_CATEGORY.SKIN or E_ITEM_CATEGORY.PET or E_ITEM_CATEGORY.EMOJI ? first : E_ITEM_CATEGORY.HAT);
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
        Tab(category).Worn = worn;
    }

    /// <summary>Selected indexes already set are moved to the saved worn ids.</summary>
    public void ResetClickedItem()
    {
        ReadOnlySpan<E_ITEM_CATEGORY> order = [E_ITEM_CATEGORY.SKIN, E_ITEM_CATEGORY.EMOJI, E_ITEM_CATEGORY.HAT, E_ITEM_CATEGORY.PET];
        foreach (E_ITEM_CATEGORY category in order)
        {
            WardrobeTab tab = Tab(category);
            int saved = SavedWorn(category);
            if (tab.Selected >= 0 && saved >= 0) tab.Selected = saved;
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
        WardrobeTab open = Tab(category);
        for (int i = 0; i < open.Cells.Count; i++) open.Cells[i].DisableUsedUI();
        open.View.Transform.SetAsLastSibling();
        // The lists behind are put away as well as covered: forty cells drawn under one cost frames for nothing.
        foreach (WardrobeTab tab in tabs)
        {
            tab.Marker.SetActive(tab == open);
            tab.View.GameObject.SetActive(tab == open);
        }
        CheckClickedItem(open.Selected, category);
    }

    /// <summary>Selects item <paramref name="id"/> of <paramref name="category"/>: frame, buy buttons, preview and stat line.</summary>
    public void CheckClickedItem(int id, E_ITEM_CATEGORY category)
    {
        if (category == E_ITEM_CATEGORY.DEFAULT) return;
        _SKIN_TYPE = category;
        WardrobeTab tab = Tab(category);
        IReadOnlyList<IItemUI> cells = tab.Cells;
        int previous = tab.Selected;
        if ((uint)previous < (uint)cells.Count) cells[previous].DisableClickUI();
        tab.Previous = previous;
        tab.Selected = id;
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
        WardrobeTab tab = Tab(category);
        if ((uint)tab.UsedMarker < (uint)tab.Cells.Count) tab.Cells[tab.UsedMarker].DisableUsedUI();
        tab.Cells[worn].SetUsedUI();
        tab.UsedMarker = worn;
    }

    public void ShowBtnSupp(IItem item) => _currentItem = item;

    /// <summary>The preview wears the worn items again and every selection goes back to them.</summary>
    public void ShowCurrentItem()
    {
        for (int i = 0; i < tabs.Length; i++)
        {
            WardrobeTab tab = tabs[i];
            PutOn((E_ITEM_CATEGORY)i, tab.Worn);
            tab.Selected = tab.Worn;
        }
    }

    /// <summary>Stat line of the selection: health from head and body, damage from legs and arms.</summary>
    public void PlayerInfor()
    {
        float health = Bonus(Config.hatItems, Hat.Selected, hp: true) + Bonus(Config.skinItems, Skin.Selected, hp: true);
        float damage = Bonus(Config.petItems, Pet.Selected, hp: false) + Bonus(Config.emojiItems, Emoji.Selected, hp: false);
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

    /// <summary>The tab of a category: its widgets and selection state.</summary>
    public WardrobeTab Tab(E_ITEM_CATEGORY c) =>
        (uint)c < (uint)tabs.Length ? tabs[(int)c] : throw new ArgumentOutOfRangeException(nameof(c), c, "no wardrobe tab");

    /// <summary>The cells of a tab.</summary>
    public IReadOnlyList<IItemUI> Cells(E_ITEM_CATEGORY c) => Tab(c).Cells;

    /// <summary>The scroll view of a tab.</summary>
    public ScrollRect ScrollView(E_ITEM_CATEGORY c) => Tab(c).View;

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
