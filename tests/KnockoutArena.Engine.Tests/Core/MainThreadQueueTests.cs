/*
 * Runs the engine's main-thread queue inside a stepped runtime. Actions handed to Post are held
 * until a frame is stepped, then run on the stepping thread ahead of the behaviours' updates. The
 * tests let those actions write into lists and judge order, thread and frame from the lists
 * afterwards.
 */
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tests.Core;

public class MainThreadQueueTests : RuntimeTest
{
    private readonly List<string> trace = new();

    [Fact]
    public async Task Work_posted_from_other_threads_runs_on_the_main_thread_at_the_start_of_the_next_frame()
    {
        Probe.On(new GameObject("p"), trace, "p");
        // The probe's start-up callbacks land in this frame and are cleared, so the next frame's
        // first 4 * 50 = 200 entries can be required to be posts.
        Frames(1);
        trace.Clear();
        var ranOn = new List<int>();
        const int Threads = 4, PostsEach = 50;

        Task[] posters = Enumerable.Range(0, Threads).Select(t => Task.Run(() =>
        {
            for (int i = 0; i < PostsEach; i++)
            {
                string name = $"post {t}.{i}";
                Rt.MainThread.Post(() =>
                {
                    ranOn.Add(Environment.CurrentManagedThreadId);
                    trace.Add(name);
                });
            }
        })).ToArray();
        await Task.WhenAll(posters);
        // Each Post has returned by now, yet nothing ran: posting only queues, even from a worker
        // thread.
        Assert.Empty(ranOn);
        // Read after the await, which may resume on a different thread from the one the test began
        // on.
        int mainThread = Environment.CurrentManagedThreadId; // the thread that steps the frames

        Frames(1);

        Assert.Equal(Threads * PostsEach, ranOn.Count);
        Assert.All(ranOn, id => Assert.Equal(mainThread, id));
        Assert.All(trace.Take(Threads * PostsEach), x => Assert.StartsWith("post ", x));
        Assert.Contains("p.Update", trace);
        for (int t = 0; t < Threads; t++)
        {
            // Each thread's posts keep their order.
            List<string> own = trace.Where(x => x.StartsWith($"post {t}.", StringComparison.Ordinal)).ToList();
            Assert.Equal(Enumerable.Range(0, PostsEach).Select(i => $"post {t}.{i}"), own);
        }
        Assert.Equal(0, Rt.MainThread.Pending);
    }

    [Fact]
    public void Work_posted_while_the_queue_drains_waits_for_the_next_frame_and_a_failing_item_does_not_stop_the_rest()
    {
        var ran = new List<string>();
        // The fault count is static, so only its growth during this test is compared.
        int faultsBefore = Log.FaultCount;
        Rt.MainThread.Post(() =>
        {
            ran.Add("first@" + Time.FrameCount);
            Rt.MainThread.Post(() => ran.Add("posted by first@" + Time.FrameCount));
        });
        Rt.MainThread.Post(() => throw new InvalidOperationException("thrown by the test"));
        Rt.MainThread.Post(() => ran.Add("third@" + Time.FrameCount));

        Frames(2);

        // The first frame drains at count 0; the nested post shows 1 because it missed that drain.
        Assert.Equal(["first@0", "third@0", "posted by first@1"], ran);
        Assert.Equal(1, Log.FaultCount - faultsBefore);
        Assert.Throws<ArgumentNullException>(() => Rt.MainThread.Post(null!));
    }
}
