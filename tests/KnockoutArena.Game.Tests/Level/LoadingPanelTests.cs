/*
 * Follows the loading screen through scene changes: cover up, scene load, bar top-up, callback, a
 * wait, cover down. The panel reports its progress in log lines, which the tests record with the
 * clock readings of that moment and use as time marks. RunUntil steps whole frames until a
 * condition holds, so frame length and time scale are under the test's control. Game time, real
 * time and physics steps are told apart on purpose, because the panel's waits depend on the first
 * and last of these.
 */
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Level;

namespace KnockoutArena.Game.Tests.Level;

public sealed class LoadingPanelTests : GameTest
{
    private readonly LevelFixture level = new();
    /// <summary>
    /// Log lines and scene loads in one list, stamped with physics step, game time and real time.
    /// </summary>
    private readonly List<(string Line, long Step, float GameTime, float RealTime)> trace = new();
    private readonly List<float> fills = new();

    public LoadingPanelTests()
    {
        level.BuildStartup();
        RegisterScene("Home", _ => new GameObject("HomeBackground"));
        RegisterScene("Game", _ => new GameObject("Arena"));
        Log.LineWritten += Trace;
        Rt.Scenes.SceneLoaded += s => trace.Add(("loaded " + s.Name, Rt.Clock.FixedStepCount, Rt.Clock.FrameElapsed, Rt.Clock.UnscaledElapsed));
    }

    private LoadingPanel Panel => level.Loading;

    private void Trace(LogLevel _, string line) =>
        trace.Add((line, Rt.Clock.FixedStepCount, Rt.Clock.FrameElapsed, Rt.Clock.UnscaledElapsed));

    /// <summary>
    /// Returns the first match and throws if the line was never written, so a missing log line
    /// fails the test.
    /// </summary>
    private (string Line, long Step, float GameTime, float RealTime) At(string line) => trace.First(t => t.Line == line);

    /// <summary>Steps frames until <paramref name="done"/>, noting the bar's fill after each frame.</summary>
    private void RunUntil(Func<bool> done, float dt = 1f / 60f, int maxFrames = 2000)
    {
        // The condition is tested before each frame, so no extra frame runs after it becomes true.
        // The limit stops a transition that hangs.
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            Rt.Frame(dt);
            fills.Add(Panel.progressbar.FillAmount);
        }
        Assert.True(done(), "the transition did not finish");
    }

    /// <summary>
    /// Empties the bar at the start of every physics step once the new scene is active, so each top-up step of the
    /// loading routine leaves a partial fill that the next step sees; counts them until the routine sets the bar full.
    /// </summary>
    private sealed class TopUpCounter : Behaviour
    {
        public Image bar = null!;
        public bool counting;
        public bool finished;
        public int steps;

        protected override void FixedUpdate()
        {
            if (!counting || finished) return;
            // A full bar means that the routine has finished, a partial one that it added a step
            // since the last look. The bar is emptied afterwards either way, so a fill is never
            // counted twice.
            if (bar.FillAmount >= 1f) finished = true;
            else if (bar.FillAmount > 0f) steps++;
            bar.FillAmount = 0f;
        }
    }

    /// <summary>
    /// The step count must not depend on the frame rate. At 144 frames per second many frames run
    /// no physics step, and at 30 some run two.
    /// </summary>
    [Theory]
    [InlineData(1f / 50f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 144f)]
    [InlineData(1f / 30f)]
    public void The_bar_tops_up_on_50_physics_steps_of_0_02_s_after_the_scene_is_active(float frame)
    {
        TopUpCounter counter = new GameObject("counter").AddComponent<TopUpCounter>();
        counter.bar = Panel.progressbar;
        // The counter has to survive the scene change, because counting begins only once the new
        // scene has loaded.
        EngineObject.DontDestroyOnLoad(counter.GameObject);
        Rt.Scenes.SceneLoaded += _ =>
        {
            counter.counting = true;
            // Clears the fill left over from the load, which would otherwise be counted as a
            // top-up step.
            counter.bar.FillAmount = 0f;
        };
        bool called = false;
        Panel.GotoScene("Game", () => called = true);
        RunUntil(() => called, frame);

        Assert.True(counter.finished);
        // 50 steps of 0.02 s make one second of game time.
        Assert.Equal(50, counter.steps);
        Assert.Contains(0.45f, fills);
    }

    [Fact]
    public void The_lines_of_a_transition_come_in_order_and_the_callback_runs_in_the_new_scene_under_the_cover()
    {
        string? sceneAtCallback = null;
        bool coveredAtCallback = false;
        Panel.GotoScene("Home", () =>
        {
            sceneAtCallback = Rt.Scenes.ActiveScene.Name;
            coveredAtCallback = Panel.canvas.ActiveSelf;
        });
        // Checked before any frame has run: the cover goes up inside the GotoScene call itself.
        Assert.True(Panel.canvas.ActiveSelf);
        RunUntil(() => !Panel.canvas.ActiveSelf);

        Assert.Equal("Home", sceneAtCallback);
        Assert.True(coveredAtCallback);
        // The leading spaces and the odd capitals are part of the logged text. The last two
        // entries are different lines, told apart by case alone.
        string[] expected = [" GotoScene", " canvas.SetActive(true)", " FadeOutScene", " FadeInScene", "ACtive Scene", "ACTIVE SCENE"];
        // Other error lines are dropped, while order and repeats are kept, so a step logged twice
        // would fail.
        Assert.Equal(expected, ErrorLines.Where(expected.Contains).ToArray());
        Assert.True(Panel.IsAlive());
        Assert.True(GameObject.Find("HomeBackground").IsAlive());
    }

    [Fact]
    public void The_screen_uncovers_about_one_second_of_game_time_after_the_callback()
    {
        float calledAt = -1f;
        Panel.GotoScene("Game", () => calledAt = Time.Elapsed);
        RunUntil(() => !Panel.canvas.ActiveSelf);
        float uncoveredAt = At("ACTIVE SCENE").GameTime;
        // The upper bound allows two frames of 1/60 s beyond the second, as waits end only on a
        // frame.
        Assert.InRange(uncoveredAt - calledAt, 1f, 1f + 1f / 30f);
    }

    [Fact]
    public void A_scene_that_uncovers_itself_in_the_callback_is_uncovered_at_once()
    {
        // The panel's own uncover method serves as the callback, so the cover drops without the
        // usual wait.
        Panel.GotoScene("Game", Panel.ActiveScene);
        RunUntil(() => trace.Any(t => t.Line == "ACTIVE SCENE"));
        Assert.False(Panel.canvas.ActiveSelf);
        // In a normal transition this line comes before "ACTIVE SCENE"; its absence shows that the
        // timed uncovering was not what removed the cover.
        Assert.DoesNotContain(trace, t => t.Line == "ACtive Scene");
    }

    [Fact]
    public void Only_the_first_transition_of_a_launch_marks_the_banner_as_shown()
    {
        var seenDuringCallback = new List<bool>();
        Panel.GotoScene("Home", () => seenDuringCallback.Add(Panel.isLoad));
        RunUntil(() => !Panel.canvas.ActiveSelf);
        Assert.True(Panel.isLoad);
        Panel.GotoScene("Game", () => seenDuringCallback.Add(Panel.isLoad));
        // Both conditions are needed, because the callback runs about a second before the cover
        // drops.
        RunUntil(() => seenDuringCallback.Count == 2 && !Panel.canvas.ActiveSelf);
        Assert.Equal([false, true], seenDuringCallback);
    }

    [Fact]
    public void The_waits_count_game_time_so_a_paused_game_keeps_the_cover_up_while_real_time_runs()
    {
        bool called = false;
        Panel.GotoScene("Game", () =>
        {
            called = true;
            // Pausing inside the callback stops game time just as the wait before uncovering
            // begins.
            Time.TimeScale = 0f;
        });
        RunUntil(() => called);
        RunSeconds(5f);
        Assert.True(Panel.canvas.ActiveSelf);

        Time.TimeScale = 1f;
        float resumedReal = Time.UnscaledElapsed;
        RunUntil(() => !Panel.canvas.ActiveSelf);
        // With the time scale back at 1, the full second is still to be waited, so none of the 5
        // paused seconds counted.
        Assert.InRange(At("ACTIVE SCENE").RealTime - resumedReal, 0.9f, 1.05f);
    }

    [Fact]
    public void A_transition_started_in_a_paused_game_waits_for_physics_steps_until_time_runs_again()
    {
        // Pausing before the start separates the two parts: the scene still loads, but the top-up
        // needs physics steps, and none run at scale 0.
        Time.TimeScale = 0f;
        bool called = false;
        Panel.GotoScene("Game", () => called = true);
        RunSeconds(3f);
        Assert.Equal("Game", Rt.Scenes.ActiveScene.Name);
        Assert.False(called);

        Time.TimeScale = 1f;
        RunUntil(() => called);
    }

    [Fact]
    public void A_second_transition_asked_for_during_the_first_queues_its_load_and_both_callbacks_run_in_order()
    {
        var calls = new List<string>();
        Panel.GotoScene("Home", () => calls.Add("Home in " + Rt.Scenes.ActiveScene.Name));
        // One frame lets the first transition get under way, so the second request arrives in the
        // middle of it.
        Frames(1);
        Panel.GotoScene("Game", () => calls.Add("Game in " + Rt.Scenes.ActiveScene.Name));
        RunUntil(() => calls.Count == 2);
        // The second load activates its scene while the first transition is still topping up its bar.
        Assert.Equal(["Home in Game", "Game in Game"], calls);
    }

    [Fact]
    public void A_missing_callback_is_refused_before_anything_starts()
    {
        Assert.Throws<ArgumentNullException>(() => Panel.GotoScene("Home", null!));
        // The argument is checked before the cover goes up; otherwise a refused call would leave
        // the screen covered.
        Assert.False(Panel.canvas.ActiveSelf);
    }

    [Fact]
    public void A_loading_panel_arriving_with_a_later_scene_destroys_itself()
    {
        // Loading Home now builds a second set of start-up managers, including another loading
        // panel.
        RegisterScene("Home", _ => new LevelFixture().BuildStartup());
        Panel.GotoScene("Home", () => { });
        RunUntil(() => !Panel.canvas.ActiveSelf);
        Assert.Same(Panel, LoadingPanel.Instance);
        var panels = new List<LoadingPanel>();
        Behaviour.FindObjectsOfType(panels);
        Assert.Single(panels);
    }

    /// <summary>
    /// Takes off the same method that the constructor added, so lines logged after this test no
    /// longer reach its trace or its clock.
    /// </summary>
    protected override void Cleanup() => Log.LineWritten -= Trace;
}
