using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Platform;

namespace KnockoutArena.Game.Data;

/// <summary>
/// The player's saved progress. Stateless: every property reads or writes the settings store when used, so a
/// value written by one screen is seen at once by all others. Setters store exactly what they are given.
/// </summary>
public sealed class UserData : Behaviour
{
    /// <summary>1 once the tutorial level is done.</summary>
    public int Tutorial { get => Prefs.GetInt(USER_DATA.Tutorial, 0); set => Prefs.SetInt(USER_DATA.Tutorial, value); }

    /// <summary>Saved coin balance (may be negative: nothing clamps it).</summary>
    public int Currency { get => Prefs.GetInt(USER_DATA.Currency, 100); set => Prefs.SetInt(USER_DATA.Currency, value); }

    /// <summary>Charges left of the freeze-all-bots skill.</summary>
    public int FreezeAllBot { get => Prefs.GetInt(USER_DATA.FreezeAllBot, 3); set => Prefs.SetInt(USER_DATA.FreezeAllBot, value); }

    /// <summary>Charges left of the go-kart skill.</summary>
    public int GoKart { get => Prefs.GetInt(USER_DATA.GoKart, 3); set => Prefs.SetInt(USER_DATA.GoKart, value); }

    /// <summary>Level number shown to the player; 0 = not yet set (the next level preparation copies <see cref="CurrentLevel"/>).</summary>
    public int LevelInGame { get => Prefs.GetInt(USER_DATA.LevelInGame, 0); set => Prefs.SetInt(USER_DATA.LevelInGame, value); }

    /// <summary>
    /// 1-based index into the level table of the next level to play. Once the tables are loaded a saved value outside
    /// the table reads as its nearest level (see <see cref="GlobalConfig.LevelInRange"/>); the save keeps what it had.
    /// </summary>
    public int CurrentLevel
    {
        get
        {
            int saved = Prefs.GetInt(USER_DATA.CurrentLevel, 1);
            GlobalConfig? tables = GlobalConfig.Loaded;
            return tables is null ? saved : tables.LevelInRange(saved);
        }
        set => Prefs.SetInt(USER_DATA.CurrentLevel, value);
    }

    public int ClearedLevel { get => Prefs.GetInt(USER_DATA.ClearedLevel, 0); set => Prefs.SetInt(USER_DATA.ClearedLevel, value); }

    /// <summary>Progress in percent towards the win popup's reward item.</summary>
    public int UnlockReward { get => Prefs.GetInt(USER_DATA.UnlockReward, 0); set => Prefs.SetInt(USER_DATA.UnlockReward, value); }

    /// <summary>The reward item the win popup's progress bar works towards.</summary>
    public string ItemRewardOld { get => Prefs.GetString(USER_DATA.ItemRewardOld, ""); set => Prefs.SetString(USER_DATA.ItemRewardOld, value); }

    /// <summary>Rewarded videos watched for coins.</summary>
    public int TimeSawReward { get => Prefs.GetInt(USER_DATA.TimeSawReward, 0); set => Prefs.SetInt(USER_DATA.TimeSawReward, value); }

    public int TimeBlade { get => Prefs.GetInt(USER_DATA.TimeBlade, 2); set => Prefs.SetInt(USER_DATA.TimeBlade, value); }

    public int TimeSuggestJumpHead { get => Prefs.GetInt(USER_DATA.TimeSuggestJumpHead, 2); set => Prefs.SetInt(USER_DATA.TimeSuggestJumpHead, value); }

    public bool Tuto1 { get => SavedFlag.Get(USER_DATA.Tuto1, false); set => SavedFlag.Set(USER_DATA.Tuto1, value); }

    public bool Tuto2 { get => SavedFlag.Get(USER_DATA.Tuto2, false); set => SavedFlag.Set(USER_DATA.Tuto2, value); }
}
