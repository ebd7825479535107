/*
 * Tests calls scheduled by method name with Invoke and InvokeRepeating. A test typically puts a
 * Caller on a new object, names one of its private methods, advances game time with RunSeconds or
 * Frames, then reads what the Caller recorded. Ping stores Time.Elapsed, so a test can check when
 * a call came and not only that it came. Rt.DelayedCalls.Count shows whether anything is still
 * pending, and Log.FaultCount whether a call threw.
 */
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tests.Core;

public class DelayedCallTests : RuntimeTest
{
    /// <summary>
    /// Calls run only on frames, so one may come up to this much after it is due.
    /// </summary>
    private const float Frame = 1f / 60f;

    private class Caller : Behaviour
    {
        public readonly List<double> Calls = new();
        public int Failures;

        private void Ping() => Calls.Add(Time.Elapsed);

        private void Fail()
        {
            Failures++;
            throw new InvalidOperationException("thrown by the test");
        }

        /// <summary>
        /// Refused by Invoke because of its parameter. If it did run, its entry in Calls would give
        /// that away.
        /// </summary>
        private void NeedsArgument(int value) => Calls.Add(value);

        private void Again()
        {
            Calls.Add(Time.Elapsed);
            // The count is checked after the add, so the third call schedules no fourth.
            if (Calls.Count < 3) Invoke(nameof(Again), 0.1f);
        }
    }

    /// <summary>
    /// Ping is private to Caller, and .NET reflection on a derived type does not list the private
    /// methods of its base, so a lookup on this type alone would miss it.
    /// </summary>
    private sealed class DerivedCaller : Caller
    {
    }

    private static Caller NewCaller() => new GameObject("caller").AddComponent<Caller>();

    [Theory]
    [InlineData(0.5f, 0f, 2f, new[] { 0.5 })]
    [InlineData(0.1f, 0.25f, 1.2f, new[] { 0.1, 0.35, 0.6, 0.85, 1.1 })]
    [InlineData(0f, 0.5f, 1.2f, new[] { 0.0, 0.5, 1.0 })]
    public void A_call_comes_after_its_delay_and_a_repeating_one_every_interval(float delay, float repeat, float seconds, double[] due)
    {
        Caller caller = NewCaller();
        // A repeat of 0 in the data stands for a single call, since InvokeRepeating refuses an
        // interval of 0.
        if (repeat > 0f) caller.InvokeRepeating("Ping", delay, repeat);
        else caller.Invoke("Ping", delay);

        RunSeconds(seconds);

        Assert.Equal(due.Length, caller.Calls.Count);
        // A call may be late by a frame but not early: one due at 0.35 must land between 0.35 and
        // about 0.367. The extra 1e-6 absorbs rounding.
        for (int i = 0; i < due.Length; i++) Assert.InRange(caller.Calls[i], due[i], due[i] + Frame + 1e-6);
    }

    [Fact]
    public void The_same_method_can_be_pending_twice_and_a_call_can_schedule_itself_again()
    {
        Caller twice = NewCaller();
        twice.Invoke("Ping", 0.1f);
        twice.Invoke("Ping", 0.3f);
        Caller again = NewCaller();
        again.Invoke("Again", 0.1f);

        RunSeconds(1f);

        Assert.Equal(2, twice.Calls.Count);
        // Either call may be up to a frame late on its own, so the gap can be a frame shorter or
        // longer than 0.2.
        Assert.InRange(twice.Calls[1] - twice.Calls[0], 0.2 - Frame, 0.2 + Frame);
        Assert.Equal(3, again.Calls.Count);
        // Each new delay counts from the frame the last call ran in, so lateness adds up: three
        // delays of 0.1, each up to one frame late.
        Assert.InRange(again.Calls[2], 0.3, 0.3 + 3 * Frame);
    }

    [Theory]
    [InlineData("stop routines")]
    [InlineData("disable")]
    [InlineData("deactivate")]
    public void Nothing_but_destruction_cancels_a_delayed_call(string action)
    {
        Caller caller = NewCaller();
        caller.Invoke("Ping", 0.2f);
        switch (action)
        {
            case "stop routines": caller.StopAllCoroutines(); break;
            case "disable": caller.Enabled = false; break;
            case "deactivate": caller.GameObject.SetActive(false); break;
        }

        RunSeconds(0.5f);

        Assert.Single(caller.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_delayed_call_dies_with_its_object_or_its_behaviour(bool behaviourOnly)
    {
        Caller caller = NewCaller();
        caller.InvokeRepeating("Ping", 0.2f, 0.1f);
        RunSeconds(0.1f);
        // Only 0.1 s have passed and the first call is due at 0.2, so nothing may ever be
        // recorded.
        EngineObject.Destroy(behaviourOnly ? caller : caller.GameObject);

        RunSeconds(1f);

        Assert.Empty(caller.Calls);
        // The entry must be gone from the queue, not merely skipped when it comes due.
        Assert.Equal(0, Rt.DelayedCalls.Count);
    }

    [Fact]
    public void Delayed_calls_count_game_time_and_wait_while_the_game_is_paused()
    {
        Caller caller = NewCaller();
        caller.Invoke("Ping", 0.5f);
        RunSeconds(0.25f);
        Time.TimeScale = 0f;
        // Ten paused seconds add nothing. The call is due at 0.5: 0.25 + 0.2 = 0.45 is too early,
        // and another 0.1 reaches 0.55.
        RunSeconds(10f);
        Assert.Empty(caller.Calls);

        Time.TimeScale = 1f;
        RunSeconds(0.2f);
        Assert.Empty(caller.Calls);
        RunSeconds(0.1f);
        Assert.Single(caller.Calls);
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("NeedsArgument")] // only parameterless methods can be called by name
    public void A_method_that_cannot_be_called_by_name_is_logged_as_an_error_not_a_fault(string method)
    {
        Caller caller = NewCaller();
        var errors = new List<string>();
        void OnLine(LogLevel level, string line)
        {
            if (level == LogLevel.Error) errors.Add(line);
        }
        int faultsBefore = Log.FaultCount;

        Log.LineWritten += OnLine;
        // Listening only during Invoke proves that the error is logged when the call is scheduled,
        // not when it would be due. Log is static, so the handler must come off even if Invoke
        // throws.
        try { caller.Invoke(method, 0f); }
        finally { Log.LineWritten -= OnLine; }
        Frames(2);

        string error = Assert.Single(errors);
        Assert.Contains("Caller." + method, error, StringComparison.Ordinal);
        Assert.Equal(faultsBefore, Log.FaultCount);
        Assert.Equal(0, Rt.DelayedCalls.Count);
        Assert.Empty(caller.Calls);
    }

    [Fact]
    public void A_private_method_of_a_base_class_is_found()
    {
        Caller caller = new GameObject("derived").AddComponent<DerivedCaller>();
        caller.Invoke("Ping", 0f);
        Frames(1);
        Assert.Single(caller.Calls);
    }

    [Fact]
    public void Behaviours_of_one_type_each_get_their_own_calls()
    {
        Caller first = NewCaller(), second = NewCaller(), third = new GameObject("derived").AddComponent<DerivedCaller>();
        first.Invoke("Ping", 0f);
        third.Invoke("Ping", 0f);
        second.Invoke("Ping", 0.1f);
        first.Invoke("Ping", 0.1f);
        Frames(2);
        // Two frames are about 0.033 s, so only the calls without delay have run. The two due at
        // 0.1 follow below.
        Assert.Equal((1, 0, 1), (first.Calls.Count, second.Calls.Count, third.Calls.Count));

        RunSeconds(0.2f);
        Assert.Equal((2, 1, 1), (first.Calls.Count, second.Calls.Count, third.Calls.Count));
    }

    [Fact]
    public void A_repeating_call_that_throws_counts_a_fault_each_time_and_keeps_repeating()
    {
        Caller caller = NewCaller();
        int faultsBefore = Log.FaultCount;
        caller.InvokeRepeating("Fail", 0.1f, 0.2f);

        RunSeconds(0.6f); // due at 0.1, 0.3 and 0.5

        Assert.Equal(3, caller.Failures);
        // The count is shared through the static Log and may not start at zero, so only the
        // difference counts.
        Assert.Equal(3, Log.FaultCount - faultsBefore);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_repeat_interval_must_be_positive(float repeat)
    {
        Caller caller = NewCaller();
        Assert.Throws<ArgumentOutOfRangeException>(() => caller.InvokeRepeating("Ping", 0f, repeat));
    }
}
