/*
 * Pins down in which frame, and where within it, a coroutine goes on after each kind of wait, and
 * what ends it. Routines record Time.FrameCount as they resume, or write into the trace that
 * probes and the trace system share, and the tests compare frames or order. Frames are numbered
 * from 0, and code that runs between two frames belongs to the coming one. That is why it matters
 * whether a test starts its routine inside an Update or between frames. Later tests cover nesting,
 * waiting for another routine, stopping, destroyed or inactive owners, and exceptions.
 */
using System.Collections;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tests.Core;

public class CoroutineTests : RuntimeTest
{
    private readonly List<string> trace = new();

    /// <summary>Notes its physics steps and frame updates into the trace, to place routine resumptions among them.</summary>
    private sealed class TraceSystem : EngineSystem
    {
        /// <summary>
        /// Settable, so that a test can put the probe's list here and get both sources in one
        /// order.
        /// </summary>
        public List<string> Trace = new();
        protected internal override void FixedStep() => Trace.Add("system.FixedStep");
        protected internal override void Update() => Trace.Add("system.Update");
    }

    /// <summary>A probe that starts the routine inside its first Update (frame 0).</summary>
    private Probe StartInFirstUpdate(Func<IEnumerator> routine, Action<Coroutine>? started = null) =>
        Probe.On(new GameObject("owner"), trace, "owner", (self, what) =>
        {
            // The frame check makes the start happen once; later Updates must not start the
            // routine again.
            if (what == "Update" && Time.FrameCount == 0)
            {
                Coroutine c = self.StartCoroutine(routine());
                // Called only after StartCoroutine has returned, so the routine has no handle to
                // itself during its first stretch.
                started?.Invoke(c);
            }
        });

    /// <summary>
    /// Attribute arguments must be constants, so the rows name their wait and it is built here.
    /// </summary>
    private static object MakeWait(string wait) => wait switch
    {
        "null" => null!,
        "seconds 0" => new WaitForSeconds(0f),
        "seconds 0.105" => new WaitForSeconds(0.105f),
        "realtime 0.105" => new WaitForSecondsRealtime(0.105f),
        "until true" => new WaitUntil(() => true),
        "while false" => new WaitWhile(() => false),
        "fixed step" => WaitForFixedUpdate.Instance,
        _ => throw new ArgumentException(wait),
    };

    [Theory]
    [InlineData("null", 1f, 1)]
    [InlineData("seconds 0", 1f, 1)]
    [InlineData("seconds 0.105", 1f, 7)]       // started at 1/60 s: due at 0.1217 s, the end of frame 7
    [InlineData("seconds 0.105", 0.5f, 13)]    // half speed: due at 0.1133 s of game time, frame 13
    [InlineData("seconds 0.105", 0f, -1)]      // paused: never
    [InlineData("realtime 0.105", 1f, 7)]
    [InlineData("realtime 0.105", 0f, 7)]      // real time goes on while paused
    [InlineData("until true", 1f, 1)]          // a condition that already holds is seen the next frame
    [InlineData("while false", 1f, 1)]
    [InlineData("fixed step", 1f, 1)]          // 60 fps: the first physics step is in frame 1
    [InlineData("fixed step", 0f, -1)]         // paused: no physics step runs
    public void Each_wait_resumes_its_routine_in_the_expected_frame(string wait, float timeScale, int expectedFrame)
    {
        Time.TimeScale = timeScale;
        // Stays at -1 if the routine never resumes, which is what the paused rows expect.
        int resumedIn = -1;
        IEnumerator Routine()
        {
            // The wait is created as the routine yields it, in frame 0, so its time counts from
            // there. Update in frame n sees (n + 1)/60 s: 0.1167 in frame 6 is short of the due
            // 0.1217, and 0.1333 in frame 7 is past it.
            yield return MakeWait(wait);
            resumedIn = Time.FrameCount;
        }
        StartInFirstUpdate(Routine);

        Frames(60);

        Assert.Equal(expectedFrame, resumedIn);
    }

    [Fact]
    public void Code_between_frames_counts_as_the_start_of_the_coming_frame()
    {
        Probe owner = Probe.On(new GameObject("owner"), trace, "owner");
        Frames(2);
        // Frames 0 and 1 have run, so the count already names frame 2, which is still to come.
        int startedAt = Time.FrameCount;
        var resumedIn = new List<int>();
        IEnumerator Routine()
        {
            yield return null;
            resumedIn.Add(Time.FrameCount);
            yield return new WaitUntil(() => true);
            resumedIn.Add(Time.FrameCount);
        }
        owner.StartCoroutine(Routine());

        Frames(3);

        Assert.Equal(2, startedAt);
        // The first wait passes over frame 2, the one the start belongs to. The condition yielded
        // in frame 3 is not looked at before frame 4, although it already holds.
        Assert.Equal([3, 4], resumedIn);
    }

    [Theory]
    [InlineData(120, 10)] // a step every other frame
    [InlineData(60, 10)]
    [InlineData(30, 10)]  // some frames take two steps
    public void WaitForFixedUpdate_resumes_after_each_physics_step_has_run_its_behaviours_and_systems(int fps, int frames)
    {
        TraceSystem system = Rt.GetSystem<TraceSystem>();
        system.Trace = trace;
        Probe owner = Probe.On(new GameObject("owner"), trace, "owner");
        // Gathered in a flag, because an exception inside a routine ends as a logged fault and
        // would not fail the test.
        bool alwaysInStep = true;
        IEnumerator EveryStep()
        {
            while (true)
            {
                yield return WaitForFixedUpdate.Instance;
                alwaysInStep &= Time.InFixedStep;
                trace.Add("routine");
            }
        }
        owner.StartCoroutine(EveryStep());
        // Only entries from the measured frames may remain, or the look back from each routine
        // entry could meet older ones.
        trace.Clear();

        Frames(frames, 1f / fps);

        long steps = Rt.Clock.FixedStepCount;
        Assert.True(steps > 0);
        Assert.True(alwaysInStep);
        // One resumption for each step, including frames with two steps: at 30 fps ten frames hold
        // 16 steps.
        Assert.Equal(steps, trace.Count(t => t == "routine"));
        for (int i = 0; i < trace.Count; i++)
        {
            if (trace[i] != "routine") continue;
            // The two entries before each resumption must be the behaviour's and then the system's
            // part of that same step.
            Assert.Equal(["owner.FixedUpdate", "system.FixedStep"], trace.Skip(i - 2).Take(2));
        }
    }

    [Fact]
    public void A_wait_condition_is_checked_once_per_frame_after_Update_and_before_LateUpdate()
    {
        TraceSystem system = Rt.GetSystem<TraceSystem>();
        system.Trace = trace;
        bool open = false;
        int resumedIn = -1;
        IEnumerator Routine()
        {
            yield return new WaitUntil(() =>
            {
                // Records each evaluation, so a second check in one frame would show as an extra
                // entry.
                trace.Add("condition");
                return open;
            });
            resumedIn = Time.FrameCount;
        }
        Probe owner = Probe.On(new GameObject("owner"), trace, "owner", (_, what) =>
        {
            // Update opens the gate before the check of the same frame, so the routine goes on in
            // frame 4 and not in 5.
            if (what == "Update" && Time.FrameCount == 4) open = true;
        });
        Frames(1);
        owner.StartCoroutine(Routine());
        trace.Clear();

        Frames(5);

        // Physics entries are left out because the number of steps differs from frame to frame.
        List<string> frameOnly = trace.Where(t => t is not ("owner.FixedUpdate" or "system.FixedStep")).ToList();
        string[] frameWithCheck = ["owner.Update", "condition", "system.Update", "owner.LateUpdate"];
        string[] frameWithout = ["owner.Update", "system.Update", "owner.LateUpdate"];
        // Started between frames 0 and 1, so at the start of frame 1: first checked in frame 2.
        Assert.Equal([.. frameWithout, .. frameWithCheck, .. frameWithCheck, .. frameWithCheck, .. frameWithout], frameOnly);
        Assert.Equal(4, resumedIn);
    }

    [Fact]
    public void A_nested_routine_runs_inline_and_its_caller_goes_on_in_the_frame_it_ends()
    {
        var steps = new List<string>();
        IEnumerator Inner()
        {
            steps.Add("inner begins@" + Time.FrameCount);
            yield return null;
            steps.Add("inner resumes@" + Time.FrameCount);
            yield return null;
        }
        IEnumerator Outer()
        {
            steps.Add("outer begins@" + Time.FrameCount);
            yield return Inner();
            steps.Add("outer goes on@" + Time.FrameCount);
        }
        Coroutine? outer = null;
        StartInFirstUpdate(Outer, c => outer = c);

        Frames(4);

        // Starting the inner routine costs no frame, and neither does returning from it: it ends
        // in frame 2 and the outer one goes on in frame 2.
        Assert.Equal(["outer begins@0", "inner begins@0", "inner resumes@1", "outer goes on@2"], steps);
        Assert.True(outer!.IsDone);
    }

    [Fact]
    public void Routines_nested_two_deep_unwind_one_caller_at_a_time()
    {
        var steps = new List<string>();
        IEnumerator Innermost()
        {
            steps.Add("innermost@" + Time.FrameCount);
            yield return null;
        }
        IEnumerator Middle()
        {
            yield return Innermost();
            steps.Add("middle goes on@" + Time.FrameCount);
            yield return null;
            // The nested call must leave the routine's state fit for another one, entered and left
            // in the same way.
            yield return Innermost(); // a second nested call on the same routine
            steps.Add("middle ends@" + Time.FrameCount);
        }
        IEnumerator Outer()
        {
            yield return Middle();
            steps.Add("outer goes on@" + Time.FrameCount);
        }
        Coroutine? outer = null;
        StartInFirstUpdate(Outer, c => outer = c);

        Frames(6);

        // In frame 3 the innermost routine ends, and both callers above it go on in turn within
        // that one frame.
        Assert.Equal(["innermost@0", "middle goes on@1", "innermost@2", "middle ends@3", "outer goes on@3"], steps);
        Assert.True(outer!.IsDone);
    }

    [Theory]
    [InlineData("waits three frames", 3)]  // the waiting routine goes on in the same pass in which the other ends
    [InlineData("ends at once", 1)]        // already over when the wait begins: the next frame
    [InlineData("chain of two", 2)]        // A waits for B, B for C (two frames): both go on with C
    [InlineData("stopped after frame 1", 2)]
    public void A_routine_waiting_for_another_resumes_as_soon_as_the_other_is_over(string other, int expectedFrame)
    {
        Coroutine? awaited = null;
        IEnumerator WaitFrames(int n)
        {
            // With n = 0 the body ends without yielding, which gives the row that ends at once.
            for (int i = 0; i < n; i++) yield return null;
        }
        IEnumerator Chain(Behaviour owner)
        {
            yield return owner.StartCoroutine(WaitFrames(2));
        }
        int resumedIn = -1;
        IEnumerator Waiter(Behaviour owner)
        {
            awaited = other switch
            {
                "waits three frames" => owner.StartCoroutine(WaitFrames(3)),
                "ends at once" => owner.StartCoroutine(WaitFrames(0)),
                "chain of two" => owner.StartCoroutine(Chain(owner)),
                _ => owner.StartCoroutine(WaitFrames(100)),
            };
            yield return awaited;
            resumedIn = Time.FrameCount;
        }
        // The lambda reads owner only when the first Update runs, and by then the assignment below
        // has been made.
        Probe? owner = null;
        owner = StartInFirstUpdate(() => Waiter(owner!));

        Frames(2);
        // Frames 0 and 1 have run, so the stop falls before frame 2 and the waiter goes on in that
        // frame: a stopped routine counts as over.
        if (other.StartsWith("stopped", StringComparison.Ordinal)) owner.StopCoroutine(awaited);
        // Six frames in all, enough for the slowest row, which resumes in frame 3.
        Frames(4);

        Assert.Equal(expectedFrame, resumedIn);
    }

    [Fact]
    public void Stopped_routines_never_resume_and_StopAllCoroutines_touches_only_its_own_behaviour()
    {
        Probe a = Probe.On(new GameObject("a"), trace, "a");
        Probe b = Probe.On(new GameObject("b"), trace, "b");
        var ticks = new Dictionary<string, int> { ["a1"] = 0, ["a2"] = 0, ["b"] = 0 };
        IEnumerator Tick(string key)
        {
            while (true)
            {
                ticks[key]++;
                yield return null;
            }
        }
        Coroutine a1 = a.StartCoroutine(Tick("a1"));
        a.StartCoroutine(Tick("a2"));
        b.StartCoroutine(Tick("b"));
        Frames(2);

        a.StopCoroutine(a1);
        // Stopping null does nothing, so callers need not check a handle they may never have set.
        a.StopCoroutine(null);
        Frames(2);
        a.StopAllCoroutines();
        Frames(2);

        Assert.True(a1.IsDone);
        // One tick a frame: a1 gets the two frames before its stop, a2 four, and b, on another
        // behaviour, all six.
        Assert.Equal(2, ticks["a1"]);
        Assert.Equal(4, ticks["a2"]);
        Assert.Equal(6, ticks["b"]);
    }

    [Fact]
    public void A_routine_that_stops_itself_runs_to_its_next_wait_and_ends_there()
    {
        Probe owner = Probe.On(new GameObject("owner"), trace, "owner");
        var steps = new List<string>();
        Coroutine? me = null;
        IEnumerator Routine()
        {
            // This wait lets StartCoroutine return and me be set; without it the next line would
            // stop null and the routine would go on.
            yield return null;
            owner.StopCoroutine(me);
            steps.Add("after stop");
            yield return null;
            steps.Add("never");
        }
        me = owner.StartCoroutine(Routine());

        Frames(3);

        // Stopping cannot break into running code, so the statement after the stop still runs and
        // the end comes at the next yield.
        Assert.Equal(["after stop"], steps);
        Assert.True(me.IsDone);
    }

    [Theory]
    [InlineData("destroy object", false)]
    [InlineData("destroy behaviour", false)]
    [InlineData("deactivate object", false)]
    [InlineData("deactivate parent", false)]
    [InlineData("disable behaviour", true)]
    public void A_routine_ends_with_its_owner_and_with_its_objects_deactivation_but_not_with_disabling(string action, bool keepsRunning)
    {
        var parent = new GameObject("parent");
        // A child, so that the parent row can test deactivation that reaches the owner from above.
        GameObject go = parent.AddChild("go");
        Probe owner = Probe.On(go, trace, "owner");
        int ticks = 0;
        IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
        Coroutine c = owner.StartCoroutine(Tick());
        Frames(2);

        switch (action)
        {
            case "destroy object": EngineObject.Destroy(go); break;
            case "destroy behaviour": EngineObject.Destroy(owner); break;
            case "deactivate object": go.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "disable behaviour": owner.Enabled = false; break;
        }
        // Gives the action a frame to take effect before the ticks are noted.
        Frames(1);
        int ticksAfter = ticks;
        // Switching the objects on again shows that an ended routine stays ended. Destroyed ones
        // are passed over, since there is nothing left to activate.
        if (go.IsAlive()) go.SetActive(true);
        if (parent.IsAlive()) parent.SetActive(true);
        Frames(3);

        Assert.Equal(!keepsRunning, c.IsDone);
        // The disabled behaviour's routine goes on ticking once in each of the last three frames.
        Assert.Equal(keepsRunning ? ticksAfter + 3 : ticksAfter, ticks);
    }

    [Fact]
    public void A_routine_waiting_for_one_whose_owner_was_destroyed_goes_on_in_the_next_frame()
    {
        Probe doomed = Probe.On(new GameObject("doomed"), trace, "doomed");
        Probe waiter = Probe.On(new GameObject("waiter"), trace, "waiter");
        IEnumerator Forever()
        {
            while (true) yield return null;
        }
        int resumedIn = -1;
        Coroutine? forever = null;
        IEnumerator Wait()
        {
            // Started from the waiter, the awaited routine comes after it in the frame's pass.
            forever = doomed.StartCoroutine(Forever());
            yield return forever;
            resumedIn = Time.FrameCount;
        }
        waiter.StartCoroutine(Wait());
        Frames(2);

        EngineObject.Destroy(doomed.GameObject);
        Frames(2);

        Assert.True(forever!.IsDone);
        // Frame 2 still passes with the waiter waiting, and it goes on in frame 3. That is one
        // frame later than after StopCoroutine, which lets a waiter go on in the very next frame.
        Assert.Equal(3, resumedIn);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object_and_says_so()
    {
        var go = new GameObject("asleep");
        Probe owner = Probe.On(go, trace, "owner");
        go.SetActive(false);
        var errors = new List<string>();
        void OnLine(LogLevel level, string line)
        {
            if (level == LogLevel.Error) errors.Add(line);
        }
        bool ran = false;
        IEnumerator Routine()
        {
            ran = true;
            yield break;
        }

        Log.LineWritten += OnLine;
        Coroutine c;
        // The log's event is static, so the handler must come off even if the start throws, or it
        // would go on receiving lines from later tests.
        try { c = owner.StartCoroutine(Routine()); }
        finally { Log.LineWritten -= OnLine; }

        // The caller gets a finished coroutine, not null or an exception, so code that waits for
        // it does not hang.
        Assert.True(c.IsDone);
        Assert.False(ran);
        Assert.Contains(errors, e => e.Contains("'asleep'", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("body")]
    [InlineData("nested body")]
    [InlineData("condition")]
    public void A_routine_that_throws_ends_with_one_fault_and_the_others_go_on(string where)
    {
        Probe owner = Probe.On(new GameObject("owner"), trace, "owner");
        // The count is static and may hold faults from earlier tests, so only the difference is
        // compared.
        int faultsBefore = Log.FaultCount;
        int after = 0, others = 0;
        IEnumerator Throws()
        {
            // Yielding first puts the exception into a later frame's pass, away from the
            // StartCoroutine call.
            yield return null;
            throw new InvalidOperationException("thrown by the test");
        }
        IEnumerator Failing()
        {
            if (where == "nested body") yield return Throws();
            else yield return new WaitUntil(() => throw new InvalidOperationException("thrown by the test"));
            after++;
        }
        IEnumerator Other()
        {
            while (true)
            {
                others++;
                yield return null;
            }
        }
        Coroutine failing = owner.StartCoroutine(where == "body" ? Throws() : Failing());
        owner.StartCoroutine(Other());

        Frames(3);

        Assert.True(failing.IsDone);
        // The fault in the nested routine ends its caller too, so the line after the yield is not
        // reached.
        Assert.Equal(0, after);
        // Three frames run but one fault is logged: a failed routine or condition is not tried
        // again.
        Assert.Equal(1, Log.FaultCount - faultsBefore);
        // The other routine, on the same behaviour, misses no frame.
        Assert.Equal(3, others);
    }
}
