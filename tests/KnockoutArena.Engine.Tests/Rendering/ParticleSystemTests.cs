/*
 * Checks the life of particle systems: starting, emitting, ageing, stopping and being reused,
 * along with gravity, simulation space and curves over life. Time moves only through RunSeconds
 * and Frames, so particle counts can be checked just before and after a lifetime ends. IsPlaying
 * says that the system is running, while IsAlive also stays true as long as particles remain after
 * it stopped; several tests depend on that difference.
 */
using System.Numerics;
using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.Tests.Core;

namespace KnockoutArena.Engine.Tests.Rendering;

public class ParticleSystemTests : RuntimeTest
{
    /// <summary>
    /// Creates a one-shot emitter. PlayOnAwake is switched off on the component, so the parameter
    /// only decides whether Play is called here; tests that pass false can finish the setup before
    /// any particle is born.
    /// </summary>
    private static ParticleSystem Burst(int count, float lifetime, bool playOnAwake = true)
    {
        var go = new GameObject("Effect");
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.ConfigureBurst(count);
        ps.StartLifetime = lifetime;
        if (playOnAwake) ps.Play();
        return ps;
    }

    [Fact]
    public void A_burst_appears_at_once_dies_after_its_lifetime_and_then_stops_playing()
    {
        ParticleSystem ps = Burst(12, lifetime: 0.5f);
        int finished = 0;
        ps.Finished += _ => finished++;
        // No frame has run yet: Play itself emits the burst.
        Assert.Equal(12, ps.ParticleCount);
        Assert.True(ps.IsPlaying);

        RunSeconds(0.45f);
        Assert.Equal(12, ps.ParticleCount);
        Assert.True(ps.IsPlaying);

        // The total is now 0.55 s, just past the lifetime of 0.5 s.
        RunSeconds(0.1f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        Assert.False(ps.IsAlive);
        Assert.Equal(1, finished);
        // A finished system also leaves the simulation's active list.
        Assert.Empty(ParticleSimulation.Current.Active);
    }

    [Fact]
    public void A_looping_emitter_keeps_a_steady_population_until_stopped()
    {
        var go = new GameObject("Fountain");
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.RateOverTime = 50f;
        ps.StartLifetime = 0.4f;
        // Far above the expected 50 × 0.4 = 20 particles, so the cap does not shape the result.
        ps.MaxParticles = 200;
        RunSeconds(3f);
        Assert.True(ps.IsPlaying);
        Assert.InRange(ps.ParticleCount, 17, 23); // rate × lifetime

        // Without clear, Stop only ends emission: living particles play out, and 0.5 s is enough
        // for the youngest.
        ps.Stop();
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
        RunSeconds(0.5f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
    }

    [Theory]
    [InlineData(ParticleStopAction.Disable)]
    [InlineData(ParticleStopAction.Destroy)]
    public void The_stop_action_runs_once_the_last_particle_died(ParticleStopAction action)
    {
        ParticleSystem ps = Burst(3, lifetime: 0.2f);
        // Set after Play, which is early enough because the action is taken when the last particle
        // has gone.
        ps.StopAction = action;
        RunSeconds(0.15f);
        Assert.True(ps.GameObject.ActiveSelf);
        RunSeconds(0.1f);
        if (action == ParticleStopAction.Disable) Assert.False(ps.GameObject.ActiveSelf);
        else Assert.False(ps.GameObject.IsAlive());
    }

    [Fact]
    public void Stopping_with_clear_removes_the_particles_and_finishes_at_once()
    {
        ParticleSystem ps = Burst(5, lifetime: 2f);
        int finished = 0;
        ps.Finished += _ => finished++;
        // Finished is raised within this call, with no frame in between.
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void The_pool_never_grows_past_its_capacity()
    {
        ParticleSystem ps = Burst(0, lifetime: 5f, playOnAwake: false);
        ps.MaxParticles = 8;
        ps.Emit(20);
        Assert.Equal(8, ps.ParticleCount);
        // Emit adds particles without starting the system, so it is alive but not playing.
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive);
    }

    [Fact]
    public void Gravity_pulls_a_still_particle_down_by_half_g_t_squared()
    {
        ParticleSystem ps = Burst(1, lifetime: 5f, playOnAwake: false);
        ps.StartSpeed = 0f;
        ps.Shape = ParticleShape.Point;
        ps.GravityModifier = 1f;
        ps.SimulationSpace = ParticleSpace.World;
        ps.Play();
        // The step error is about g × dt / 2, here 0.02, which stays inside the range; at 1/60 s
        // it would be about 0.08 and fall outside.
        RunSeconds(1f, dt: 1f / 240f);
        Assert.InRange(ps.Particles[0].Position.Y, -4.95f, -4.86f); // the explicit step lands a little under 9.81 / 2
    }

    [Theory]
    [InlineData(ParticleSpace.World, 0f)]
    [InlineData(ParticleSpace.Local, 10f)]
    public void World_particles_stay_behind_when_the_emitter_moves_and_local_ones_follow(ParticleSpace space, float expectedX)
    {
        ParticleSystem ps = Burst(1, lifetime: 5f, playOnAwake: false);
        ps.StartSpeed = 0f;
        ps.Shape = ParticleShape.Point;
        ps.SimulationSpace = space;
        ps.Play();
        // The particle already exists at this point, so the move tests what happens to living
        // particles, not where new ones appear.
        ps.Transform.Position = new Vector3(10f, 0f, 0f);
        Frames(1);
        Vector3 p = ps.Particles[0].Position;
        // Local particles store positions relative to the emitter and need its transform to be
        // compared in world space.
        Vector3 world = space == ParticleSpace.Local ? ps.Transform.TransformPoint(p) : p;
        Assert.Equal(expectedX, world.X, 4);
    }

    [Fact]
    public void Size_and_colour_follow_their_curves_over_the_life()
    {
        ParticleSystem ps = Burst(1, lifetime: 1f, playOnAwake: false);
        ps.StartSize = 2f;
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0f);
        ps.ColorOverLifetime = ColorGradient.FadeOut();
        ps.Play();
        RunSeconds(0.5f, dt: 0.05f);
        Particle p = ps.Particles[0];
        // Half-way through life the curve gives 0.5, which multiplies the start size of 2.
        Assert.Equal(1f, p.Size, 1);
        Assert.Equal(0.5f, p.Color.A, 1);
    }

    [Fact]
    public void Deactivating_a_pooled_effect_clears_it_and_reactivating_replays_it()
    {
        var go = new GameObject("Pooled");
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.ConfigureBurst(6);
        // Adding the component emits nothing by itself, which leaves time to configure it first.
        Assert.Equal(0, ps.ParticleCount);
        Frames(1); // play-on-awake starts before the first frame
        Assert.Equal(6, ps.ParticleCount);
        go.SetActive(false);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
        go.SetActive(true);
        // Reactivation starts the system within SetActive, without waiting for a frame.
        Assert.True(ps.IsPlaying);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_of_a_looping_system()
    {
        var go = new GameObject("Pulse");
        ParticleSystem ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.RateOverTime = 0f;
        ps.Duration = 1f;
        ps.Looping = true;
        // Outlives the 2.5 s run, so no particle dies and the count equals the number emitted:
        // three bursts of 4.
        ps.StartLifetime = 10f;
        ps.MaxParticles = 100;
        ps.Bursts.Add(new ParticleBurst(0.25f, 4));
        ps.Play();
        RunSeconds(2.5f, dt: 0.05f);
        Assert.Equal(12, ps.ParticleCount); // at 0.25, 1.25 and 2.25 s
    }
}
