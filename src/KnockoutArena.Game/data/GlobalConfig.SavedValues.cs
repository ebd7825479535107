using System.Globalization;
using KivSDK.Singleton;
using KivSDK.Utility;

namespace KnockoutArena.Game.Data;

/// <summary>
/// Saved values that point into the designer tables are brought into range where they are read, so a save made
/// with larger tables (a content update that dropped levels or items) or edited by hand still gives a playable
/// level and a dressed fighter. The save itself is left as it is; each value out of range is warned of once a run.
/// </summary>
public sealed partial class GlobalConfig
{
    private readonly HashSet<(string Key, int Value)> warnedOutOfRange = new();

    /// <summary>This run's tables once the start-up scene has made them; null before (and never makes a copy).</summary>
    internal static GlobalConfig? Loaded => SingletonSlot.Holds(_instance) ? _instance : null;

    /// <summary>A saved level within the level table: the last level for one too high, 1 for one too low.</summary>
    public int LevelInRange(int saved)
    {
        int count = level.Count;
        if (count == 0 || (saved >= 1 && saved <= count)) return saved;
        int used = saved < 1 ? 1 : count;
        WarnOnce(USER_DATA.CurrentLevel, saved, $"levels 1 to {count.ToString(CultureInfo.InvariantCulture)}; level {used.ToString(CultureInfo.InvariantCulture)} is played instead");
        return used;
    }

    /// <summary>A saved worn id within its category's list: item 0 for one outside it.</summary>
    public int WornIdInRange(E_ITEM_CATEGORY category, int saved)
    {
        int count = ItemCount(category);
        if (count == 0 || (saved >= 0 && saved < count)) return saved;
        WarnOnce(IItem.UsedKey(category)!, saved, $"ids 0 to {(count - 1).ToString(CultureInfo.InvariantCulture)}; item 0 is worn instead");
        return 0;
    }

    private int ItemCount(E_ITEM_CATEGORY category) => category switch
    {
        E_ITEM_CATEGORY.SKIN => skinItems.Count,
        E_ITEM_CATEGORY.HAT => hatItems.Count,
        E_ITEM_CATEGORY.PET => petItems.Count,
        E_ITEM_CATEGORY.EMOJI => emojiItems.Count,
        _ => 0,
    };

    private void WarnOnce(string key, int saved, string range)
    {
        if (!warnedOutOfRange.Add((key, saved))) return;
        DebugHelper.Warning($"saved {key} = {saved.ToString(CultureInfo.InvariantCulture)} is outside the table ({range}); the save is left as it is");
    }
}
