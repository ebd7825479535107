/*
 * Covers what the game stores between runs: defaults, the encoding of flags, exact balances,
 * persistence and recovery from a damaged save. The tests write through the User and Global
 * properties and then look at the same keys through Prefs, or through a second store on the same
 * folder. Restarts are imitated by closing Prefs and opening it again on DataFolder, while the
 * engine objects stay alive. The last test checks instead how DataManager finds its instance and
 * its two data components.
 */
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Platform;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Tests;

public sealed class SavedDataTests : GameTest
{
    private static UserData User => DataManager.Instance.userData;
    private static GlobalData Global => DataManager.Instance.globalData;

    /// <summary>
    /// Each row holds a function instead of a value, so the property is read inside the running
    /// test and not while the table is being built.
    /// </summary>
    public static TheoryData<string, Func<object>, object> FreshInstall() => new()
    {
        { "Tutorial", () => User.Tutorial, 0 },
        { "Currency", () => User.Currency, 100 },
        { "FreezeAllBot", () => User.FreezeAllBot, 3 },
        { "GoKart", () => User.GoKart, 3 },
        { "LevelInGame", () => User.LevelInGame, 0 },
        { "CurrentLevel", () => User.CurrentLevel, 1 },
        { "ClearedLevel", () => User.ClearedLevel, 0 },
        { "UnlockReward", () => User.UnlockReward, 0 },
        { "ItemRewardOld", () => User.ItemRewardOld, "" },
        { "TimeSawReward", () => User.TimeSawReward, 0 },
        { "TimeBlade", () => User.TimeBlade, 2 },
        { "TimeSuggestJumpHead", () => User.TimeSuggestJumpHead, 2 },
        { "Tuto1", () => User.Tuto1, false },
        { "Tuto2", () => User.Tuto2, false },
        { "IsAdmin", () => Global.IsAdmin, false },
        { "IsFirstOpen", () => Global.IsFirstOpen, false },
        { "IsSoundOn", () => Global.IsSoundOn, true },
        { "IsMusicOn", () => Global.IsMusicOn, true },
        { "IsVibrate", () => Global.IsVibrate, true },
        { "IsSetupNotification", () => Global.IsSetupNotification, false },
    };

    /// <summary>
    /// Equals compares boxed values, so the type has to match as well: an expected 0 does not equal
    /// false, nor does a long equal an int.
    /// </summary>
    [Theory]
    [MemberData(nameof(FreshInstall))]
    public void A_fresh_install_reads_every_default(string property, Func<object> read, object expected) =>
        Assert.True(Equals(expected, read()), $"{property} is {read()}, expected {expected}");

    public static TheoryData<string, Func<bool>, Action<bool>> Flags() => new()
    {
        { GLOBAL_DATA.IsAdmin, () => Global.IsAdmin, v => Global.IsAdmin = v },
        { GLOBAL_DATA.IsFirstOpen, () => Global.IsFirstOpen, v => Global.IsFirstOpen = v },
        { GLOBAL_DATA.IsSoundOn, () => Global.IsSoundOn, v => Global.IsSoundOn = v },
        { GLOBAL_DATA.IsMusicOn, () => Global.IsMusicOn, v => Global.IsMusicOn = v },
        { GLOBAL_DATA.IsVibrate, () => Global.IsVibrate, v => Global.IsVibrate = v },
        { GLOBAL_DATA.IsSetupNotification, () => Global.IsSetupNotification, v => Global.IsSetupNotification = v },
        { USER_DATA.Tuto1, () => User.Tuto1, v => User.Tuto1 = v },
        { USER_DATA.Tuto2, () => User.Tuto2, v => User.Tuto2 = v },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void A_flag_is_saved_as_1_or_0_and_only_a_stored_1_reads_true(string key, Func<bool> read, Action<bool> write)
    {
        write(true);
        // The fallback of -1 is neither saved form, so a key that was never written cannot pass
        // for a stored 0 or 1.
        Assert.Equal(1, Prefs.GetInt(key, -1));
        Assert.True(read());
        write(false);
        Assert.Equal(0, Prefs.GetInt(key, -1));
        Assert.False(read());
        // 2 and -1 are non-zero yet read as false, which shows that the getter compares with
        // exactly 1.
        Prefs.SetInt(key, 2);
        Assert.False(read());
        Prefs.SetInt(key, -1);
        Assert.False(read());
    }

    [Theory]
    [InlineData(-40)]
    [InlineData(0)]
    [InlineData(int.MaxValue)]
    public void The_coin_balance_is_stored_exactly_as_given(int coins)
    {
        // Negative and extreme balances come back unchanged, so the setter applies no lower or
        // upper limit.
        User.Currency = coins;
        Assert.Equal(coins, User.Currency);
        Assert.Equal(coins, Prefs.GetInt(USER_DATA.Currency));
    }

    [Fact]
    public void Progress_survives_a_restart_on_the_same_data_folder()
    {
        User.Currency = 350;
        User.CurrentLevel = 12;
        User.ItemRewardOld = "HatItem3";
        Global.IsMusicOn = false;

        // Closing lets go of the store before the same folder is opened again; the values below
        // are then read with the new store in place.
        Prefs.Close();
        Prefs.Open(DataFolder);

        Assert.Equal(350, User.Currency);
        Assert.Equal(12, User.CurrentLevel);
        Assert.Equal("HatItem3", User.ItemRewardOld);
        Assert.False(Global.IsMusicOn);
    }

    [Fact]
    public void A_write_is_visible_at_once_to_a_second_store_on_the_same_folder()
    {
        User.GoKart = 1;
        using SettingsStore other = SettingsStore.Open(DataFolder);
        // The fallback is 3, the fresh-install value, so a write the second store could not see
        // would come back as 3 and not 1.
        Assert.Equal(1, other.GetInt(USER_DATA.GoKart, 3));
    }

    [Fact]
    public void A_damaged_save_is_moved_aside_and_the_game_starts_as_a_fresh_install()
    {
        User.Currency = 999;
        // The store must be closed before its file is overwritten, or the test would be writing
        // over a file still in use.
        Prefs.Close();
        string save = Path.Combine(DataFolder, SettingsStore.FileName);
        File.WriteAllText(save, "not a database at all");
        Prefs.Open(DataFolder);

        // 100 is the fresh-install balance; the 999 saved earlier went with the damaged file.
        Assert.Equal(100, User.Currency);
        // The unreadable file is kept under a name with a .damaged- suffix, and exactly one such
        // copy may appear.
        Assert.Single(Directory.GetFiles(DataFolder, SettingsStore.FileName + ".damaged-*"));
        Assert.Contains(ErrorLines, l => l.Contains("damaged", StringComparison.Ordinal));
    }

    [Fact]
    public void The_data_manager_from_the_start_up_scene_serves_its_own_accessors()
    {
        // The object is built by hand with both data components attached and assigned before
        // DataManager.Instance is asked for, as a scene would supply them.
        DataManager manager = Template.Construct(() =>
        {
            var go = new GameObject("DataManager");
            DataManager m = go.AddComponent<DataManager>();
            m.userData = go.AddComponent<UserData>();
            m.globalData = go.AddComponent<GlobalData>();
            return m;
        });
        Assert.Same(manager, DataManager.Instance);
        Assert.Same(manager.GetComponent<UserData>(), DataManager.Instance.userData);
        // Exactly one UserData on the object shows that the accessor used the assigned component
        // and did not add another.
        Assert.Single(manager.GameObject.Components, c => c is UserData);
    }
}
