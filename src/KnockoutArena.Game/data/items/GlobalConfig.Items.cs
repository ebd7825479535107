using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Platform;

namespace KnockoutArena.Game.Data;

/// <summary>The wardrobe catalog: four item lists of equal length, ownership set-up at start and the catalog queries.</summary>
public sealed partial class GlobalConfig
{
    /// <summary>Head items.</summary>
    public List<HatItem> hatItems = new();

    /// <summary>Arm items.</summary>
    public List<EmojiItem> emojiItems = new();

    /// <summary>Body items.</summary>
    public List<SkinItem> skinItems = new();

    /// <summary>Leg items.</summary>
    public List<PetItem> petItems = new();

    /// <summary>The tab the shop opens on.</summary>
    public E_ITEM_CATEGORY currentTabClicked = E_ITEM_CATEGORY.DEFAULT;

    /// <summary>The worn id returned by the last category query of <see cref="GetIdItemShopCharacter"/>.</summary>
    public int _temp = -1;

    private readonly List<SkinItem> lockedSkins = new();

    /// <summary>
    /// Builds every item's ownership key and records what a start must: items owned from the start are owned,
    /// unowned coin items are open. Ownership once recorded is kept whatever the catalog says now. The records are
    /// one commit of the save (a first launch writes a few dozen, each of which would otherwise be a commit of its own).
    /// </summary>
    private void SetupItems() => Prefs.Atomically(() =>
    {
        SetupList(skinItems);
        SetupList(hatItems);
        SetupList(petItems);
        SetupList(emojiItems);
    });

    private static void SetupList<T>(List<T> items) where T : IItem
    {
        for (int i = 0; i < items.Count; i++)
        {
            IItem item = items[i];
            item.Setup();
            if (item.type == E_ITEM_BUY.NONE) item.SetBought();
            else if (item.IsBought()) item.SetBought();
            if (item.type == E_ITEM_BUY.CURRENCY && !item.IsBought()) item.SetUnlock();
        }
    }

    /// <summary>The worn id of <paramref name="category"/>, remembered in <see cref="_temp"/>; for any other value the last answer.</summary>
    public int GetIdItemShopCharacter(E_ITEM_CATEGORY category)
    {
        IItem? first = FirstOf(category);
        if (first is not null) _temp = first.GetIDUsing();
        return _temp;
    }

    /// <summary>
    /// The next reward of the win popup: the lowest list position that still holds an unowned item, and within
    /// a position head, then arms, then body, then legs. Null when everything is owned.
    /// </summary>
    public IItem? GetItemNoBoughtByID()
    {
        for (int i = 0; i < hatItems.Count; i++)
        {
            if (!hatItems[i].IsBought()) return hatItems[i];
            if (i < emojiItems.Count && !emojiItems[i].IsBought()) return emojiItems[i];
            if (i < skinItems.Count && !skinItems[i].IsBought()) return skinItems[i];
            if (i < petItems.Count && !petItems[i].IsBought()) return petItems[i];
        }
        return null;
    }

    public IItem? GetItemReward() => GetItemNoBoughtByID();

    /// <summary>The first unowned item of the category in list order; null when all are owned or for a category without a list.</summary>
    public IItem? GetItemNoBoughtInList(E_ITEM_CATEGORY category) => category switch
    {
        E_ITEM_CATEGORY.SKIN => FirstNotBought(skinItems),
        E_ITEM_CATEGORY.HAT => FirstNotBought(hatItems),
        E_ITEM_CATEGORY.PET => FirstNotBought(petItems),
        E_ITEM_CATEGORY.EMOJI => FirstNotBought(emojiItems),
        _ => null,
    };

    /// <summary>A skin drawn uniformly from the skins not owned; null when every skin is owned.</summary>
    public SkinItem? GetRdSkinItemLock()
    {
        lockedSkins.Clear();
        for (int i = 0; i < skinItems.Count; i++)
            if (!skinItems[i].IsBought()) lockedSkins.Add(skinItems[i]);
        if (lockedSkins.Count == 0) return null;
        return lockedSkins[EngineRandom.Range(0, lockedSkins.Count)];
    }

    /// <summary>The item at <paramref name="id"/> of a category's list; null for <see cref="E_ITEM_CATEGORY.DEFAULT"/> and unknown values.</summary>
    public IItem? GetItem(E_ITEM_CATEGORY category, int id) => category switch
    {
        E_ITEM_CATEGORY.SKIN => skinItems[id],
        E_ITEM_CATEGORY.HAT => hatItems[id],
        E_ITEM_CATEGORY.PET => petItems[id],
        E_ITEM_CATEGORY.EMOJI => emojiItems[id],
        _ => null,
    };

    private IItem? FirstOf(E_ITEM_CATEGORY category) => category switch
    {
        E_ITEM_CATEGORY.SKIN => skinItems.Count > 0 ? skinItems[0] : null,
        E_ITEM_CATEGORY.HAT => hatItems.Count > 0 ? hatItems[0] : null,
        E_ITEM_CATEGORY.PET => petItems.Count > 0 ? petItems[0] : null,
        E_ITEM_CATEGORY.EMOJI => emojiItems.Count > 0 ? emojiItems[0] : null,
        _ => null,
    };

    private static T? FirstNotBought<T>(List<T> items) where T : IItem
    {
        for (int i = 0; i < items.Count; i++)
            if (!items[i].IsBought()) return items[i];
        return null;
    }
}
