/*
 * Feeds hand-written journal lines to a SaveLedger and looks at the Problems it collects. Each
 * case gets a fresh ledger that first applies Won, so the amounts and levels in the cases count on
 * from one won level and 400 coins. The table of cases goes through Apply, one journal line per
 * commit; the other test goes through Reconcile, where the ledger has to work out the commit from
 * a save that differs from its replayed state. Prices and ids are taken from the game's item
 * catalog, so the cases follow the catalog when it changes.
 */
using KnockoutArena.Content;
using KnockoutArena.Content.Fighters.Items;
using KnockoutArena.Game.Data;

namespace KnockoutArena.EndToEnd.Tests;

/// <summary>The kill loop's ledger finds each kind of broken commit, and lets the game's own commits pass.</summary>
public class SaveLedgerTests
{
    private static readonly HatItem Coin, Video;

    static SaveLedgerTests()
    {
        ItemCatalog catalog = ItemCatalogFile.Load(ContentData.Folder);
        // The id must be above 0 because the ledger passes an item with id 0 as a free starting
        // item when a commit holds only item records. With such a hat, the case of a paid item
        // owned in the start-up's commit would raise no problem.
        Coin = catalog.Hats.First(h => h.type == E_ITEM_BUY.CURRENCY && h.id > 0);
        Video = catalog.Hats.First(h => h.type == E_ITEM_BUY.VIDEO);
    }

    /// <summary>
    /// Builds a line in the shape Apply reads: pairs of key and value, with clearedAll false so
    /// that the state from earlier lines stays. Texts go in unescaped, so keys and values must hold
    /// no quote or backslash.
    /// </summary>
    private static string Line(params (string Key, object? Value)[] writes) =>
        "{\"writes\":[" + string.Join(',', writes.Select(w => $"[\"{w.Key}\",{(w.Value is null ? "null" : w.Value is string s ? $"\"{s}\"" : w.Value)}]")) + "],\"clearedAll\":false}";

    // A level won (100 coins to 400, level 1 to 2) before each case, as the game writes it.
    private static readonly string Won = Line((USER_DATA.Currency, 400), (USER_DATA.CurrentLevel, 2), (USER_DATA.LevelInGame, 1), (USER_DATA.UnlockReward, 25));

    /// <summary>
    /// The last column is a fragment of the ledger's message, or null when no problem may be
    /// raised. At the wrong price the balance drops from 400 to 399 - price, which is price + 1
    /// coins, so the item's price does not match. A charge not yet written counts from 3, so GoKart
    /// at 2 is one move and FreezeAllBot at 5 is two.
    /// </summary>
    public static TheoryData<string, string[], string?> Cases()
    {
        string coin = "HatItem" + Coin.id, video = "HatItem" + Video.id;
        return new()
        {
            { "the game's own commits", [Line((USER_DATA.Currency, 400 - Coin.price), (coin, 2), (USER_DATA.UsedHat, Coin.id)), Line((video, 2), (USER_DATA.UsedHat, Video.id)), Line((USER_DATA.Currency, 500 - Coin.price), (USER_DATA.TimeSawReward, 1)), Line((USER_DATA.GoKart, 2))], null },
            { "the start-up's set-up in one commit", [Line(("SkinItem0", 2), ("HatItem0", 2), (coin, 1), ("PetItem0", 2))], null },
            { "a paid item owned in the start-up's commit", [Line(("HatItem0", 2), (coin, 2))], "owned without" },
            { "a win paid twice", [Line((USER_DATA.Currency, 640))], "without a won level or a watched video" },
            { "a level advanced, its coins not banked", [Line((USER_DATA.CurrentLevel, 3), (USER_DATA.LevelInGame, 2))], "without its coins banked" },
            { "coins taken, the item not owned", [Line((USER_DATA.Currency, 400 - Coin.price))], "without one coin item" },
            { "the item owned, its coins not taken", [Line((coin, 2), (USER_DATA.UsedHat, Coin.id))], "without its coins" },
            { "a purchase at the wrong price", [Line((USER_DATA.Currency, 399 - Coin.price), (coin, 2), (USER_DATA.UsedHat, Coin.id))], "without one coin item" },
            { "a video item owned, not worn", [Line((video, 2))], "without being worn" },
            { "a video's coins without the video counted", [Line((USER_DATA.Currency, 500))], "without a won level or a watched video" },
            { "a video counted without its coins", [Line((USER_DATA.TimeSawReward, 1))], "without exactly its coins" },
            { "the levels gone back", [Line((USER_DATA.LevelInGame, 0))], "went back" },
            { "two charges in one", [Line((USER_DATA.FreezeAllBot, 5))], "moved from 3 to 5" },
        };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_broken_commit_is_named_and_the_games_own_pass(string what, string[] lines, string? problem)
    {
        var ledger = new SaveLedger();
        ledger.Apply(Won, "won");
        foreach (string line in lines) ledger.Apply(line, what);
        // One broken commit can raise several problems, so a single matching message is enough,
        // while a good case must leave the list empty.
        if (problem is null) Assert.True(ledger.Problems.Count == 0, string.Join("\n", ledger.Problems));
        else Assert.Contains(ledger.Problems, p => p.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_one_commit_ahead_of_the_journal_is_checked_as_that_commit_and_a_lost_value_is_found()
    {
        var ledger = new SaveLedger();
        ledger.Apply(Won, "won");
        // the kill came after the purchase reached the file, before its journal line: a whole commit, fine
        ledger.Reconcile(new Dictionary<string, object?> { [USER_DATA.Currency] = 400 - Coin.price, [USER_DATA.CurrentLevel] = 2, [USER_DATA.LevelInGame] = 1, [USER_DATA.UnlockReward] = 25, ["HatItem" + Coin.id] = 2, [USER_DATA.UsedHat] = Coin.id }, "kill 0");
        Assert.Empty(ledger.Problems);
        Assert.Equal((1, 1), (ledger.Unjournaled, ledger.CoinPurchases));
        // a save that lost the win the journal recorded
        ledger.Reconcile(new Dictionary<string, object?> { [USER_DATA.Currency] = 400 - Coin.price, ["HatItem" + Coin.id] = 2, [USER_DATA.UsedHat] = Coin.id }, "kill 1");
        // The keys missing from this save become null writes in Reconcile, and Check reads a null
        // LevelInGame as 0, so the level falls from 1 to 0.
        Assert.Contains(ledger.Problems, p => p.Contains("went back", StringComparison.Ordinal));
    }
}
