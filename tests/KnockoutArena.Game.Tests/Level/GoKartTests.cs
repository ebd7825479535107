/*
 * Drives the go-kart skill through a running level with physics, input and one bot. StartDriving
 * clears the arena, puts the fighter at the origin facing along positive Z and brings out the
 * kart; the tests then steer forward into whatever they placed ahead. They cover the driving time,
 * the run-up before the ramming volume switches on, what a ram does to bots and loose objects, and
 * the driver's protection from punches.
 */
using System.Numerics;
using KivSDK.Remote;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Screens;
using KnockoutArena.Game.Tests.Bots;
using static KnockoutArena.Game.Player.PlayerController;

namespace KnockoutArena.Game.Tests.Level;

/// <summary>The go-kart skill in a real level: the kart the fighter carries, its ramming volume and its body.</summary>
public sealed class GoKartTests : BotLevelTest
{
    private GoKart Kart => Fighter.Car;

    /// <summary>
    /// The object holding the hit box. Whether it is active tells whether the kart can ram at this
    /// moment.
    /// </summary>
    private GameObject RamBox => Kart.carHitBox.GameObject;

    // A level with one bot of the level's own, standing still far off unless a test moves it.
    private EnemyManager StartDriving()
    {
        PrepareLevel(2);
        EnemyManager bot = Bots[0];
        // The extra bots are switched off before they leave the list, because afterwards the list
        // no longer leads to them.
        for (int i = 1; i < Bots.Count; i++) Bots[i].GameObject.SetActive(false);
        Bots.RemoveRange(1, Bots.Count - 1);
        // With its controller off the bot neither walks nor attacks. A test that needs it to react
        // has to turn the controller on again.
        bot.enemyController.Enabled = false;
        Place(bot.Transform, new Vector3(14f, 0f, 14f), 0f);
        TapToPlay();
        // Placed after the tap, so the run starts from a known spot and pushing the stick forward
        // leads straight to targets at x = 0.
        Place(Fighter.Transform, Vector3.Zero, 0f);
        Steps(2);
        Game.GoKart();
        return bot;
    }

    [Fact]
    public void The_kart_comes_out_armed_for_the_remote_driving_time_and_goes_away_with_a_burst_when_it_runs_out()
    {
        EnemyManager bot = StartDriving();
        // Set by hand so that the check for false at the end proves that putting the kart away
        // clears it.
        GamePanel.Instance.isGoKart = true;

        Assert.True(Kart.GameObject.ActiveSelf);
        Assert.True(Fighter.effectController.boomEffect!.ActiveSelf);
        Assert.True(Fighter.isDrivingCar);
        Assert.Equal(RemoteConfig.Instance.TimeCar, Fighter.GoKartCD);
        Assert.Equal(Fighter.carSpeed, Fighter.moveSpeed);
        Assert.False(RamBox.ActiveSelf);
        HitBox ram = Kart.carHitBox;
        Assert.Equal((100f, 100f, 2, 5), (Kart.carDmg, ram.dmg, ram.hitState, ram.power));
        Assert.Same(Fighter.Transform, ram.from);

        // Stops 0.1 s short of the limit to show that the kart does not leave early; the next wait
        // then catches the moment it does.
        RunSeconds(RemoteConfig.Instance.TimeCar - 0.1f);
        Assert.True(Fighter.isDrivingCar);
        Assert.False(Fighter.effectController.boomEffect!.ActiveSelf); // the burst of bringing it out has gone
        StepUntil(() => !Fighter.isDrivingCar, "the kart put away");
        Assert.True(Fighter.effectController.boomEffect!.ActiveSelf);

        Assert.False(Kart.GameObject.ActiveSelf);
        Assert.Equal(Fighter.walkspeed, Fighter.moveSpeed);
        Assert.True(Fighter.state == STATE.IDLE, $"state {Fighter.state} hp {Stats.hp}");
        Assert.False(GamePanel.Instance.isGoKart);
        Assert.True(bot.IsAlive());
    }

    [Fact]
    public void The_kart_rams_only_after_half_a_second_of_driving_and_its_wheels_turn_only_while_it_moves()
    {
        StartDriving();
        Transform wheel = Kart.Transform.Find("Body/WheelFL")!;
        // Taken before the stick moves, as the reference for the wheel check below.
        Quaternion standing = wheel.LocalRotation;

        Stick(0f, 1f);
        Steps(20); // 0.4 s
        Assert.True(Fighter.CarController.GetBool(GAME_ANIM.Move));
        Assert.False(RamBox.ActiveSelf);
        // Ten more steps of 0.02 s bring the drive to 0.6 s, past the half second that the hit box
        // waits for.
        Steps(10);
        Assert.True(RamBox.ActiveSelf);
        Frames(3);
        Assert.NotEqual(standing, wheel.LocalRotation);

        ReleaseStick();
        Steps(2);
        Assert.False(Fighter.CarController.GetBool(GAME_ANIM.Move));
        Assert.False(RamBox.ActiveSelf);
        // Letting go refills the countdown, so the next ram needs a full run-up again.
        Assert.Equal(Fighter.goKartSmothDamp, Fighter.goKartSmothDamp_CD);
        Assert.Equal(STATE.MOVING, Fighter.state); // a release in the kart throws no punch
    }

    /// <summary>
    /// The ram has power 5 and knocks back only bots with less: 4 is thrown and 5 stands its
    /// ground. Both still take the damage.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void A_ram_deals_100_plays_the_second_hurt_and_knocks_back_only_bots_below_power_5(int botPower, bool knockedBack)
    {
        EnemyManager bot = StartDriving();
        bot.enemyController.myPower = botPower;
        // Enough health to survive the hit, so that hurt and knock-back can be seen: 1000 less 100
        // leaves 900.
        bot.enemyData.health = bot.enemyData.maxHealth = 1000f;
        Place(bot.Transform, new Vector3(0f, 0f, 7f), 180f);

        Stick(0f, 1f);
        StepUntil(() => bot.enemyController.state == EnemyController.STATE.HURT, "the ram");

        Assert.Equal(900f, bot.enemyData.health);
        Assert.Same(bot.Transform, Kart.carHitBox.to);
        // A knock-back shows as an agent speed of 50, so the comparison must be true for power 4
        // and false for power 5.
        Assert.Equal(knockedBack, bot.enemyController.agent.Speed == 50f);
    }

    [Fact]
    public void A_ram_knocks_out_a_fresh_bot_and_pays_the_driver()
    {
        EnemyManager bot = StartDriving();
        Place(bot.Transform, new Vector3(0f, 0f, 7f), 180f);
        int power = Fighter.myPower;

        Stick(0f, 1f);
        // Only one bot was left in the list, so an empty list means that it was knocked out.
        StepUntil(() => Bots.Count == 0, "the knock-out");

        Assert.Equal(EnemyController.STATE.DIE, bot.enemyController.state);
        Assert.Equal(power + 1, Fighter.myPower);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Punches_pass_through_the_driver(bool driving)
    {
        StartDriving();
        if (!driving)
        {
            // Cuts the countdown to less than one physics step, so the kart is put away almost at
            // once.
            Fighter.GoKartCD = 0.01f;
            StepUntil(() => !Fighter.isDrivingCar, "the kart put away");
        }
        float hp = Stats.hp;

        PunchFrom(new Vector3(0f, 0f, 1.5f), power: 9, damage: 20f);
        Steps(2);

        // A driver keeps full health, while the same punch costs a fighter on foot 20.
        Assert.Equal(driving ? hp : hp - 20f, Stats.hp);
        Assert.Equal(driving, Fighter.state != STATE.HURT);
    }

    [Fact]
    public void A_bot_whose_target_is_the_driver_backs_off()
    {
        EnemyManager bot = StartDriving();
        EnemyController c = bot.enemyController;
        c.Enabled = true;
        Place(bot.Transform, new Vector3(0f, 0f, 8f), 180f);
        Steps(1);
        // Called directly so that the driver is known to be the target before the step in which
        // the bot has to react.
        c.FOV.FindTargets();
        Assert.Same(Fighter.Transform, c.FOV.currentTarget);

        Steps(1);

        Assert.True(c.isRetreating);
        Assert.Equal(EnemyController.STATE.RETREAT, c.state);
    }

    [Theory]
    [InlineData(GAME_TAG.Box, true)]
    [InlineData(GAME_TAG.Obj, true)]
    [InlineData("Untagged", false)]
    public void The_kart_shoves_boxes_and_props_away_from_the_driver(string tag, bool shoved)
    {
        StartDriving();
        var crate = new GameObject("Crate") { Tag = tag };
        // Off to one side: the crate spans x from 0.2 to 1.0, and its near face is at z = 3.6,
        // ahead of the kart.
        crate.Transform.Position = new Vector3(0.6f, 0.5f, 4f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.8f, 0.8f);
        Rigidbody body = crate.AddComponent<Rigidbody>();
        // Without gravity the crate hangs 0.1 above the floor, so friction cannot slow it and blur
        // the speed check.
        body.UseGravity = false;
        body.Mass = 100f;
        Steps(2);

        Stick(0f, 1f);
        // The threshold is on the squared speed, so 0.01 means 0.1 units per second.
        StepUntil(() => body.Velocity.LengthSquared() > 0.01f, "the kart to reach the crate");
        Steps(1);

        // The hit box records the crate as its target only when the tag is one that it shoves. An
        // untagged crate still moves, but from the contact alone.
        Assert.Equal(shoved, ReferenceEquals(crate.Transform, Kart.carHitBox.to));
        // 300 on 100 kg is 3 units per second on top of the shove of the contact itself.
        if (shoved) Assert.True(body.Velocity.Z > 2.5f, $"the crate moves at {body.Velocity}");
        else Assert.True(body.Velocity.Z < 2.5f, $"the crate moves at {body.Velocity}");
    }
}
