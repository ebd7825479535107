/*
 * Runs two animators on one shared controller, where only the second scans its transitions in each
 * frame, and compares them after every frame. Build makes the controller, so an edit of a
 * transition reaches both animators at once, while parameters, Play and CrossFade go to each of
 * them through Both. A seeded generator picks the actions and frame lengths, with scripted
 * stretches in between.
 */
using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Tests.Core;

namespace KnockoutArena.Engine.Tests.Animation;

/// <summary>
/// An animator skips a transition scan that would find what the last one found (nothing): driven side by side with
/// one that scans every frame, through random parameter changes, jumps, fades and edits of the transitions, both
/// must be in the same state at the same time with the same pose after every frame.
/// </summary>
public class TransitionScanTests : RuntimeTest
{
    private static readonly string[] Bools = ["Walk", "Run", "Guard"];
    private static readonly string[] Triggers = ["Punch", "Hit"];
    private static readonly string[] States = ["Idle", "Walk", "Run", "Guard", "Punch", "Hit"];

    private static AnimatorController Build()
    {
        var c = new AnimatorController("Scan");
        foreach (string b in Bools) c.AddBool(b);
        foreach (string t in Triggers) c.AddTrigger(t);
        // The held angles are 30 degrees apart and the lengths differ, so being in the wrong state
        // shows in both pose and time. The first four states loop, while Punch and Hit stop at
        // their end.
        for (int i = 0; i < States.Length; i++)
            c.AddState(States[i], AnimationTestRig.Hold(States[i], i * 30f, length: 0.3f + 0.1f * i, loop: i < 4));
        foreach (string b in Bools)
        {
            c.AddAnyStateTransition(b).When(b).WithDuration(0.1f);
            c.AddTransition(b, "Idle").When(b, false).WithDuration(0.1f);
        }
        c.AddAnyStateTransition("Punch").When("Punch").WithDuration(0.05f);
        // Punch ends by time alone, with no parameter changing. A scan that found nothing earlier
        // must therefore be made again once the clip has run its 0.7 s.
        c.AddTransition("Punch", "Idle").WithExitTime(1f).WithDuration(0.1f);
        c.AddTransition("Hit", "Idle").When("Guard", false).WithDuration(0.1f);
        return c;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Skipping_unchanged_scans_plays_exactly_what_scanning_every_frame_plays(int seed)
    {
        AnimatorController controller = Build();
        (_, Transform armA, Animator a) = AnimationTestRig.Build(controller);
        (_, Transform armB, Animator b) = AnimationTestRig.Build(controller);
        b.SkipUnchangedScans = false;
        var random = new Random(seed);
        // The any-state transitions are in the order they were added: Walk, Run, Guard, then
        // Punch. Index 2 is therefore the one into Guard, and a change of that order in Build
        // would break this.
        AnimatorTransition toGuard = controller.AnyStateTransitions[2];
        // Random values are drawn before this is called, so both animators get the same action.
        // Drawing inside the action would give each its own.
        void Both(Action<Animator> act)
        {
            act(a);
            act(b);
        }
        // From frame 600 the Guard bool is held true, and at 650 the transition into Guard may
        // enter its own state. The result of a scan changes there although no parameter did, and
        // the skipping animator has to notice.
        for (int frame = 0; frame < 1500; frame++)
        {
            // Scripted quiet stretches: a punch left by its exit time; a transition edited while nothing else moves.
            if (frame == 300) Both(x => { foreach (string n in Bools) x.SetBool(n, false); x.SetTrigger("Punch"); });
            else if (frame == 600) Both(x => { foreach (string n in Bools) x.SetBool(n, n == "Guard"); });
            else if (frame == 650) toGuard.AllowTransitionToSelf(true);
            else if (frame == 652) toGuard.AllowTransitionToSelf(false);
            else if (frame is (< 290 or > 420) and (< 590 or > 700) && random.Next(20) == 0)
            {
                string name;
                switch (random.Next(4))
                {
                    case 0:
                        name = Bools[random.Next(Bools.Length)];
                        bool value = random.Next(2) == 0;
                        Both(x => x.SetBool(name, value));
                        break;
                    case 1:
                        name = Triggers[random.Next(Triggers.Length)];
                        Both(x => x.SetTrigger(name));
                        break;
                    case 2:
                        name = States[random.Next(States.Length)];
                        Both(x => x.Play(name));
                        break;
                    default:
                        name = States[random.Next(States.Length)];
                        Both(x => x.CrossFade(name, 0.15f));
                        break;
                }
            }
            // About one frame in four has no length, so scans are also compared when no time has
            // passed.
            Frames(1, random.Next(4) == 0 ? 0f : 1f / 60f);
            Assert.Equal(b.CurrentStateName, a.CurrentStateName);
            Assert.Equal(b.NextStateName, a.NextStateName);
            Assert.Equal(b.CurrentNormalizedTime, a.CurrentNormalizedTime);
            // A trigger must also be used up in the same frame by both, not just lead to the same
            // state.
            foreach (string t in Triggers) Assert.Equal(b.GetTrigger(t), a.GetTrigger(t));
            Assert.Equal(armB.LocalRotation, armA.LocalRotation);
        }
    }
}
