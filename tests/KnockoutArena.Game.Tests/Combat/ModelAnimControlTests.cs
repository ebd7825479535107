/*
 * Checks how a fighter's model component drives its Animator: which state or boolean an operation
 * touches, which clips report back through events, and whether the playable names exist in both
 * controllers. The constructor puts a PlayerModelling and a FighterRecorder on one object; the
 * tests call operations on that model, step frames where needed, then read the shared animator or
 * the recorder. Two kinds of operation are told apart: jumps, whose state is current before
 * another frame runs, and boolean parameters, which the controller needs frames to act on. Invoke
 * reaches parameterless operations by name, so theories can list them as data.
 */
using System.Reflection;
using KnockoutArena.Content.Fighters;
using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Player;

namespace KnockoutArena.Game.Tests.Combat;

public sealed class ModelAnimControlTests : GameTest
{
    private readonly PlayerModelling model;
    private readonly FighterRecorder recorder;
    private readonly Animator animator;

    public ModelAnimControlTests()
    {
        (model, recorder) = Template.Construct(() =>
        {
            var fighter = new GameObject("Fighter");
            return (FighterModel.AddPlayerModel<PlayerModelling>(fighter), fighter.AddComponent<FighterRecorder>());
        });
        animator = model.modelAnimator;
        // One frame has already run when a test body starts. A test about the time before the
        // first frame therefore has to build its own model.
        Frames(1);
    }

    [Theory]
    [InlineData(nameof(ModelAnimControl.PlayAnimIdleFight), "_Fight1")]
    [InlineData(nameof(ModelAnimControl.PlayAnimAttack11), "Combat11")]
    [InlineData(nameof(ModelAnimControl.PlayAnimAttack12), "Combat12")]
    [InlineData(nameof(ModelAnimControl.PlayAnimAttack21), "Combat21")]
    [InlineData(nameof(ModelAnimControl.PlayAnimAttack22), "Combat22")]
    [InlineData(nameof(ModelAnimControl.PlayAnimAttack32), "Combat32")]
    [InlineData(nameof(ModelAnimControl.PlayAnimAttack33), "Combat33")]
    [InlineData(nameof(ModelAnimControl.PlayAnimAttack41), "Combat41")]
    [InlineData(nameof(ModelAnimControl.PlayAnimAttack42), "Combat42")]
    [InlineData(nameof(ModelAnimControl.PlayAnimAttack51), "Combat51")]
    [InlineData(nameof(ModelAnimControl.PlayAnimAttack52), "Combat52")]
    [InlineData(nameof(ModelAnimControl.PlayAnimHit11), "Hit11")]
    [InlineData(nameof(ModelAnimControl.PlayAnimHit12), "Hit12")]
    [InlineData(nameof(ModelAnimControl.PlayAnimHit21), "Hit21")]
    [InlineData(nameof(ModelAnimControl.PlayAnimHit32), "Hit32")]
    [InlineData(nameof(ModelAnimControl.PlayAnimHit52), "Hit52")]
    [InlineData(nameof(ModelAnimControl.PlayAnimLose), "Die1")]
    [InlineData(nameof(ModelAnimControl.PlayAnimWalk), "Walk")]
    [InlineData(nameof(ModelAnimControl.PlayAnimRun), "Run")]
    [InlineData(nameof(ModelAnimControl.PlayAnimDrivingCar), "DrivingCar")]
    public void A_state_operation_jumps_straight_to_its_state(string operation, string state)
    {
        // No frame passes between this call and the reads, so an operation that cross-faded or
        // waited for a parameter-driven transition would fail here.
        Invoke(operation);
        Assert.Equal(state, animator.CurrentStateName);
        Assert.False(animator.IsInTransition);
    }

    [Theory]
    [InlineData(nameof(ModelAnimControl.PlayAnimJump), "Jump")]
    [InlineData(nameof(ModelAnimControl.PlayAnimLoser), "Loser")]
    [InlineData(nameof(ModelAnimControl.PlayAnimVictory), "Victory")]
    [InlineData(nameof(ModelAnimControl.PlayAnimJumpStartAtt), "JumpStartAtt")]
    [InlineData(nameof(ModelAnimControl.PlayAnimDeath), "Death")]
    [InlineData(nameof(ModelAnimControl.PlayAnimChangeSkin), "ChangeSkin")]
    [InlineData(nameof(ModelAnimControl.PlayAnimLeftFoot), "LeftFoot")]
    [InlineData(nameof(ModelAnimControl.PlayAnimRightFoot), "RightFoot")]
    [InlineData(nameof(ModelAnimControl.PlayAnimAttack), "Attack")]
    [InlineData(nameof(ModelAnimControl.PlayAnimAttack1), "Attack1")]
    [InlineData(nameof(ModelAnimControl.PlayAnimAttack4), "Attack4")]
    public void A_boolean_operation_sets_its_parameter_and_the_controller_moves_into_the_state_of_that_name(string operation, string name)
    {
        Invoke(operation);
        Assert.True(animator.GetBool(name));
        // The parameter is set at once, but the state follows only when the controller is stepped.
        // Fifteen frames of 1/60 s give it 0.25 s to finish the move.
        Frames(15);
        Assert.Equal(name, animator.CurrentStateName);
    }

    [Fact]
    public void Idle_clears_all_thirteen_booleans_and_sets_none()
    {
        string[] thirteen = ["Jump", "Loser", "Run", "Victory", "JumpStartAtt", "Death", "ChangeSkin", "LeftFoot", "RightFoot", "Attack", "Hit1", "Hit2", "Walk"];
        // Attack1 is set along with the thirteen and must survive, which shows that idle clears a
        // fixed list and not every boolean the controller has.
        foreach (string b in thirteen.Append("Attack1")) animator.SetBool(b, true);

        model.PlayAnimIdle();

        Assert.All(thirteen, b => Assert.False(animator.GetBool(b), b));
        Assert.True(animator.GetBool("Attack1"));
    }

    [Fact]
    public void Hit_sets_both_hit_booleans_and_the_cancels_clear_them_and_the_combat_booleans()
    {
        // The overload without an argument sets booleans, whereas PlayAnimHit(int) picks a state
        // to play. The two share a name but not a mechanism.
        model.PlayAnimHit();
        Assert.True(animator.GetBool("Hit1") && animator.GetBool("Hit2"));
        model.CancelAnimHit();
        Assert.False(animator.GetBool("Hit1") || animator.GetBool("Hit2"));

        // Setting these directly on the animator gives the cancel something to clear, whatever the
        // attack operations themselves do with the parameters.
        animator.SetBool("Combat11", true);
        animator.SetBool("Combat12", true);
        model.CancelAnimAttack();
        Assert.False(animator.GetBool("Combat11") || animator.GetBool("Combat12"));
    }

    [Theory]
    [InlineData(1, "_Combat11", "_Combat12")]
    [InlineData(3, "_Combat31", "_Combat32")]
    [InlineData(5, "_Combat51", "_Combat52")]
    public void A_numbered_attack_plays_one_of_its_two_variants(int row, string a, string b)
    {
        var seen = new HashSet<string>();
        // Repetition stands in for controlling the pick: if both variants are equally likely, 40
        // draws miss one of them with a chance of about 2 in 2^40.
        for (int i = 0; i < 40; i++)
        {
            // Going back to the fight idle before each draw means an attack that played nothing
            // would add "_Fight1" to the set and fail the comparison, instead of repeating the
            // previous attack's name unnoticed.
            model.PlayAnimIdleFight();
            model.PlayAnimAttack(row);
            seen.Add(animator.CurrentStateName!);
        }
        // A set has no order of its own, so it is sorted before comparing. Equality also rejects a
        // third state, not just a missing one.
        Assert.Equal(new[] { a, b }, seen.Order());
    }

    [Fact]
    public void The_random_picks_cover_their_states_only()
    {
        var wins = new HashSet<string>();
        var stands = new HashSet<string>();
        var hits = new HashSet<string>();
        // Stands have the widest choice, three states. With a uniform pick, a given one stays
        // unseen for 60 rounds with a chance of (2/3)^60, about 3 in 10^11.
        for (int i = 0; i < 60; i++)
        {
            model.PlayAnimWin();
            wins.Add(animator.CurrentStateName!);
            model.PlayAnimIdleHit();
            stands.Add(animator.CurrentStateName!);
            model.PlayAnimHit(4);
            hits.Add(animator.CurrentStateName!);
        }
        Assert.Equal(new[] { "Win1", "Win2" }, wins.Order());
        Assert.Equal(new[] { "_Stand1", "_Stand2", "_Stand3" }, stands.Order());
        Assert.Equal(new[] { "_Hit41", "_Hit42" }, hits.Order());
    }

    [Theory]
    [InlineData(nameof(ModelAnimControl.PlayAnimAttack), 6)]
    [InlineData(nameof(ModelAnimControl.PlayAnimAttack), 0)]
    [InlineData(nameof(ModelAnimControl.PlayAnimHit), 0)]
    [InlineData(nameof(ModelAnimControl.PlayAnimHit), 6)]
    public void A_numbered_move_outside_1_to_5_does_nothing(string operation, int row)
    {
        // Walk serves as a known starting state: a move that played anything for 0 or 6, the
        // numbers just outside the range, would replace it.
        model.PlayAnimWalk();
        // The parameter types must be given because both names also have an overload without
        // arguments; a lookup by name alone would be ambiguous and throw.
        typeof(ModelAnimControl).GetMethod(operation, [typeof(int)])!.Invoke(model, [row]);
        Assert.Equal("Walk", animator.CurrentStateName);
    }

    [Fact]
    public void The_random_boolean_attack_sets_exactly_one_attack_boolean()
    {
        string[] attacks = ["Attack", "Attack1", "Attack2", "Attack3", "Attack4"];
        model.PlayRandomAnimAttack();
        // Single with a predicate fails on no match as well as on two or more. The booleans are
        // read before any frame, so the controller has had no chance to change them.
        Assert.Single(attacks, a => animator.GetBool(a));
    }

    [Theory]
    [InlineData(nameof(ModelAnimControl.PlayAnimAttack11))]
    [InlineData(nameof(ModelAnimControl.PlayAnimAttack12))]
    public void A_punch_opens_the_hit_box_at_its_snap_and_ends_once(string punch)
    {
        Invoke(punch);
        // Recorded times are on the engine clock, which the constructor's frame has already moved,
        // so the start is subtracted to get times relative to the punch.
        float start = Time.Elapsed;
        // Running past 0.6 s, the latest end accepted below, leaves room for a repeated event to
        // show up in the recorder.
        RunSeconds(0.7f);

        // Comparing the whole list fixes the order and the count of the events, and so makes the
        // two index reads that follow valid.
        Assert.Equal(["EnactiveHitBox", "EndOfAttackAnim"], recorder.Names);
        float contact = recorder.Events[0].Time - start, end = recorder.Events[1].Time - start;
        Assert.InRange(contact, 0.12f, 0.25f); // after the wind-up, well before the recovery
        Assert.InRange(end, 0.45f, 0.6f);
    }

    [Theory]
    [InlineData(nameof(ModelAnimControl.PlayAnimHit11), "EndOfHurtAnim")]
    [InlineData(nameof(ModelAnimControl.PlayAnimHit12), "EndOfHurtAnim")]
    [InlineData(nameof(ModelAnimControl.PlayAnimLose), "EndOfDieAnim")]
    public void Hurt_and_knock_out_clips_call_their_end_once(string operation, string end)
    {
        Invoke(operation);
        RunSeconds(1.5f);
        Assert.Equal([end], recorder.Names);
    }

    [Fact]
    public void The_outfit_change_ends_itself_and_returns_to_idle()
    {
        model.PlayAnimChangeSkin();
        // Nothing here cancels the change: the boolean must be cleared by what happens while the
        // frames run, and the controller must then find its way back to Idle.
        RunSeconds(1.6f);
        Assert.False(animator.GetBool("ChangeSkin"));
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Before_the_first_frame_the_animator_plays_at_normal_speed()
    {
        PlayerModelling fresh = Template.Construct(() => FighterModel.AddPlayerModel<PlayerModelling>(new GameObject("Other")));
        // A speed other than 1 is planted before the first frame, so the final check proves that
        // the frame restores it and does not merely read a default.
        fresh.modelAnimator.Speed = 0.25f;
        Frames(1);
        Assert.Equal(1f, fresh.modelAnimator.Speed);
    }

    [Fact]
    public void Every_name_the_model_component_can_play_is_a_state_of_both_controllers()
    {
        // The names come from the static fields of USER_DATA, so a new Anim field is covered
        // without editing this test; it must hold a string or the cast throws. Idle and Drain are
        // left out by value, not by field name. The numbered names are built by pattern, four for
        // each row: row 3 adds _Combat31, _Combat32, _Hit31 and _Hit32.
        string[] names = typeof(USER_DATA).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.Name.StartsWith("Anim", StringComparison.Ordinal) || f.Name is "Walk" or "Run")
            .Select(f => (string)f.GetValue(null)!)
            .Where(n => n is not ("Idle" or "Drain"))
            .Concat(Enumerable.Range(1, 5).SelectMany(i => new[] { $"_Combat{i}1", $"_Combat{i}2", $"_Hit{i}1", $"_Hit{i}2" }))
            .ToArray();
        foreach (AnimatorController c in (AnimatorController[])[Content.Fighters.Animation.FighterAnimations.Fighter, Content.Fighters.Animation.FighterAnimations.Showcase])
            Assert.All(names, n => Assert.True(c.FindState(n) is not null, $"{c.Name} lacks '{n}'"));
    }

    /// <summary>
    /// The empty type list selects the overload without parameters. A name that has none yields
    /// null and fails with a NullReferenceException, while an exception inside the operation
    /// arrives wrapped in a TargetInvocationException.
    /// </summary>
    private void Invoke(string operation) => typeof(ModelAnimControl).GetMethod(operation, Type.EmptyTypes)!.Invoke(model, null);
}
