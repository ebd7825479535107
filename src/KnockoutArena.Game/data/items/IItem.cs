using System.Globalization;
using KnockoutArena.Engine.Platform;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Game.Data;

/// <summary>
/// One wardrobe item: the mesh and material that replace a body part of the fighter, its shop icon, how it is
/// obtained and the stat bonuses it adds. Ownership lives in the settings store under the item's class name
/// followed by its id ("HatItem7"): 1 = open (a coin item not yet owned), 2 = owned.
/// </summary>
public class IItem
{
    public const int SavedOpen = 1;
    public const int SavedOwned = 2;

    /// <summary>Position of the item in its category's list.</summary>
    public int id;

    /// <summary>Coins to pay when <see cref="type"/> is <see cref="E_ITEM_BUY.CURRENCY"/>.</summary>
    public int price;

    /// <summary>The item counts as unlocked once <c>ClearedLevel</c> reaches this.</summary>
    public int require;

    public E_ITEM_BUY type;
    public E_ITEM_CATEGORY category;

    /// <summary>Icon on the shop cell and on the win popup's reward.</summary>
    public Sprite? preview;

    /// <summary>Mesh given to the fighter's body-part renderer.</summary>
    public Mesh? mesh;

    /// <summary>Material given to the same renderer.</summary>
    public Material? material;

    public float hp;
    public float damage;
    public float attackSpeed;

    /// <summary>Settings-store key of the item's ownership, built by <see cref="Setup"/>.</summary>
    public string _itemTypeString = "";

    /// <summary>The designer's description of the look that <see cref="mesh"/>, <see cref="material"/> and <see cref="preview"/> were built from.</summary>
    public ItemLook look = new();

    public void Setup() => _itemTypeString = GetType().Name + id.ToString(CultureInfo.InvariantCulture);

    public bool IsBought() => Prefs.GetInt(_itemTypeString, 0) == SavedOwned;

    public bool IsUnlock() => DataManager.Instance.userData.ClearedLevel >= require;

    public virtual E_ITEM_TYPE GetItemType()
    {
        if (IsBought()) return E_ITEM_TYPE.BOUGHT;
        return IsUnlock() ? E_ITEM_TYPE.UNLOCK : E_ITEM_TYPE.LOCK;
    }

    /// <summary>Tells whether the player may pay for the item now; pays nothing and changes nothing.</summary>
    public virtual void Buy(Action<bool> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        callback(IsUnlock() && DataManager.Instance.userData.Currency >= price);
    }

    public bool IsBuyByVideo() => type == E_ITEM_BUY.VIDEO;

    public bool IsBuyByCurrency() => type == E_ITEM_BUY.CURRENCY;

    public void SetBought() => Prefs.SetInt(_itemTypeString, SavedOwned);

    public void SetUnlock() => Prefs.SetInt(_itemTypeString, SavedOpen);

    /// <summary>Wears the item: the worn id of its category becomes <see cref="id"/>.</summary>
    public void SetUsing()
    {
        string? key = UsedKey(category);
        if (key is not null) Prefs.SetInt(key, id);
    }

    /// <summary>
    /// The worn id of the item's category (0 when none was saved); −1 for a category without a wardrobe slot. Once the
    /// catalog is loaded a saved id outside the category's list reads as 0 (see <see cref="GlobalConfig.WornIdInRange"/>).
    /// </summary>
    public int GetIDUsing()
    {
        string? key = UsedKey(category);
        if (key is null) return -1;
        int saved = Prefs.GetInt(key, 0);
        GlobalConfig? catalog = GlobalConfig.Loaded;
        return catalog is null ? saved : catalog.WornIdInRange(category, saved);
    }

    /// <summary>Settings-store key of the worn item of a category; null for <see cref="E_ITEM_CATEGORY.DEFAULT"/> and unknown values.</summary>
    public static string? UsedKey(E_ITEM_CATEGORY category) => category switch
    {
        E_ITEM_CATEGORY.SKIN => USER_DATA.UsedSkin,
        E_ITEM_CATEGORY.HAT => USER_DATA.UsedHat,
        E_ITEM_CATEGORY.PET => USER_DATA.UsedPet,
        E_ITEM_CATEGORY.EMOJI => USER_DATA.UsedEmoji,
        _ => null,
    };

    public override string ToString() => $"{GetType().Name} {id}";
}
