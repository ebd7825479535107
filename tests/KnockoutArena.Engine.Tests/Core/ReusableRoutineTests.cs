using System.Collections;
using System.Runtime.CompilerServices;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tests.Core;

public class ReusableRoutineTests
{
    /// <summary>Notes what its routines do, with the frame, and starts them from the phase a scenario asks for.</summary>
    private sealed class Owner : Behaviour
    {
        public List<string> Trace = null!;
        public string Id = "";
        public Action<Owner, string>? Hook;
        public readonly int[] Steps = new int[3];
        public int OldestCurrent; // stepped routines with an older token are cut off at their next step

        protected internal override void Update() => Hook?.Invoke(this, "Update");
        protected internal override void FixedUpdate() => Hook?.Invoke(this, "FixedUpdate");

        public void Note(string what) => Trace.Add($"{Id}.{what}@{Time.FrameCount}{(Time.InFixedStep ? "f" : "")}");
    }

    private static readonly Action<Behaviour> First = static b => ((Owner)b).Note("first");
    private static readonly Action<Behaviour> Then = static b => ((Owner)b).Note("then");

    private static readonly Action<Behaviour, int> FirstWithToken = static (b, token) => ((Owner)b).Note("first" + token);
    private static readonly Action<Behaviour, int> ThenWithToken = static (b, token) => ((Owner)b).Note("then" + token);

    // Each start of a tokened run waits a little longer than the one before.
    private static float SecondsOf(float seconds, int token) => seconds + token * 0.1f;

    private static IEnumerator TokenIterator(Owner o, float seconds, int token)
    {
        FirstWithToken(o, token);
        yield return new WaitForSeconds(seconds);
        ThenWithToken(o, token);
    }

    private static IEnumerator Iterator(Owner o, WaitForSeconds? wait)
    {
        First(o);
        yield return wait;
        Then(o);
    }

    // Four steps a run; a run cut off does nothing more.
    private static readonly Func<Behaviour, int, bool> Step = static (b, token) =>
    {
        var o = (Owner)b;
        if (token < o.OldestCurrent) return false;
        o.Note("step" + token);
        return ++o.Steps[token] < 4;
    };

    private static IEnumerator SteppedIterator(Owner o, int token)
    {
        while (Step(o, token)) yield return null;
    }

    // A routine on another object that ticks every frame, started before and after, to show the place among routines.
    private static IEnumerator Ticker(Owner o)
    {
        while (true)
        {
            o.Note("tick");
            yield return null;
        }
    }

    private static Owner Make(string id, List<string> trace, Action<Owner, string>? hook = null)
    {
        var go = new GameObject(id);
        return Template.Construct(() =>
        {
            Owner o = go.AddComponent<Owner>();
            o.Trace = trace;
            o.Id = id;
            o.Hook = hook;
            return o;
        });
    }

    /// <summary>
    /// Plays one scenario with the routine under test started as an iterator or as a timed routine and returns the
    /// trace: the starts come from Update, FixedUpdate or between frames, three times over (so a timed routine's spare is
    /// reused), at irregular frame times, with something done to the owner on the way.
    /// </summary>
    private static List<string> Play(bool reused, string startIn, float seconds, float timeScale, string action, bool stepped = false, bool tokened = false)
    {
        var trace = new List<string>();
        using Runtime rt = Runtime.Create(new RuntimeOptions { Seed = 1 });
        Time.TimeScale = timeScale;
        WaitForSeconds? wait = seconds < 0f ? null : new WaitForSeconds(seconds); // none: the next frame
        // Each start comes at the first chance from its frame on (not every frame has a physics step).
        int[] startFrames = [2, 3, 40];
        int started = 0;
        void StartOne(Owner o)
        {
            int token = started++;
            trace.Add($"start@{Time.FrameCount}");
            if (tokened && reused) o.StartTimedRoutine(FirstWithToken, SecondsOf(seconds, token), ThenWithToken, token);
            else if (tokened) o.StartCoroutine(TokenIterator(o, SecondsOf(seconds, token), token));
            else if (stepped && reused) o.StartSteppedRoutine(Step, token);
            else if (stepped) o.StartCoroutine(SteppedIterator(o, token));
            else if (reused) o.StartTimedRoutine(First, wait, Then);
            else o.StartCoroutine(Iterator(o, wait));
        }
        bool Due() => started < startFrames.Length && Time.FrameCount >= startFrames[started];
        Owner before = Make("before", trace);
        Owner owner = Make("owner", trace, (o, phase) =>
        {
            if (phase == startIn && Due()) StartOne(o);
        });
        Owner after = Make("after", trace);
        rt.Frame(1f / 60f);
        before.StartCoroutine(Ticker(before));
        float[] dts = [1f / 60f, 1f / 45f, 1f / 90f, 0.03f];
        for (int frame = 1; frame < 150; frame++)
        {
            if (startIn == "between" && Due()) StartOne(owner);
            if (frame == 2) after.StartCoroutine(Ticker(after));
            if (frame == (stepped ? 4 : 10)) // while the early runs are still going
            {
                switch (action)
                {
                    case "deactivate": owner.GameObject.SetActive(false); break;
                    case "destroy": EngineObject.Destroy(owner.GameObject); break;
                    case "stop all": owner.StopAllCoroutines(); break;
                    case "disable": owner.Enabled = false; break;
                    case "cut": owner.OldestCurrent = 2; break;
                }
            }
            if (frame == 30 && action == "deactivate") owner.GameObject.SetActive(true);
            rt.Frame(dts[frame % dts.Length]);
        }
        return trace;
    }

    [Theory]
    // Something done to the owner at frame 10 cuts off the two early routines (0.5 s waits), except disabling, which
    // only stops its Update: they go on, but the third start never comes.
    [InlineData("Update", 0.5f, 1f, "", 3, 3)]
    [InlineData("Update", 0.5f, 0.5f, "", 3, 3)]
    [InlineData("Update", 0f, 1f, "", 3, 3)]
    [InlineData("Update", -1f, 1f, "", 3, 3)]           // no wait: the next frame
    [InlineData("FixedUpdate", -1f, 0.5f, "", 3, 3)]
    [InlineData("Update", 0.105f, 1f, "", 3, 3)]
    [InlineData("FixedUpdate", 0.5f, 1f, "", 3, 3)]     // counted from the physics step's time, as a routine's wait is
    [InlineData("FixedUpdate", 0.3f, 0.5f, "", 3, 3)]
    [InlineData("between", 0.5f, 1f, "", 3, 3)]
    [InlineData("Update", 0.5f, 1f, "deactivate", 3, 1)]
    [InlineData("Update", 0.5f, 1f, "destroy", 2, 0)]
    [InlineData("Update", 0.5f, 1f, "stop all", 3, 1)]
    [InlineData("Update", 0.5f, 1f, "disable", 2, 2)]
    // With a token, and a wait of each start's own (each start waits 0.1 s longer than the one before).
    [InlineData("Update", 0.5f, 1f, "", 3, 3, true)]
    [InlineData("Update", 0.5f, 0.5f, "", 3, 3, true)]
    [InlineData("Update", 0f, 1f, "", 3, 3, true)]
    [InlineData("Update", 0.105f, 1f, "", 3, 3, true)]
    [InlineData("FixedUpdate", 0.5f, 1f, "", 3, 3, true)]
    [InlineData("FixedUpdate", 0.3f, 0.5f, "", 3, 3, true)]
    [InlineData("between", 0.5f, 1f, "", 3, 3, true)]
    [InlineData("Update", 0.5f, 1f, "deactivate", 3, 1, true)]
    [InlineData("Update", 0.5f, 1f, "destroy", 2, 0, true)]
    [InlineData("Update", 0.5f, 1f, "stop all", 3, 1, true)]
    [InlineData("Update", 0.5f, 1f, "disable", 2, 2, true)]
    public void A_timed_routine_runs_at_the_frames_and_places_among_routines_of_the_iterator_it_stands_for(string startIn, float seconds, float timeScale, string action, int starts, int ends, bool tokened = false)
    {
        List<string> iterator = Play(reused: false, startIn, seconds, timeScale, action, tokened: tokened);
        List<string> timed = Play(reused: true, startIn, seconds, timeScale, action, tokened: tokened);

        Assert.Equal(iterator, timed);
        Assert.Equal(starts, timed.Count(t => t.StartsWith("start@", StringComparison.Ordinal)));
        Assert.Equal(ends, timed.Count(t => t.StartsWith("owner.then", StringComparison.Ordinal)));
    }

    // Three runs of four steps, started at frames 2, 3 and 40 (a step at once, then one a frame); something done at
    // frame 4 leaves the first two with 2 and 1 steps.
    [InlineData("Update", "", 12)]
    [InlineData("FixedUpdate", "", 12)]
    [InlineData("between", "", 12)]
    [InlineData("Update", "cut", 2 + 1 + 4)]
    [InlineData("Update", "deactivate", 2 + 1 + 4)]
    [InlineData("Update", "stop all", 2 + 1 + 4)]
    [InlineData("Update", "destroy", 3 + 2)]         // destroyed at the end of frame 4, after its steps
    [Theory]
    public void A_stepped_routine_runs_at_the_frames_and_places_among_routines_of_the_iterator_it_stands_for(string startIn, string action, int steps)
    {
        List<string> iterator = Play(reused: false, startIn, 0f, 1f, action, stepped: true);
        List<string> reused = Play(reused: true, startIn, 0f, 1f, action, stepped: true);

        Assert.Equal(iterator, reused);
        Assert.Equal(steps, reused.Count(t => t.StartsWith("owner.step", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_stepped_routine_cut_off_by_its_token_takes_no_further_step()
    {
        var trace = new List<string>();
        using Runtime rt = Runtime.Create();
        Owner o = Make("owner", trace);
        rt.Frame(1f / 60f);
        o.StartSteppedRoutine(Step, 0);
        rt.Frame(1f / 60f);
        o.OldestCurrent = 1; // as a newer run would
        o.StartSteppedRoutine(Step, 1);
        for (int i = 0; i < 6; i++) rt.Frame(1f / 60f);

        // Started between frames: their next steps come in the frame after (0 in frame 2 is the one cut off).
        Assert.Equal(["owner.step0@1", "owner.step1@2", "owner.step1@3", "owner.step1@4", "owner.step1@5"], trace);
    }

    [Fact]
    public void The_wait_ends_at_the_expected_frame_after_the_first_call_ran_at_once()
    {
        List<string> trace = Play(reused: true, "Update", 0.5f, 1f, "");

        // Started in frame 2's Update at 3/60 s: due at 0.55 s, which frame 27 reaches at these frame times.
        int start = trace.IndexOf("start@2");
        Assert.Equal("owner.first@2", trace[start + 1]);
        Assert.Contains("owner.then@27", trace);
        Assert.DoesNotContain("owner.then@26", trace);
    }

    [Fact]
    public void A_timed_routine_on_an_inactive_object_does_not_start_and_says_so()
    {
        var trace = new List<string>();
        using Runtime rt = Runtime.Create();
        Owner o = Make("asleep", trace);
        o.GameObject.SetActive(false);
        var errors = new List<string>();
        void OnLine(LogLevel level, string line)
        {
            if (level == LogLevel.Error) errors.Add(line);
        }
        Log.LineWritten += OnLine;
        try { o.StartTimedRoutine(First, new WaitForSeconds(0f), Then); }
        finally { Log.LineWritten -= OnLine; }
        o.GameObject.SetActive(true);
        for (int i = 0; i < 5; i++) rt.Frame(1f / 60f);

        Assert.Empty(trace);
        Assert.Contains(errors, e => e.Contains("'asleep'", StringComparison.Ordinal));
        Assert.Equal(0, rt.Coroutines.Count);
    }

    [Fact]
    public void Once_spares_exist_timed_and_stepped_routines_allocate_nothing_from_start_to_end()
    {
        var trace = new List<string>(64);
        using Runtime rt = Runtime.Create();
        Owner o = Make("o", trace);
        var wait = new WaitForSeconds(0.1f);
        rt.Frame(1f / 60f);
        Action<Behaviour> quiet = static _ => { };
        Func<Behaviour, int, bool> steps = static (_, token) => Time.FrameCount < token;
        Action<Behaviour, int> quietWithToken = static (_, _) => { };
        o.StartTimedRoutine(null, wait, quiet); // make the spares
        o.StartTimedRoutine(null, 0.05f, quietWithToken, 1);
        o.StartSteppedRoutine(steps, 5);
        for (int i = 0; i < 10; i++) rt.Frame(1f / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        o.StartTimedRoutine(null, wait, quiet);
        o.StartTimedRoutine(null, 0.12f, quietWithToken, 2);
        o.StartSteppedRoutine(steps, Time.FrameCount + 5);
        for (int i = 0; i < 10; i++) rt.Frame(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, rt.Coroutines.Count);
    }

    [Fact]
    public void Spares_keep_nothing_of_their_last_owner_reachable()
    {
        using Runtime rt = Runtime.Create();
        WeakReference<Owner> gone = RunOnceAndDestroy(rt);
        rt.Frame(1f / 60f);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.TryGetTarget(out _), "the last owner of a spare timed routine is still reachable");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<Owner> RunOnceAndDestroy(Runtime rt)
    {
        Owner o = Make("o", new List<string>());
        o.StartTimedRoutine(First, new WaitForSeconds(0f), Then);
        o.StartSteppedRoutine(Step, 0);
        for (int i = 0; i < 6; i++) rt.Frame(1f / 60f);
        EngineObject.Destroy(o.GameObject);
        return new WeakReference<Owner>(o);
    }
}
