/*
 * Exercises the fighter's damage, health, growth and health bar inside a real level. Every test
 * first calls PrepareLevel, which goes through the home screen into the level scene and leaves it
 * waiting for the first tap; only then do Stats and Fighter refer to live objects. Tests then
 * change or hit the stats directly and compare them with values read beforehand. Only the health
 * bar test goes on to tap and start play.
 */
using System.Numerics;
using KnockoutArena.Engine.Platform;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;

namespace KnockoutArena.Game.Tests.Player;

public sealed class PlayerStatsTests : PlayerLevelTest
{
    /// <summary>Wears <paramref name="item"/>, giving it the bonuses named.</summary>
    private static void Wear(IItem item, float damage, float hp)
    {
        item.damage = damage;
        item.hp = hp;
        item.SetUsing();
    }

    [Theory]
    [InlineData(10f, 100f, 1f, 2f, 0f, 3f, 16f)]
    [InlineData(20f, 100f, 0f, 0f, 0f, 0f, 20f)]
    [InlineData(7.5f, 100f, 0.5f, 0f, 4f, 0f, 12f)]
    public void Damage_is_the_level_base_plus_the_four_worn_items(float baseDamage, float baseHp, float skin, float emoji, float hat, float pet, float expected)
    {
        // The tables are edited in the atHome callback because they are loaded by then and the
        // level scene has not yet been opened. The fighter's stats therefore already include these
        // numbers when the assertions read them.
        PrepareLevel(3, atHome: () =>
        {
            GlobalConfig g = GlobalConfig.Instance;
            // Level numbers start at 1 and the list at 0, so level 3 reads entry 2.
            g.level[2].playerDame = baseDamage;
            g.level[2].playerHp = baseHp;
            Wear(g.skinItems[4], skin, 1f);
            Wear(g.emojiItems[2], emoji, 2f);
            Wear(g.hatItems[7], hat, 0f);
            Wear(g.petItems[1], pet, 30f);
        });

        // In the first row, 10 base + 1 skin + 2 emoji + 0 hat + 3 pet gives 16.
        Assert.Equal(expected, Stats.damage);
        // The 33 is the sum of the hp bonuses worn above: 1 + 2 + 0 + 30.
        Assert.Equal(baseHp + 33f, Stats.maxHp);
        Assert.Equal(Stats.maxHp, Stats.hp);
        Assert.Equal(Stats.maxHp, Stats.hpBar.slider.MaxValue);
    }

    [Fact]
    public void Health_stops_at_zero_and_a_hit_at_zero_changes_nothing_and_does_not_vibrate()
    {
        PrepareLevel();
        Stats.hp = 5f;
        // The request counter is compared with this starting value, so pulses from earlier in the
        // run do not matter.
        int pulses = Haptics.Requests;

        // 8 damage against 5 health would leave -3; the result is held at 0, and this hit still
        // counts as one pulse.
        Stats.GetDame(8f);
        Assert.Equal(0f, Stats.hp);
        Assert.Equal(pulses + 1, Haptics.Requests);

        Stats.GetDame(8f);
        Assert.Equal(0f, Stats.hp);
        Assert.Equal(pulses + 1, Haptics.Requests);
    }

    [Fact]
    public void With_vibration_switched_off_a_hit_gives_no_pulse()
    {
        PrepareLevel();
        DataManager.Instance.globalData.IsVibrate = false;
        int pulses = Haptics.Requests;
        Stats.GetDame(3f);
        Assert.Equal(Stats.maxHp - 3f, Stats.hp);
        Assert.Equal(pulses, Haptics.Requests);
    }

    [Fact]
    public void Three_knock_outs_add_15_damage_2_4_scale_and_a_1_15_cubed_walking_speed()
    {
        PrepareLevel();
        float damage = Stats.damage, walk = Fighter.walkspeed, car = Fighter.carSpeed;
        int power = Fighter.myPower;
        Vector3 scale = Fighter.Transform.LocalScale;

        for (int kill = 0; kill < 3; kill++)
        {
            Stats.PowerUp();
            // The wait is slightly longer than the tween, so each growth has finished before the
            // next PowerUp starts from the resulting scale.
            RunSeconds(1.1f); // each growth is a one-second tween
        }

        // Each knock-out adds 5 damage, 1 power and 0.8 scale per axis. Speeds compound instead of
        // adding: three steps multiply them by about 1.521, not 1.45.
        Assert.Equal(damage + 15f, Stats.damage, 4);
        Assert.Equal(power + 3, Fighter.myPower);
        Assert.True(Vector3.Distance(scale + new Vector3(2.4f), Fighter.Transform.LocalScale) < 1e-4f);
        Assert.Equal(walk * 1.15f * 1.15f * 1.15f, Fighter.walkspeed, 3);
        Assert.Equal(car * 1.15f * 1.15f * 1.15f, Fighter.carSpeed, 3);
    }

    [Fact]
    public void Doubling_health_doubles_both_the_current_and_the_maximum()
    {
        PrepareLevel();
        // Current and maximum start apart, so the test can tell doubling (30 to 60) from a refill
        // to the new maximum of 100.
        Stats.maxHp = 50f;
        Stats.hp = 30f;

        Stats.DoubleHp();
        Frames(1);

        Assert.Equal(60f, Stats.hp);
        Assert.Equal(100f, Stats.maxHp);
        Assert.Equal(100f, Stats.hpBar.slider.MaxValue);
        Assert.Equal(60f, Stats.hpBar.slider.Value);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_health_bar_goes_when_the_level_ends(bool won)
    {
        PrepareLevel();
        AddStandingBot();
        TapToPlay();
        Assert.True(Stats.hpBar.GameObject.ActiveSelf);

        if (won) OnGameManager.Instance.GameCompleted();
        else OnGameManager.Instance.GameOver();

        Assert.False(Stats.hpBar.GameObject.ActiveSelf);
    }
}
