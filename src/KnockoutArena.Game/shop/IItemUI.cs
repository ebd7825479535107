using System.Globalization;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Shop;

/// <summary>
/// One wardrobe cell: the item's icon, its bonus, its price, and the marks for locked, selected and worn. It tells
/// the shop when it is touched and, when it is selected while its item is owned, saves the item as worn.
/// </summary>
public class IItemUI : Behaviour
{
    /// <summary>The half-transparent black of a locked item's silhouette.</summary>
    public static readonly Color LockedIconColor = new(0f, 0f, 0f, 0.5f);

    public readonly EventItem onEventsBtnClick = new();
    public readonly EventUsedItem onEventUsed = new();
    public readonly EventShowBtnSuppItem onEventShowSuppItem = new();

    /// <summary>The touch area of the whole cell.</summary>
    public Button btnClick = null!;

    public Image imgIcon = null!;

    /// <summary>The selection frame.</summary>
    public GameObject objClicked = null!;

    public GameObject objUsed = null!;
    public GameObject objLocked = null!;
    public Image imgLocked = null!;

    /// <summary>The bonus line and its text.</summary>
    public GameObject objItemInfor = null!;
    public Text textItemInfor = null!;

    /// <summary>The price line and its text.</summary>
    public GameObject objPrice = null!;
    public Text textPrice = null!;

    /// <summary>The three alternative faces of the cell's button: owned, coins, video.</summary>
    public GameObject imgNormalBtn = null!;
    public GameObject imgCurrencyBtn = null!;
    public GameObject imgVideoBtn = null!;

    /// <summary>The video mark.</summary>
    public GameObject buttonVideo = null!;

    /// <summary>The cell's own background, shown as the worn highlight.</summary>
    public Image background = null!;

    /// <summary>The check badge that goes with the worn highlight.</summary>
    public GameObject? imgWorn;

    public IItem _myitem = null!;
    public E_ITEM_CATEGORY _category;
    public readonly Dictionary<string, object?> eventParams = new();

    private bool wired;

    public IItem Item => _myitem;

    /// <summary>Shows <paramref name="item"/>: icon, bonus, price and the look of its ownership state.</summary>
    public void SetupCoreUI(IItem item, E_ITEM_CATEGORY category)
    {
        _myitem = item;
        _category = category;
        imgIcon.Sprite = item.preview;
        float bonus = item.category is E_ITEM_CATEGORY.SKIN or E_ITEM_CATEGORY.HAT ? item.hp : item.damage;
        textItemInfor.Value = "+" + bonus.ToString(CultureInfo.InvariantCulture);
        textPrice.Value = item.price.ToString(CultureInfo.InvariantCulture);
        switch (item.GetItemType())
        {
            case E_ITEM_TYPE.BOUGHT: SetBoughtUI(); break;
            case E_ITEM_TYPE.UNLOCK: SetUnlockUI(); break;
            default: SetLockUI(); break;
        }
    }

    protected override void OnEnable()
    {
        if (!wired)
        {
            btnClick.OnClick.AddListener(OnBtnClick);
            wired = true;
        }
        if (_myitem is not null) ChooseButtonFace();
    }

    private void ChooseButtonFace()
    {
        bool owned = _myitem.IsBought();
        if (_myitem.IsBuyByCurrency() && !owned)
        {
            imgCurrencyBtn.SetActive(true);
            objPrice.SetActive(true);
            imgNormalBtn.SetActive(false);
            imgVideoBtn.SetActive(false);
            return;
        }
        bool videoToGet = _myitem.IsBuyByVideo() && !owned;
        imgNormalBtn.SetActive(!videoToGet);
        imgVideoBtn.SetActive(videoToGet);
        imgCurrencyBtn.SetActive(false);
        objPrice.SetActive(false);
    }

    public void OnBtnClick() => onEventsBtnClick.Invoke(new ItemClick(_myitem.id, _category));

    public void SetLockUI()
    {
        objUsed.SetActive(false);
        objClicked.SetActive(false);
        objLocked.SetActive(true);
        objItemInfor.SetActive(true);
        buttonVideo.SetActive(false);
        objPrice.SetActive(false);
        ShowBackground(false);
        imgLocked.Enabled = true;
        imgIcon.Color = LockedIconColor;
    }

    public void SetUnlockUI()
    {
        objUsed.SetActive(false);
        objClicked.SetActive(false);
        objLocked.SetActive(false);
        objItemInfor.SetActive(true);
        if (_myitem.IsBuyByVideo())
        {
            buttonVideo.SetActive(true);
            objPrice.SetActive(false);
        }
        else if (_myitem.IsBuyByCurrency())
        {
            buttonVideo.SetActive(false);
            objPrice.SetActive(true);
        }
        ShowBackground(false);
        imgLocked.Enabled = false;
        imgIcon.Color = Color.White;
    }

    public void SetBoughtUI()
    {
        objUsed.SetActive(false);
        objClicked.SetActive(false);
        objLocked.SetActive(false);
        objItemInfor.SetActive(true);
        buttonVideo.SetActive(false);
        objPrice.SetActive(false);
        ShowBackground(false);
        imgLocked.Enabled = false;
        imgIcon.Color = Color.White;
        imgNormalBtn.SetActive(true);
        imgVideoBtn.SetActive(false);
        imgCurrencyBtn.SetActive(false);
    }

    /// <summary>Puts the selection frame on, then saves an owned item as worn.</summary>
    public void SetClickedUI()
    {
        objClicked.SetActive(true);
        CheckBought();
    }

    public void DisableClickUI() => objClicked.SetActive(false);

    public void SetUsedUI()
    {
        objUsed.SetActive(false);
        objLocked.SetActive(false);
        objItemInfor.SetActive(true);
        ShowBackground(true);
    }

    public void DisableUsedUI()
    {
        objUsed.SetActive(false);
        ShowBackground(false);
    }

    /// <summary>An owned item is saved as worn (and the shop told); in every case the shop learns which item is selected.</summary>
    public void CheckBought()
    {
        if (_myitem.IsBought())
        {
            _myitem.SetUsing();
            onEventUsed.Invoke(_category);
        }
        ShowBtnSuppItem();
    }

    public void ShowBtnSuppItem() => onEventShowSuppItem.Invoke(_myitem);

    /// <summary>Whether the worn highlight is on.</summary>
    public bool IsWornHighlighted => background.Enabled;

    private void ShowBackground(bool on)
    {
        background.Enabled = on;
        if (imgWorn is not null) imgWorn.SetActive(on);
    }
}
