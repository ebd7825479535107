/*
 * Checks when a fighter's visual effects appear, how long they stay and whether their particles
 * really play. The constructor builds one effect controller and runs a frame; the tests switch
 * effects on through it, let game time pass and read the active state of the effect objects.
 * MeshParticles collects the mesh-drawing particle systems for the test on shared meshes. The last
 * test works on a hit spark made from its own template instead of the controller.
 */
using KnockoutArena.Content.Fighters.Effects;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Game.Combat;

namespace KnockoutArena.Game.Tests.Combat;

public sealed class EffectTests : GameTest
{
    private readonly EffectController fx;

    public EffectTests()
    {
        fx = Template.Construct(() => FighterEffects.Build(new GameObject("Fighter")));
        Frames(1);
    }

    [Fact]
    public void Every_effect_is_hidden_before_the_first_frame_and_plays_particles_when_shown()
    {
        GameObject[] all = [fx.hurtEffect!, fx.atkBuffEffect!, fx.speedBuffEffect!, fx.powerUpEffect!, fx.playerTrail!, fx.frostyEffect!, fx.breakFrostyEffect!, fx.boomEffect!];
        Assert.All(all, e => Assert.False(e.ActiveSelf, e.Name));

        fx.EnableHurtEffect();
        fx.EnableAtkBuffEffect();
        // This one call shows two effects, the glow and the player's trail, which is why eight
        // objects need only seven calls.
        fx.EnableSpeedBuffEffect();
        fx.EnablePowerUpEffect();
        fx.EnableFrostyEffect();
        fx.EnableBreakFrostyEffect();
        fx.EnableBoomEffect();
        Frames(2);

        var systems = new List<ParticleSystem>();
        foreach (GameObject e in all)
        {
            Assert.True(e.ActiveSelf, e.Name);
            // One list serves all effects, so it is emptied before each search; particles of an
            // earlier effect could otherwise satisfy the check.
            systems.Clear();
            e.GetComponentsInChildren(systems);
            Assert.Contains(systems, p => p.ParticleCount > 0);
        }
    }

    [Fact]
    public void Every_fighter_draws_its_mesh_particles_with_the_same_meshes_so_they_share_the_renderers_batches()
    {
        EffectController other = Template.Construct(() => FighterEffects.Build(new GameObject("Other fighter")));
        List<ParticleSystem> mine = MeshParticles(fx), theirs = MeshParticles(other);
        // Without this check, two empty lists would pass the comparison below.
        Assert.NotEmpty(mine);
        Assert.Equal(mine.Count, theirs.Count);
        for (int i = 0; i < mine.Count; i++)
        {
            Assert.NotNull(mine[i].Mesh);
            // Only the same mesh instance counts here; an equal mesh built once more for each
            // fighter would fail.
            Assert.Same(mine[i].Mesh, theirs[i].Mesh);
        }
    }

    private static List<ParticleSystem> MeshParticles(EffectController effects)
    {
        var systems = new List<ParticleSystem>();
        // The effects start hidden, so a search of active objects alone would miss their particle
        // systems.
        effects.GameObject.GetComponentsInChildren(systems, includeInactive: true);
        systems.RemoveAll(static p => p.RenderMode != ParticleRenderMode.Mesh);
        return systems;
    }

    [Fact]
    public void A_second_hurt_0_3_s_later_does_not_keep_the_flash_past_0_5_s_after_the_first()
    {
        fx.EnableHurtEffect();
        float first = Time.Elapsed;
        RunSeconds(0.3f);
        // If this second call restarted the countdown, the flash would last until 0.3 + 0.5 = 0.8
        // s. The upper bound of 0.52 s leaves room for about one frame.
        fx.EnableHurtEffect();
        while (fx.hurtEffect!.ActiveSelf) Frames(1);
        Assert.InRange(Time.Elapsed - first, 0.5f, 0.52f);
    }

    [Theory]
    [InlineData(nameof(EffectController.EnableAtkBuffEffect), nameof(EffectController.atkBuffEffect))]
    [InlineData(nameof(EffectController.EnablePowerUpEffect), nameof(EffectController.powerUpEffect))]
    [InlineData(nameof(EffectController.EnableFrostyEffect), nameof(EffectController.frostyEffect))]
    [InlineData(nameof(EffectController.EnableBreakFrostyEffect), nameof(EffectController.breakFrostyEffect))]
    [InlineData(nameof(EffectController.EnableBoomEffect), nameof(EffectController.boomEffect))]
    public void A_buff_effect_shows_for_one_and_a_half_seconds(string enable, string field)
    {
        // The method and the field are looked up by name, so both must stay public and the method
        // without parameters. Using nameof in the rows makes a rename show up when compiling.
        typeof(EffectController).GetMethod(enable)!.Invoke(fx, null);
        var effect = (GameObject)typeof(EffectController).GetField(field)!.GetValue(fx)!;
        // The two checks at 1.45 s and 1.55 s enclose the expected 1.5 s.
        RunSeconds(1.45f);
        Assert.True(effect.ActiveSelf);
        RunSeconds(0.1f);
        Assert.False(effect.ActiveSelf);
    }

    [Fact]
    public void The_speed_trail_stays_when_the_speed_glow_goes_out()
    {
        fx.EnableSpeedBuffEffect();
        RunSeconds(2f);
        Assert.False(fx.speedBuffEffect!.ActiveSelf);
        Assert.True(fx.playerTrail!.ActiveSelf);
    }

    [Fact]
    public void A_self_hiding_effect_hides_in_the_first_frame_its_particles_have_stopped_and_watches_again_when_shown()
    {
        GameObject spark = FighterEffects.HitSpark.Instantiate();
        ParticleSystem ps = spark.GetComponent<ParticleSystem>()!;
        Frames(1);
        Assert.True(spark.ActiveSelf && ps.IsPlaying);
        int frames = 0, framesStoppedButShown = 0;
        while (spark.ActiveSelf && frames < 120)
        {
            // Counted before the frame runs, so one such frame is normal: the particles stop
            // during one frame and the object hides during the next.
            if (!ps.IsPlaying) framesStoppedButShown++;
            Frames(1);
            frames++;
        }
        Assert.False(spark.ActiveSelf);
        // The lower bound catches a spark that vanishes at once, the upper one a spark that
        // lingers or runs into the loop's limit of 120.
        Assert.InRange(frames, 5, 40);
        Assert.True(framesStoppedButShown <= 1, $"shown {framesStoppedButShown} frames after its particles stopped");

        spark.SetActive(true);
        // Playing must resume with the activation itself, before any frame has run.
        Assert.True(ps.IsPlaying);
        // Three frames later the spark must still be visible, so the stop of its first run must
        // not hide it again at once.
        Frames(3);
        Assert.True(spark.ActiveSelf);
        RunSeconds(1f);
        Assert.False(spark.ActiveSelf);
    }
}
