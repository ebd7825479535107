/*
 * Checks what a fist hit box does to the fighters and boxes it touches, and what it reports about
 * the hit. Fighter builds a motionless fighter with a body capsule, a fist and a Victim; Punch
 * arms the fist and switches its collider on, and the following frames bring the contact. Victim
 * then records who was hurt and in which physics step, while the fist keeps its own flags and
 * target. Tests that need no contact only call Seek and read the result.
 */
using System.Numerics;
using KnockoutArena.Content.Fighters;
using KnockoutArena.Engine.Audio;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Services;

namespace KnockoutArena.Game.Tests.Combat;

/// <summary>A victim's side of the exchange: hurt by any hit box that is not its own fist, as the fighters' controllers are.</summary>
internal sealed class Victim : Behaviour
{
    /// <summary>
    /// The fighter's own fist, which must not hurt it. While this is null, every hit box counts as
    /// foreign.
    /// </summary>
    public HitBox? Own;
    public readonly List<(HitBox HitBox, int Step)> HurtBy = new();

    protected override void OnTriggerEnter(Collider other)
    {
        HitBox? hb = HitBox.Of(other);
        // Colliders that carry no hit box are ignored. Ownership is compared through the fighter
        // the hit box comes from, not through the hit box itself.
        if (hb is null || (Own is not null && hb.from == Own.from)) return;
        // The victim writes itself into the attacker's fist, so with several victims the last one
        // to be touched remains as the target.
        hb.to = Transform;
        // The step number lets a test show that two victims were hurt in the same physics step.
        HurtBy.Add((hb, (int)Runtime.Current.Clock.FixedStepCount));
    }
}

public sealed class HitBoxTests : GameTest
{
    /// <summary>
    /// Places a fighter with its feet at the given point: a capsule 1.8 high centred at 0.9 starts
    /// exactly at the ground.
    /// </summary>
    private static (GameObject Fighter, HitBox Fist, Victim Victim) Fighter(string name, string tag, Vector3 at, float facingYaw = 0f)
    {
        return Template.Construct(() =>
        {
            var go = new GameObject(name) { Tag = tag };
            go.Transform.SetPositionAndRotation(at, MathUtil.FromEulerDegrees(new Vector3(0f, facingYaw, 0f)));
            Rigidbody body = go.AddComponent<Rigidbody>();
            // Kinematic and without gravity, the body stays where it is put, so the distances in
            // the tests hold.
            body.IsKinematic = true;
            body.UseGravity = false;
            CapsuleCollider capsule = go.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.5f;
            capsule.Height = 1.8f;
            capsule.Center = new Vector3(0f, 0.9f, 0f);
            HitBox fist = FistHitBox.Build(go);
            Victim victim = go.AddComponent<Victim>();
            // The fist is assigned while the fighter is still being constructed, so the victim
            // knows its own fist before any contact can occur.
            victim.Own = fist;
            return (go, fist, victim);
        });
    }

    /// <summary>
    /// Clears the last hit, arms the fist and only then enables the collider, so that a contact
    /// finds the new damage, variant and power. The isBot and isPlayer flags are left as they were.
    /// </summary>
    private static void Punch(HitBox fist, int state = 1, float damage = 10f, int power = 1)
    {
        fist.hit = false;
        fist.Seek(state, damage, power);
        fist.collider.Enabled = true;
    }

    [Fact]
    public void Seek_arms_damage_variant_and_power()
    {
        (_, HitBox fist, _) = Fighter("P", GAME_TAG.Player, Vector3.Zero);
        fist.Seek(3, 12.5f, 4);
        Assert.Equal((12.5f, 3, 4), (fist.dmg, fist.hitState, fist.power));
    }

    [Fact]
    public void A_fist_that_only_touches_its_own_fighter_sets_no_flag_and_hurts_nobody()
    {
        (_, HitBox fist, Victim self) = Fighter("P", GAME_TAG.Player, Vector3.Zero);
        // The first frames run before the punch, so the fighter is already in place when the fist
        // is switched on.
        Frames(2, 0.02f);
        Punch(fist);
        Frames(3, 0.02f);

        Assert.False(fist.hit || fist.isBot || fist.isPlayer);
        Assert.Empty(self.HurtBy);
    }

    [Fact]
    public void A_punch_on_two_bots_in_one_step_reaches_both_and_the_flags_describe_the_last_one()
    {
        (_, HitBox fist, _) = Fighter("P", GAME_TAG.Player, Vector3.Zero);
        (GameObject left, _, Victim a) = Fighter("BotA", GAME_TAG.Enemy, new Vector3(-0.55f, 0f, 1.3f), 180f);
        (GameObject right, _, Victim b) = Fighter("BotB", GAME_TAG.Enemy, new Vector3(0.55f, 0f, 1.3f), 180f);
        // The bots stand 1.1 apart with a radius of 0.5 each, which leaves a gap of 0.1 between
        // them, so a single fist in the middle can touch both.
        Frames(2, 0.02f);

        Punch(fist, state: 2, damage: 7f, power: 3);
        Frames(1, 0.02f);

        Assert.Single(a.HurtBy);
        Assert.Single(b.HurtBy);
        Assert.Equal(a.HurtBy[0].Step, b.HurtBy[0].Step);
        Assert.Same(fist, a.HurtBy[0].HitBox);
        Assert.True(fist.hit && fist.isBot && !fist.isPlayer);
        // The order of two contacts in one step isn't part of the rule, so either bot may be the
        // recorded target.
        Assert.Contains(fist.to, new[] { left.Transform, right.Transform });
    }

    [Fact]
    public void Touching_the_player_marks_a_player_hit()
    {
        (_, HitBox botFist, _) = Fighter("Bot", GAME_TAG.Enemy, Vector3.Zero);
        (GameObject player, _, Victim hurt) = Fighter("P", GAME_TAG.Player, new Vector3(0f, 0f, 1.3f), 180f);
        Frames(2, 0.02f);

        Punch(botFist);
        Frames(1, 0.02f);

        Assert.True(botFist.hit && botFist.isPlayer && !botFist.isBot);
        Assert.Same(player.Transform, botFist.to);
        Assert.Single(hurt.HurtBy);
    }

    /// <summary>
    /// The attacker's power must be strictly greater: 5 against 4 knocks back, 5 against 5 does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(5, 0, true)]
    [InlineData(5, 4, true)]
    [InlineData(5, 5, false)]
    [InlineData(5, 7, false)]
    [InlineData(2, 1, true)]
    [InlineData(1, 1, false)]
    public void A_punch_knocks_back_only_fighters_of_lower_power(int power, int victimPower, bool knocks)
    {
        (_, HitBox fist, _) = Fighter("Kart", GAME_TAG.Player, Vector3.Zero);
        fist.Seek(2, 100f, power);
        Assert.Equal(knocks, fist.KnocksBack(victimPower));
    }

    /// <summary>
    /// The yaw turns only the three forwards; the power is added to x and z unturned. At 90 degrees
    /// the attacker faces +x, so x = 3 + 5 = 8 and z = 0 + 5 = 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 2, 2f, 5f)]
    [InlineData(90f, 5, 8f, 5f)]
    [InlineData(180f, 1, 1f, -2f)]
    public void A_knock_back_sends_the_victim_three_forwards_of_the_attacker_plus_its_power_on_both_axes(float attackerYaw, int power, float x, float z)
    {
        (_, HitBox fist, _) = Fighter("A", GAME_TAG.Enemy, Vector3.Zero, attackerYaw);
        fist.Seek(1, 10f, power);
        Vector3 to = fist.KnockBackDestination(new Vector3(0f, 0.5f, 0f));
        Assert.Equal(x, to.X, 3);
        Assert.Equal(0.5f, to.Y, 3);
        Assert.Equal(z, to.Z, 3);
    }

    [Fact]
    public void A_solid_strike_on_a_box_pushes_it_away_plays_a_punch_and_leaves_a_spark_for_a_second()
    {
        (_, HitBox fist, _) = Fighter("P", GAME_TAG.Player, Vector3.Zero);
        // With the trigger switched off, the fist collides as a solid body, so the contact takes
        // the collision path and not the trigger path of the other tests.
        fist.collider.IsTrigger = false;
        var crate = new GameObject("Crate") { Tag = GAME_TAG.Box };
        // The crate is 0.8 deep and centred at z = 1.6, so its near side lies at 1.2, in front of
        // the fighter.
        crate.Transform.Position = new Vector3(0f, 1f, 1.6f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.8f);
        Rigidbody body = crate.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 10f;
        SoundManager sound = SoundManager.Instance;
        // A single clip with a known name lets the audio history be searched for exactly this
        // sound.
        sound.punchSfx = [new AudioClip("punch", new float[480])];
        Frames(2, 0.02f);

        Punch(fist);
        Frames(2, 0.02f);

        Assert.Same(crate.Transform, fist.to);
        // The attacker faces +z, so a positive z speed means the crate moves away from it.
        Assert.True(body.Velocity.Z > 1f, $"the crate moves at {body.Velocity}");
        // Exactly one sound is expected, although two frames have run since the fist was switched
        // on.
        Assert.Equal(1, Rt.GetSystem<AudioSystem>().History.Count(e => e.Kind == AudioEventKind.OneShot && e.ClipName == "punch"));
        Assert.NotNull(GameObject.Find("HitSpark"));
        // The extra tenth of a second leaves room for the spark's one-second life to end between
        // frames.
        RunSeconds(1.1f, 0.02f);
        Assert.Null(GameObject.Find("HitSpark"));
    }
}
