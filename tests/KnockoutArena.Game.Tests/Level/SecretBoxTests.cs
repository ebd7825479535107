/*
 * Plays secret boxes and their loot in running levels: where boxes land, whose fist opens them,
 * which loot waits for them, and how dropped items are collected. StartPlaying gives a level with
 * one standing bot for tests that place their own objects through BoxAt and Drop; tests of the
 * level's own boxes start it themselves and wait for the camera to land, which triggers the
 * placing. CountBoxes refills the shared boxes list, so a test has to call it before reading that
 * list. Physics results need Steps or RunUntil before they can be checked.
 */
using System.Numerics;
using KnockoutArena.Content.Arena;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Player;
using KnockoutArena.Game.Tests.Player;

namespace KnockoutArena.Game.Tests.Level;

public sealed class SecretBoxTests : PlayerLevelTest
{
    private readonly List<Box> boxes = new();

    /// <summary>
    /// Counts only boxes that are not destroyed, but leaves in the list whatever the search found.
    /// </summary>
    private int CountBoxes()
    {
        boxes.Clear();
        Behaviour.FindObjectsOfType(boxes);
        return boxes.Count(b => !b.GameObject.IsDestroyed);
    }

    /// <summary>
    /// The level's bots go and one standing bot takes their place, so that the bot list is not
    /// empty: without a living bot, dropped coins would fly to the player at once. The replacement
    /// is made before the tap that starts play.
    /// </summary>
    private void StartPlaying(int level)
    {
        PrepareLevel(level);
        RemoveLevelBots();
        ClearArena();
        AddStandingBot();
        TapToPlay();
    }

    [Theory]
    [InlineData(2, 1)]
    [InlineData(10, 3)]
    public void The_camera_landing_places_the_levels_boxes_once(int level, int amount)
    {
        PrepareLevel(level);
        RemoveLevelBots();
        AddStandingBot();
        Assert.Equal(0, CountBoxes());
        TapToPlay();
        RunUntil(() => CameraController.Instance.isFirstMove, "the camera to land");
        Assert.Equal(amount, CountBoxes());
        Assert.True(Game.spawnedBoxs);

        // Asks for the boxes a second time. The two seconds give any extra box time to appear, and
        // let the placed ones fall before their height is checked.
        Game.SpawnBox();
        RunSeconds(2f);

        Assert.Equal(amount, CountBoxes());
        // The arena is centred on the origin, so half its size is the limit on each side; 0.7 more
        // is allowed. For a size of 20 along X, a box may lie between -10.7 and 10.7.
        Vector3 half = Game.size / 2f;
        foreach (Box b in boxes)
        {
            Vector3 p = b.Transform.Position;
            Assert.InRange(p.X, -half.X - 0.7f, half.X + 0.7f);
            Assert.InRange(p.Z, -half.Z - 0.7f, half.Z + 0.7f);
            Assert.InRange(p.Y, 0f, 1.5f); // fallen onto the floor
        }
    }

    private Box BoxAt(Vector3 at)
    {
        GameObject box = LootTemplates.SecretBox.Instantiate(at, Quaternion.Identity);
        return box.GetComponent<Box>()!;
    }

    [Fact]
    public void Only_the_players_fist_breaks_a_box_into_one_item_with_a_burst()
    {
        StartPlaying(2);
        Vector3 spot = Fighter.Transform.Position + new Vector3(0f, 0.6f, 2.5f);
        Box box = BoxAt(spot);
        Steps(2);

        // A bot's fist is made and then moved right onto the box, so the box staying whole cannot
        // be put down to a miss.
        PunchFrom(new Vector3(0f, 0f, 2.5f) + new Vector3(0f, 0f, 1.2f), power: 0, damage: 10f).Transform.Position = box.Transform.Position;
        Steps(5);
        Assert.False(box.GameObject.IsDestroyed, "a bot's fist opened the box");
        Assert.False(box.spawnedItem);

        // Places the fighter's own hit box on the box and switches its collider on directly, so
        // the test depends on no punch animation or aim.
        Fighter.hitBox.Transform.Position = box.Transform.Position;
        Fighter.hitBox.collider.Enabled = true;
        Steps(2);

        Assert.True(box.spawnedItem);
        Assert.True(box.GameObject.IsDestroyed);
        var items = new List<InGameItem>();
        Behaviour.FindObjectsOfType(items);
        Assert.Single(items);
        // The item starts well above the box. The range is wide because physics steps have already
        // moved it by the time it is read.
        Assert.InRange(items[0].Transform.Position.Y, box.Transform.Position.Y + 2.5f, box.Transform.Position.Y + 4.5f);
        Assert.NotNull(GameObject.Find("BoxBurst"));
    }

    [Fact]
    public void The_boxes_loot_is_built_with_them_and_a_break_wakes_one_burst_and_the_drawn_item_from_it()
    {
        PrepareLevel(10);
        RemoveLevelBots();
        AddStandingBot();
        TapToPlay();
        RunUntil(() => CameraController.Instance.isFirstMove, "the camera to land");
        Assert.Equal(3, CountBoxes());
        // Adds up the sleeping copies in the loot store over the rows of the table.
        int ItemsWaiting() => Game.itemPrefabs.Sum(row => Game.Loot!.Count(row.prefab));
        Assert.Equal(3, Game.Loot!.Count(LootTemplates.BoxBurst));
        // The draw happens only when a box breaks, so each box needs one copy of each item that
        // can be drawn. With three boxes and four rows above zero percent, 12 would wait. Rows at
        // zero percent get none.
        Assert.Equal(3 * Game.itemPrefabs.Count(row => row.percent > 0f), ItemsWaiting());
        var items = new List<InGameItem>();
        Behaviour.FindObjectsOfType(items);
        Assert.Empty(items); // asleep until a box breaks
        Assert.Null(GameObject.Find("BoxBurst"));

        Box box = boxes[0];
        // Boxes start in the air. The fighter and the fist are placed from the box's position, so
        // it has to come to rest, near 0.6 above the floor, first.
        RunUntil(() => MathF.Abs(box.Transform.Position.Y - 0.6f) < 0.2f, "the box to land");
        Fighter.Transform.Position = box.Transform.Position + new Vector3(0f, -0.6f, -1.5f);
        Fighter.hitBox.Transform.Position = box.Transform.Position;
        Fighter.hitBox.collider.Enabled = true;
        Steps(2);

        Assert.True(box.GameObject.IsDestroyed);
        Assert.Equal(2, Game.Loot.Count(LootTemplates.BoxBurst));
        // Only the drawn item leaves the store; the copies that were not drawn stay there.
        Assert.Equal(3 * Game.itemPrefabs.Count(row => row.percent > 0f) - 1, ItemsWaiting());
        Behaviour.FindObjectsOfType(items);
        InGameItem item = Assert.Single(items);
        // A woken item must have left the parent it slept under, and the same holds for the burst
        // below.
        Assert.Null(item.Transform.Parent);
        Assert.InRange(item.Transform.Position.Y, box.Transform.Position.Y + 2.5f, box.Transform.Position.Y + 4.5f);
        GameObject burst = GameObject.Find("BoxBurst")!;
        Assert.Null(burst.Transform.Parent);
        Assert.True(burst.ActiveInHierarchy);
        RunSeconds(Box.BurstSeconds + 0.1f);
        Assert.True(burst.IsDestroyed);
    }

    private InGameItem Drop(InGameItem.TypeItem kind, float value, Vector3 at) =>
        LootTemplates.Item(kind, value).Instantiate(at, Quaternion.Identity).GetComponent<InGameItem>()!;

    [Fact]
    public void An_item_touched_in_its_first_half_second_is_collected_by_the_next_touch_after_it_became_claimable()
    {
        StartPlaying(2);
        int coins = Game.CurrencyOnGame;
        Vector3 me = Fighter.Transform.Position;
        InGameItem coin = Drop(InGameItem.TypeItem.GOLD, 25f, me + new Vector3(0f, 1f, 0f));
        ItemDrop flight = coin.GetComponent<ItemDrop>()!;
        // The coin was dropped onto the fighter, so these steps begin a touch while it cannot be
        // claimed yet. It is listed among the level's coins already.
        Steps(3);
        Assert.False(coin.canClaim);
        Assert.Contains(coin.Transform, Game.Coins);

        // Goes past the half second after which the coin can be claimed. The touch still lasts,
        // yet only the start of a new touch collects.
        RunSeconds(0.7f);
        Assert.True(coin.canClaim);
        Assert.False(coin.Claimed, "collected by the touch that began before it was claimable");

        // Away from the fighter, let it land, then walk over it.
        flight.rb.Position = me + new Vector3(4f, 3f, 0f);
        RunUntil(() => flight.isGrounded, "the coin to land");
        // Landing switches off the collider that held the coin up, and the coin has to remain
        // collectable without it.
        Assert.False(flight.bound!.Enabled);
        // Pushes the stick to the right, because the coin was put 4 units away along positive X.
        Stick(1f, 0f);
        RunUntil(() => coin.Claimed, "the fighter to pick the coin up", 4f);
        ReleaseStick();

        Assert.Equal(coins + 25, Game.CurrencyOnGame);
        Assert.DoesNotContain(coin.Transform, Game.Coins);
        Assert.Equal("+25", Stats.rewardTxt!.Value);
        RunSeconds(0.2f);
        Assert.True(coin.GameObject.IsDestroyed);
    }

    [Theory]
    [InlineData(InGameItem.TypeItem.ATK, 5f)]
    [InlineData(InGameItem.TypeItem.SPEED, 0.15f)]
    public void Boosts_raise_the_fighter_once(InGameItem.TypeItem kind, float value)
    {
        StartPlaying(2);
        float damage = Stats.damage, speed = Fighter.walkspeed;
        InGameItem boost = Drop(kind, value, Fighter.Transform.Position + new Vector3(3f, 0.5f, 0f));
        // Set by hand to skip the half-second wait, since only the effect of AddValue matters
        // here.
        boost.canClaim = true;
        boost.AddValue();
        // The repeated call must add nothing: an attack boost of 5 gives 5 more damage and not 10,
        // and a speed boost of 0.15 gives 1.15 times the speed and not 1.3225.
        boost.AddValue();

        if (kind == InGameItem.TypeItem.ATK) Assert.Equal(damage + value, Stats.damage);
        else Assert.Equal(speed * (1f + value), Fighter.walkspeed, 3);
        Assert.Equal(kind == InGameItem.TypeItem.ATK, Fighter.effectController.atkBuffEffect!.ActiveSelf);
        Assert.Equal(kind == InGameItem.TypeItem.SPEED, Fighter.effectController.speedBuffEffect!.ActiveSelf);
    }

    [Fact]
    public void Coins_stay_on_the_ground_while_bots_live_and_fly_to_the_player_once_the_last_is_down()
    {
        StartPlaying(2);
        int coins = Game.CurrencyOnGame;
        Vector3 me = Fighter.Transform.Position;
        InGameItem a = Drop(InGameItem.TypeItem.GOLD, 25f, me + new Vector3(6f, 1f, 4f));
        InGameItem b = Drop(InGameItem.TypeItem.GOLD, 10f, me + new Vector3(-6f, 1f, 5f));
        RunUntil(() => a.GetComponent<ItemDrop>()!.isGrounded && b.GetComponent<ItemDrop>()!.isGrounded, "both coins to land");
        Vector3 lying = a.Transform.Position;
        RunSeconds(1f);
        Assert.Equal(lying, a.Transform.Position);

        // Emptying the list is enough to count as the last bot being down; no bot has to be
        // beaten. Both coins then pay on arrival, 25 + 10 = 35.
        Game.Bots.Clear();
        RunUntil(() => a.Claimed && b.Claimed, "the coins to reach the fighter", 4f);

        Assert.Equal(coins + 35, Game.CurrencyOnGame);
        Assert.Empty(Game.Coins);
    }
}
