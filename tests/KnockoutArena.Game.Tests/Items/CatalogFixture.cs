using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Tests.Items;

/// <summary>Builds the data manager and a global configuration holding a small catalog, the way the start-up scene does.</summary>
internal static class CatalogFixture
{
    /// <summary>
    /// A catalog whose four lists have one item per letter of <paramref name="types"/>: N = NONE, C = CURRENCY
    /// (price 100 × position), V = VIDEO. The configuration wakes (and sets up ownership) before this returns.
    /// </summary>
    public static GlobalConfig Start(string types = "NCV", int require = 0)
    {
        return Template.Construct(() =>
        {
            var data = new GameObject("DataManager");
            DataManager dm = data.AddComponent<DataManager>();
            dm.userData = data.AddComponent<UserData>();
            dm.globalData = data.AddComponent<GlobalData>();
            EngineObject.DontDestroyOnLoad(data);

            var go = new GameObject("GlobalConfig");
            GlobalConfig config = go.AddComponent<GlobalConfig>();
            config.skinItems = Items<SkinItem>(types, E_ITEM_CATEGORY.SKIN, require);
            config.hatItems = Items<HatItem>(types, E_ITEM_CATEGORY.HAT, require);
            config.petItems = Items<PetItem>(types, E_ITEM_CATEGORY.PET, require);
            config.emojiItems = Items<EmojiItem>(types, E_ITEM_CATEGORY.EMOJI, require);
            EngineObject.DontDestroyOnLoad(go);
            return config;
        });
    }

    public static List<T> Items<T>(string types, E_ITEM_CATEGORY category, int require = 0) where T : IItem, new()
    {
        var list = new List<T>(types.Length);
        for (int i = 0; i < types.Length; i++)
        {
            E_ITEM_BUY type = types[i] switch { 'N' => E_ITEM_BUY.NONE, 'C' => E_ITEM_BUY.CURRENCY, _ => E_ITEM_BUY.VIDEO };
            list.Add(new T { id = i, type = type, category = category, price = 100 * i, require = require, hp = i, damage = 2 * i });
        }
        return list;
    }

    /// <summary>Every item of the catalog, in the order the configuration sets them up.</summary>
    public static IEnumerable<IItem> All(GlobalConfig c) =>
        c.skinItems.Cast<IItem>().Concat(c.hatItems).Concat(c.petItems).Concat(c.emojiItems);
}
