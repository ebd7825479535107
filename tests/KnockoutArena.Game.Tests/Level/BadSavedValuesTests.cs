/*
 * Writes values that no table row or item list can answer to, then plays a real level and checks
 * that the nearest usable value took their place. PlayWith does the saving at the home screen and
 * starts the level, and AssertPlaying checks that the result is a running game. The tests also
 * require one warning per bad key, and that the stored number stays as it was, so the correction
 * happens on reading and not by rewriting the save.
 */
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Platform;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Player;
using KnockoutArena.Game.Screens;
using KnockoutArena.Game.Tests.Player;

namespace KnockoutArena.Game.Tests.Level;

/// <summary>Saves that point outside the tables (edited by hand, or written by a version with more levels or items) still give a playable level.</summary>
public sealed class BadSavedValuesTests : PlayerLevelTest
{
    /// <summary>
    /// Stands for the last row of the level table. Attribute arguments must be constants, and the
    /// row count is known only once the configuration is loaded.
    /// </summary>
    private const int LastLevel = -1;

    /// <summary>
    /// Matches the start of the log line, so the count depends on the exact wording "saved
    /// &lt;key&gt; = ".
    /// </summary>
    private IEnumerable<string> WarningsAbout(string key) => Lines.Where(l => l.StartsWith("saved " + key + " = ", StringComparison.Ordinal));

    /// <summary>
    /// A level prepared after <paramref name="save"/> wrote its values at the home screen, then started with a tap and
    /// played a little; returns the bots the level brought.
    /// </summary>
    private int PlayWith(Action save)
    {
        PrepareLevel(atHome: () =>
        {
            DataManager.Instance.userData.LevelInGame = 0; // the shown number then follows the level played
            save();
        });
        // Counted before the tap, because a bot knocked out during the two seconds of play would
        // leave the list.
        int bots = Game.Bots.Count;
        TapToPlay();
        RunSeconds(2f);
        return bots;
    }

    private void AssertPlaying(int level)
    {
        // Levels are numbered from 1 and rows from 0, so level 1 reads row 0.
        _LevelManager row = GlobalConfig.Instance.level[level - 1];
        Assert.True(Game.Maps[row.map]!.map.ActiveSelf);
        Assert.Equal("Level " + level, TopUI.Instance.LevelTxt.Value);
        Assert.Equal(OnGameManager.GAME_STATE.GAME_PLAY, Game.game_State);
        Assert.NotEmpty(Game.Bots);
        Assert.True(Stats.hp > 0f);
        Assert.Equal(0, Log.FaultCount);
    }

    /// <summary>
    /// Numbers above the table go to its last level, and 0 or less goes to level 1.
    /// </summary>
    [Theory]
    [InlineData(999, LastLevel)]
    [InlineData(31, LastLevel)]
    [InlineData(0, 1)]
    [InlineData(-5, 1)]
    public void A_saved_level_outside_the_table_plays_its_nearest_level_with_one_warning_and_the_save_keeps_it(int saved, int expected)
    {
        int bots = PlayWith(() => Prefs.SetInt(USER_DATA.CurrentLevel, saved));

        int level = expected == LastLevel ? GlobalConfig.Instance.level.Count : expected;
        Assert.Equal(level, DataManager.Instance.userData.CurrentLevel);
        AssertPlaying(level);
        // Level 1 brings a single bot whatever its row lists; other levels bring one for each
        // entry in enemies.
        Assert.Equal(level == 1 ? 1 : GlobalConfig.Instance.level[level - 1].enemies.Count, bots);
        Assert.Single(WarningsAbout(USER_DATA.CurrentLevel));
        // Reads the store directly, since userData.CurrentLevel already gives the corrected
        // number.
        Assert.Equal(saved, Prefs.GetInt(USER_DATA.CurrentLevel, 1));
    }

    public static TheoryData<E_ITEM_CATEGORY, int> WornIdsOutOfRange() => new()
    {
        { E_ITEM_CATEGORY.HAT, 99 },
        { E_ITEM_CATEGORY.SKIN, -1 },
        { E_ITEM_CATEGORY.PET, int.MaxValue },
        { E_ITEM_CATEGORY.EMOJI, 10_000 },
    };

    [Theory]
    [MemberData(nameof(WornIdsOutOfRange))]
    public void A_saved_worn_id_outside_its_list_wears_item_0_with_one_warning_and_changes_nothing_else(E_ITEM_CATEGORY category, int saved)
    {
        string key = IItem.UsedKey(category)!;
        PlayWith(() =>
        {
            // The four categories first get a valid id of 1, then the one under test is
            // overwritten. The order matters: a later write of 1 would hide the bad value.
            Prefs.SetInt(USER_DATA.UsedSkin, 1);
            Prefs.SetInt(USER_DATA.UsedHat, 1);
            Prefs.SetInt(USER_DATA.UsedPet, 1);
            Prefs.SetInt(USER_DATA.UsedEmoji, 1);
            Prefs.SetInt(key, saved);
        });

        GlobalConfig g = GlobalConfig.Instance;
        // The id expected to be worn: 0 for the category under test and 1 for the others, which
        // shows that the fallback does not spread.
        int Worn(E_ITEM_CATEGORY c) => c == category ? 0 : 1;
        Assert.Equal(0, g.GetIdItemShopCharacter(category));
        PlayerModelling model = Stats.playerModelling;
        // Hats dress the head, pets the legs and emojis the arms, so the visible part has to be
        // picked by category.
        RiggedMeshRenderer part = category switch
        {
            E_ITEM_CATEGORY.SKIN => model.bodySkin!,
            E_ITEM_CATEGORY.HAT => model.headSkin!,
            E_ITEM_CATEGORY.PET => model.legSkin!,
            _ => model.armSkin!,
        };
        // Compares by reference, so the part must show item 0's own mesh.
        Assert.All(part.pieces, r => Assert.Same(g.GetItem(category, 0)!.mesh, r.Mesh));

        _LevelManager row = g.level[DataManager.Instance.userData.CurrentLevel - 1];
        float bonusHp = g.skinItems[Worn(E_ITEM_CATEGORY.SKIN)].hp + g.hatItems[Worn(E_ITEM_CATEGORY.HAT)].hp
            + g.petItems[Worn(E_ITEM_CATEGORY.PET)].hp + g.emojiItems[Worn(E_ITEM_CATEGORY.EMOJI)].hp;
        // The level's base health plus the four worn bonuses. A bad id that was ignored altogether
        // would leave out item 0's bonus.
        Assert.Equal(row.playerHp + bonusHp, Stats.maxHp);
        AssertPlaying(DataManager.Instance.userData.CurrentLevel);
        Assert.Single(WarningsAbout(key));
        Assert.Equal(saved, Prefs.GetInt(key, 0));
        foreach (E_ITEM_CATEGORY other in new[] { E_ITEM_CATEGORY.SKIN, E_ITEM_CATEGORY.HAT, E_ITEM_CATEGORY.PET, E_ITEM_CATEGORY.EMOJI })
            if (other != category) Assert.Equal(1, g.GetIdItemShopCharacter(other));
    }
}
