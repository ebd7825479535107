/*
 * Checks the combat arithmetic and tuning values that players and bots share. FighterCoreTests
 * calls the static methods directly with plain numbers and vectors, while PunchVariantTests
 * derives from GameTest and draws punch variants repeatedly to see which ones occur.
 */
using System.Numerics;
using KnockoutArena.Game.Combat;

namespace KnockoutArena.Game.Tests.Combat;

/// <summary>The fighters' shared combat steps and tuning, without a world.</summary>
public sealed class FighterCoreTests
{
    [Fact]
    public void The_player_and_the_bots_differ_only_in_punch_variants_and_the_speed_a_knock_out_adds()
    {
        FighterTuning p = FighterTuning.Player, b = FighterTuning.Bot;
        Assert.Equal((3, 2), (p.PunchVariants, b.PunchVariants));
        Assert.Equal((0.15f, 1.15f), (p.PowerUpSpeedShare, b.PowerUpSpeedShare));
        // Copying the player's tuning with the bot's two differing values must give exactly the
        // bot's tuning, so a difference in any other compared value fails here.
        Assert.Equal(p with { PunchVariants = b.PunchVariants, PowerUpSpeedShare = b.PowerUpSpeedShare }, b);
        Assert.Equal((5f, 0.8f, 1f, 50f, 1000f, -9.81f),
            (p.PowerUpDamage, p.PowerUpGrowth, p.PowerUpGrowSeconds, p.KnockBackSpeed, p.KnockBackAcceleration, p.Gravity));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 2)]
    [InlineData(0, 0)] // a hit box that was never armed
    [InlineData(4, 0)]
    [InlineData(-1, 0)]
    public void A_punch_variant_picks_the_first_or_second_clip_or_none(int variant, int clip) =>
        Assert.Equal(clip, FighterCore.ClipOf(variant));

    /// <summary>
    /// Three forwards and the power are added to the position, the power on both x and z whatever
    /// the facing. In the second row x = 0 + 2 = 2 and z = 0 + 3 + 2 = 5; in the last z = 0 - 3 + 1
    /// = -2.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0, 0f, 3f)]
    [InlineData(0f, 0f, 1f, 2, 2f, 5f)]
    [InlineData(2f, -1f, 0f, 1, 6f, 0f)] // facing +x: three forwards along x, the power on both axes
    [InlineData(0f, 0f, -1f, 1, 1f, -2f)]
    public void A_knock_back_goes_three_attacker_forwards_plus_the_power_on_both_axes_and_keeps_the_height(
        float x, float z, float forwardZ, int power, float toX, float toZ)
    {
        // A forwardZ of 0 stands for an attacker facing +x; otherwise the value is the z part of
        // the direction.
        Vector3 forward = forwardZ == 0f ? Vector3.UnitX : new Vector3(0f, 0f, forwardZ);
        Vector3 to = FighterCore.KnockBackDestination(new Vector3(x, 0.5f, z), forward, power);
        Assert.Equal(new Vector3(toX, 0.5f, toZ), to);
    }

    /// <summary>
    /// The result is speed * (1 + share). A share of 1.15 therefore more than doubles a speed, 1 to
    /// 2.15, and a speed of 0 stays 0.
    /// </summary>
    [Theory]
    [InlineData(10f, 0.15f, 11.5f)] // the player's walk after a knock-out
    [InlineData(1f, 1.15f, 2.15f)] // a bot's walk after a knock-out
    [InlineData(20f, 0.1f, 22f)] // a speed pick-up
    [InlineData(0f, 1.15f, 0f)]
    public void A_speed_grows_by_a_share_of_itself(float speed, float share, float grown) =>
        Assert.Equal(grown, FighterCore.Grown(speed, share), 4);
}

public sealed class PunchVariantTests : GameTest
{
    [Theory]
    [InlineData(true, new[] { 1, 2, 3 })]
    [InlineData(false, new[] { 1, 2 })]
    public void Every_punch_variant_of_a_fighter_comes_up_and_no_other(bool player, int[] variants)
    {
        FighterTuning t = player ? FighterTuning.Player : FighterTuning.Bot;
        var seen = new SortedSet<int>();
        // With two or three equally likely variants, the chance that 200 draws miss one is
        // negligible.
        for (int i = 0; i < 200; i++) seen.Add(FighterCore.DrawPunchVariant(t));
        // The sorted set lists its values in ascending order, so the order of the draws doesn't
        // matter and the expected arrays must ascend too.
        Assert.Equal(variants, seen);
    }
}
