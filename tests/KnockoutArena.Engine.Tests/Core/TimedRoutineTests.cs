using System.Collections;
using System.Runtime.CompilerServices;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tests.Core;

public class TimedRoutineTests
{
    /// <summary>Notes what its routines do, with the frame, and starts them from the phase a scenario asks for.</summary>
    private sealed class Owner : Behaviour
    {
        public List<string> Trace = null!;
        public string Id = "";
        public Action<Owner, string>? Hook;

        protected internal override void Update() => Hook?.Invoke(this, "Update");
        protected internal override void FixedUpdate() => Hook?.Invoke(this, "FixedUpdate");

        public void Note(string what) => Trace.Add($"{Id}.{what}@{Time.FrameCount}{(Time.InFixedStep ? "f" : "")}");
    }

    private static readonly Action<Behaviour> First = static b => ((Owner)b).Note("first");
    private static readonly Action<Behaviour> Then = static b => ((Owner)b).Note("then");

    private static IEnumerator Iterator(Owner o, WaitForSeconds wait)
    {
        First(o);
        yield return wait;
        Then(o);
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
    private static List<string> Play(bool timed, string startIn, float seconds, float timeScale, string action)
    {
        var trace = new List<string>();
        using Runtime rt = Runtime.Create(new RuntimeOptions { Seed = 1 });
        Time.TimeScale = timeScale;
        var wait = new WaitForSeconds(seconds);
        // Each start comes at the first chance from its frame on (not every frame has a physics step).
        int[] startFrames = [2, 3, 40];
        int started = 0;
        void StartOne(Owner o)
        {
            started++;
            trace.Add($"start@{Time.FrameCount}");
            if (timed) o.StartTimedRoutine(First, wait, Then);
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
            if (frame == 10)
            {
                switch (action)
                {
                    case "deactivate": owner.GameObject.SetActive(false); break;
                    case "destroy": EngineObject.Destroy(owner.GameObject); break;
                    case "stop all": owner.StopAllCoroutines(); break;
                    case "disable": owner.Enabled = false; break;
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
    [InlineData("Update", 0.105f, 1f, "", 3, 3)]
    [InlineData("FixedUpdate", 0.5f, 1f, "", 3, 3)]     // counted from the physics step's time, as a routine's wait is
    [InlineData("FixedUpdate", 0.3f, 0.5f, "", 3, 3)]
    [InlineData("between", 0.5f, 1f, "", 3, 3)]
    [InlineData("Update", 0.5f, 1f, "deactivate", 3, 1)]
    [InlineData("Update", 0.5f, 1f, "destroy", 2, 0)]
    [InlineData("Update", 0.5f, 1f, "stop all", 3, 1)]
    [InlineData("Update", 0.5f, 1f, "disable", 2, 2)]
    public void A_timed_routine_runs_at_the_frames_and_places_among_routines_of_the_iterator_it_stands_for(string startIn, float seconds, float timeScale, string action, int starts, int ends)
    {
        List<string> iterator = Play(timed: false, startIn, seconds, timeScale, action);
        List<string> timed = Play(timed: true, startIn, seconds, timeScale, action);

        Assert.Equal(iterator, timed);
        Assert.Equal(starts, timed.Count(t => t.StartsWith("start@", StringComparison.Ordinal)));
        Assert.Equal(ends, timed.Count(t => t.StartsWith("owner.then", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_wait_ends_at_the_expected_frame_after_the_first_call_ran_at_once()
    {
        List<string> trace = Play(timed: true, "Update", 0.5f, 1f, "");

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
    public void Once_a_spare_exists_a_timed_routine_allocates_nothing_from_start_to_end()
    {
        var trace = new List<string>(64);
        using Runtime rt = Runtime.Create();
        Owner o = Make("o", trace);
        var wait = new WaitForSeconds(0.1f);
        rt.Frame(1f / 60f);
        o.StartTimedRoutine(First, wait, Then); // makes the spare
        for (int i = 0; i < 10; i++) rt.Frame(1f / 60f);
        trace.Clear();
        o.Trace = new List<string>(64);
        o.Id = "";

        Action<Behaviour> quiet = static _ => { };
        long before = GC.GetAllocatedBytesForCurrentThread();
        o.StartTimedRoutine(null, wait, quiet);
        for (int i = 0; i < 10; i++) rt.Frame(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(0, rt.Coroutines.Count);
    }

    [Fact]
    public void A_spare_keeps_nothing_of_its_last_owner_reachable()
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
        for (int i = 0; i < 3; i++) rt.Frame(1f / 60f);
        EngineObject.Destroy(o.GameObject);
        return new WeakReference<Owner>(o);
    }
}
