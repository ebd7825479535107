using System.Text.Json;
using KnockoutArena.Content;
using KnockoutArena.Content.Fighters.Items;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.EndToEnd.Tests;

/// <summary>
/// The save as the game's journal (--save-journal) says it was committed, replayed commit by commit, and the rules
/// every commit of a player's money keeps: coins come only with a won level (banked with its advance) or with a
/// watched home video (counted with it); coins go only with a coin item owned and worn in the same commit, at its
/// price; an item comes without coins only for a video (a video item, or the win popup's reward with its progress
/// spent), worn at once, the free starting items apart; levels move forward one at a time; a skill's charges move by one; nothing owned is lost.
/// A commit that breaks a rule is a coin paid twice, a purchase or a reward half recorded, or a value lost.
/// </summary>
internal sealed class SaveLedger
{
    private const int StartCoins = 100;

    private readonly Dictionary<string, (E_ITEM_BUY Type, int Price, string UsedKey, int Id)> items = new(StringComparer.Ordinal);
    private Dictionary<string, object?> state = new(StringComparer.Ordinal);

    public SaveLedger()
    {
        ItemCatalog catalog = ItemCatalogFile.Load(ContentData.Folder);
        Add(catalog.Skins, E_ITEM_CATEGORY.SKIN);
        Add(catalog.Hats, E_ITEM_CATEGORY.HAT);
        Add(catalog.Pets, E_ITEM_CATEGORY.PET);
        Add(catalog.Emojis, E_ITEM_CATEGORY.EMOJI);
    }

    public List<string> Problems { get; } = [];

    public int Commits { get; private set; }
    public int Wins { get; private set; }
    public int CoinPurchases { get; private set; }
    public int VideoItems { get; private set; }
    public int Unlocks { get; private set; }
    public int HomeVideos { get; private set; }
    public int ChargeMoves { get; private set; }

    /// <summary>Commits found in the save after a kill whose journal line the kill cut off.</summary>
    public int Unjournaled { get; private set; }

    private void Add<T>(List<T> list, E_ITEM_CATEGORY category) where T : IItem
    {
        foreach (T item in list) items[typeof(T).Name + item.id] = (item.type, item.price, IItem.UsedKey(category)!, item.id);
    }

    /// <summary>Checks and applies one journal line.</summary>
    public void Apply(string line, string where)
    {
        JsonElement e = JsonDocument.Parse(line).RootElement;
        if (e.GetProperty("clearedAll").GetBoolean()) state.Clear();
        var writes = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach (JsonElement w in e.GetProperty("writes").EnumerateArray()) writes[w[0].GetString()!] = Value(w[1]);
        Check(writes, where);
        foreach ((string key, object? value) in writes) state[key] = value;
        Commits++;
    }

    /// <summary>
    /// Compares the save on disk with the replayed journal: what differs must be one whole commit the journal had no
    /// time to record (the kill came between the commit and its line), and the save is what counts from here on.
    /// </summary>
    public void Reconcile(Dictionary<string, object?> saved, string where)
    {
        var diff = new Dictionary<string, object?>(StringComparer.Ordinal);
        foreach ((string key, object? value) in saved)
            if (!Equals(value, state.GetValueOrDefault(key))) diff[key] = value;
        foreach (string key in state.Keys)
            if (state[key] is not null && !saved.ContainsKey(key)) diff[key] = null;
        if (diff.Count == 0) return;
        Unjournaled++;
        Check(diff, where + " (in the save, not in the journal)");
        state = new Dictionary<string, object?>(saved, StringComparer.Ordinal);
    }

    private static object? Value(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Number => v.GetInt32(),
        JsonValueKind.String => v.GetString(),
        _ => null,
    };

    private int Int(string key, int fallback) => state.GetValueOrDefault(key) as int? ?? fallback;

    // The value a commit leaves: unchanged when not written, the game's default when deleted.
    private static int Int(Dictionary<string, object?> writes, string key, int unchanged, int deleted) =>
        writes.TryGetValue(key, out object? v) ? v as int? ?? deleted : unchanged;

    private void Check(Dictionary<string, object?> writes, string where)
    {
        void Problem(string what) => Problems.Add($"{where}: {what} [{string.Join(' ', writes.Select(w => $"{w.Key}={w.Value ?? "-"}"))}]");

        int coinsBefore = Int(USER_DATA.Currency, StartCoins), coins = Int(writes, USER_DATA.Currency, coinsBefore, StartCoins);
        int paid = coins - coinsBefore;
        int levelBefore = Int(USER_DATA.LevelInGame, 0), level = Int(writes, USER_DATA.LevelInGame, levelBefore, 0);
        int seenBefore = Int(USER_DATA.TimeSawReward, 0), seen = Int(writes, USER_DATA.TimeSawReward, seenBefore, 0);
        bool firstLaunch = levelBefore == 0 && level == 1 && !writes.ContainsKey(USER_DATA.Currency);
        bool win = level == levelBefore + 1 && !firstLaunch;

        if (coins < 0) Problem($"the balance went below zero ({coins})");
        if (level < levelBefore) Problem($"the levels played went back from {levelBefore} to {level}");
        if (level > levelBefore + 1) Problem($"the levels played jumped from {levelBefore} to {level}");
        if (win)
        {
            Wins++;
            if (paid <= 0 || !writes.ContainsKey(USER_DATA.CurrentLevel)) Problem("a level advanced without its coins banked with it");
        }
        if (seen != seenBefore)
        {
            if (seen != seenBefore + 1 || paid != HomePanel.VideoCoins || win) Problem("a video counted without exactly its coins");
            else HomeVideos++;
        }
        else if (paid > 0 && !win)
        {
            Problem($"{paid} coins paid without a won level or a watched video (level {levelBefore}): a level or a video paid twice");
        }

        var owned = new List<string>();
        foreach ((string key, object? value) in writes)
        {
            if (!items.ContainsKey(key)) continue;
            bool was = Int(key, 0) == IItem.SavedOwned, now = value as int? == IItem.SavedOwned;
            if (was && !now) Problem($"{key} was owned and is not any more");
            if (!was && now) owned.Add(key);
        }
        if (paid < 0)
        {
            if (owned.Count != 1 || items[owned[0]].Type != E_ITEM_BUY.CURRENCY || items[owned[0]].Price != -paid)
                Problem($"{-paid} coins taken without one coin item of that price owned with them");
            else if (Worn(writes, owned[0])) CoinPurchases++;
            else Problem($"{owned[0]} bought but not worn in the same commit");
        }
        else
        {
            foreach (string key in owned)
            {
                (E_ITEM_BUY type, _, _, int id) = items[key];
                // the start-up's set-up records the free starting items (id 0) with only item records in its commit
                bool startingItem = id == 0 && !state.ContainsKey(key) && writes.Keys.All(items.ContainsKey);
                if (startingItem) continue;
                if (!Worn(writes, key)) Problem($"{key} owned without being worn in the same commit");
                else if (type == E_ITEM_BUY.VIDEO) VideoItems++;
                else if (writes.TryGetValue(USER_DATA.UnlockReward, out object? progress) && progress as int? == 0) Unlocks++;
                else Problem($"{key} owned without its coins, a video or the win reward's progress");
            }
        }

        foreach (string charge in new[] { USER_DATA.FreezeAllBot, USER_DATA.GoKart })
        {
            if (!writes.ContainsKey(charge)) continue;
            int before = Int(charge, 3), after = Int(writes, charge, before, 3);
            if (Math.Abs(after - before) != 1) Problem($"{charge} moved from {before} to {after} in one commit");
            else ChargeMoves++;
        }
    }

    private bool Worn(Dictionary<string, object?> writes, string item) =>
        writes.TryGetValue(items[item].UsedKey, out object? used) && used as int? == items[item].Id;

    public override string ToString() =>
        $"{Commits} commits, {Unjournaled} found only in the save; {Wins} wins, {CoinPurchases} coin purchases, {VideoItems} video items, {Unlocks} reward unlocks, {HomeVideos} home videos, {ChargeMoves} charge moves";
}
