/*
 * Drives OnGameManager through the phases of a level and checks what each call changes: game
 * state, time scale, joystick, canvas mode, log lines, analytics events and the calls made to
 * subscribers. Build stores the current level, builds the startup and game scenes and runs one
 * frame, so saved data that creation reads has to be set before it. Subscribers registered through
 * the fixture write lines such as "a.GameStart" into the shared journal in the order they are
 * told. Tests clear the journal after their set-up calls, so the final comparison covers just the
 * calls under test.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using static KnockoutArena.Game.Level.OnGameManager;

namespace KnockoutArena.Game.Tests.Level;

public sealed class OnGameManagerTests : GameTest
{
    private readonly LevelFixture level = new();
    private readonly List<string> journal = new();

    private OnGameManager Manager => level.Manager;

    private void Build(int currentLevel = 1)
    {
        DataManager.Instance.userData.CurrentLevel = currentLevel;
        level.BuildStartup();
        level.BuildGameScene();
        Frames(1);
    }

    /// <summary>
    /// Matches by substring, so text around the message in a log line does not matter.
    /// </summary>
    private int Count(string line) => Lines.Count(l => l.Contains(line, StringComparison.Ordinal));

    /// <summary>Analytics events logged so far (no cloud service runs here, so they wait in the logger's queue).</summary>
    private static int Logged(string name, string? level = null) => KivSDK.Analytic.AnalyticHelperCore.queueData.Count(e =>
        e.name == name && (level is null || e.parameters.Any(p => p.Name == "level" && p.LongValue.ToString(System.Globalization.CultureInfo.InvariantCulture) == level)));

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(5, 0)]
    public void Creation_shows_only_the_arena_of_the_level_takes_its_size_and_builds_its_navigation_mesh(int currentLevel, int map)
    {
        // Set to 1 first, so that the 0 read at the end must have been written during creation and
        // cannot be a leftover default.
        Application.VSyncCount = 1;
        Build(currentLevel);
        for (int i = 0; i < Manager.Maps.Length; i++)
        {
            Assert.Equal(i == map, Manager.Maps[i]!.map.ActiveSelf);
            // Navigation data marks a mesh that was built; the hidden arenas must have none. Level
            // 5 shows arena 0 again, as level 1 does.
            Assert.Equal(i == map, Manager.Maps[i]!.navmesh.Data is not null);
        }
        Assert.Equal(LevelFixture.MapSizes[map], Manager.size);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(0, Application.VSyncCount);
    }

    /// <summary>
    /// Covers the four pairs of first and second call. In each, the third call repeats the first,
    /// which also catches an end that guards only against the opposite ending.
    /// </summary>
    [Theory]
    [InlineData("over", "over", GAME_STATE.GAME_OVER)]
    [InlineData("over", "completed", GAME_STATE.GAME_OVER)]
    [InlineData("completed", "over", GAME_STATE.GAME_COMPLETE)]
    [InlineData("completed", "completed", GAME_STATE.GAME_COMPLETE)]
    public void The_first_end_call_ends_the_level_and_later_ones_change_nothing_and_tell_nobody(string first, string second, GAME_STATE final)
    {
        Build();
        level.Subscribe("a", journal);
        level.Subscribe("b", journal);
        Manager.GameStart();
        journal.Clear();

        End(first);
        End(second);
        End(first);

        Assert.Equal(final, Manager.game_State);
        string phase = final == GAME_STATE.GAME_OVER ? "GameOver" : "GameCompleted";
        Assert.Equal(["a." + phase, "b." + phase], journal);
        // The two counts are added, so one line of each kind would fail just as two lines of the
        // same kind would. The analytics check below works the same way.
        Assert.Equal(1, Count("GAME OVERRRRRR!!!!") + Count("GAME COMPLETE!!!!!!!!!!"));
        Assert.Equal(1, Logged("game_over") + Logged("game_clear"));
        Assert.Equal(CanvasRenderMode.ScreenSpaceCamera, level.MainCanvas.RenderMode);
    }

    private void End(string which)
    {
        if (which == "over") Manager.GameOver();
        else Manager.GameCompleted();
    }

    /// <summary>
    /// The second GamePause finds the level already paused and must return before it reaches the
    /// subscribers, hence one journal line for two calls.
    /// </summary>
    [Fact]
    public void Pausing_twice_tells_the_subscribers_once_and_stops_game_time()
    {
        Build();
        level.Subscribe("a", journal);
        Manager.GameStart();
        journal.Clear();

        Manager.GamePause();
        Manager.GamePause();

        Assert.Equal(["a.GamePause"], journal);
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(level.Joystick.ActiveSelf);
        Assert.True(Manager.IsPausing);
    }

    [Fact]
    public void Resuming_while_playing_tells_nobody_and_leaves_the_time_scale()
    {
        Build();
        level.Subscribe("a", journal);
        Manager.GameStart();
        journal.Clear();
        // Half speed is neither the 0 of a pause nor the 1 of a resume, so a GameResume that wrote
        // the time scale while playing would show up.
        Time.TimeScale = 0.5f;

        Manager.GameResume();

        Assert.Empty(journal);
        Assert.Equal(0.5f, Time.TimeScale);
    }

    /// <summary>
    /// The mirror of the pause test: the level has to be paused first, since GameResume acts only
    /// from that state. Time scale, joystick and state must all return to their playing values.
    /// </summary>
    [Fact]
    public void Resuming_a_paused_level_tells_the_subscribers_and_restarts_game_time()
    {
        Build();
        level.Subscribe("a", journal);
        Manager.GameStart();
        Manager.GamePause();
        journal.Clear();

        Manager.GameResume();

        Assert.Equal(["a.GameResume"], journal);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(level.Joystick.ActiveSelf);
        Assert.True(Manager.IsPlaying);
    }

    /// <summary>
    /// The second call must add neither a journal line nor an analytics event. Unlike a resume, a
    /// revival starts from a running level here, so the time scale stays 1 and the joystick stays
    /// shown.
    /// </summary>
    [Fact]
    public void Revival_is_announced_once_and_leaves_time_and_joystick_alone()
    {
        Build();
        level.Subscribe("a", journal);
        Manager.GameStart();
        journal.Clear();

        Manager.GameRevival();
        Manager.GameRevival();

        Assert.Equal(["a.GameRevival"], journal);
        Assert.Equal(1, Logged("game_revival"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(level.Joystick.ActiveSelf);
    }

    /// <summary>
    /// GameStart has no guard against repetition, unlike pausing, ending and revival: each call
    /// tells the subscribers and logs an event that carries the level number.
    /// </summary>
    [Fact]
    public void Starting_twice_announces_and_logs_the_start_twice()
    {
        Build(currentLevel: 3);
        level.Subscribe("a", journal);
        // Moves the clock off zero, so that startTime equal to the elapsed time cannot be a field
        // that was never written.
        RunSeconds(0.5f);

        Manager.GameStart();
        Manager.GameStart();

        Assert.Equal(["a.GameStart", "a.GameStart"], journal);
        Assert.Equal(2, Logged("game_start", level: "3"));
        Assert.Equal(Time.Elapsed, Manager.startTime);
        Assert.True(level.Joystick.ActiveSelf);
    }

    /// <summary>
    /// The exception leaves GameStart itself, so the subscriber registered after the failing one is
    /// not told. The order of registration therefore decides who still hears of a phase when one
    /// subscriber throws.
    /// </summary>
    [Fact]
    public void Subscribers_are_told_in_registration_order_and_a_failing_one_stops_the_walk()
    {
        Build();
        level.Subscribe("first", journal);
        Manager.AddSubcriber(new FailingSubscriber());
        level.Subscribe("last", journal);

        Assert.Throws<InvalidOperationException>(Manager.GameStart);

        Assert.Equal(["first.GameStart"], journal);
    }

    private sealed class FailingSubscriber : IGameSubscriber
    {
        public void GamePrepare() => throw new InvalidOperationException();
        public void GameStart() => throw new InvalidOperationException();
        public void GameRevival() => throw new InvalidOperationException();
        public void GamePause() => throw new InvalidOperationException();
        public void GameResume() => throw new InvalidOperationException();
        public void GameOver() => throw new InvalidOperationException();
        public void GameCompleted() => throw new InvalidOperationException();
    }

    /// <summary>
    /// A LevelInGame of 0 counts as unset: with current level 5 it becomes 5 and the text reads
    /// "Level 5". A value of 7 is kept although the current level is 3. CurrentLevel itself is not
    /// written in either case.
    /// </summary>
    [Theory]
    [InlineData(0, 5, "Level 5", 5)]
    [InlineData(7, 3, "Level 7", 7)]
    public void Prepare_shows_the_level_number_copying_the_current_level_only_when_unset(int levelInGame, int currentLevel, string text, int savedAfter)
    {
        UserData user = DataManager.Instance.userData;
        user.LevelInGame = levelInGame;
        user.Currency = 240;
        Build(currentLevel);

        Manager.GamePrepare();

        Assert.Equal(text, level.Top.LevelTxt.Value);
        Assert.Equal(savedAfter, user.LevelInGame);
        Assert.Equal(currentLevel, user.CurrentLevel);
        Assert.Equal(240, Manager.CurrencyOnGame);
        Assert.Equal("240", level.Top.textCurrency.Value);
        Assert.Equal(CanvasRenderMode.ScreenSpaceOverlay, level.MainCanvas.RenderMode);
        Assert.False(level.Joystick.ActiveSelf);
        Assert.True(Manager.IsPreparing);
    }

    /// <summary>
    /// The first prepare copies 4 into the unset level number. Adding 1 makes it 5, and the second
    /// prepare shows that 5 and ignores the current level of 2.
    /// </summary>
    [Fact]
    public void After_prepare_the_level_number_and_the_current_level_count_independently()
    {
        UserData user = DataManager.Instance.userData;
        Build(currentLevel: 4);
        Manager.GamePrepare();
        user.CurrentLevel = 2;
        user.LevelInGame += 1;
        Manager.GamePrepare();
        Assert.Equal("Level 5", level.Top.LevelTxt.Value);
    }

    /// <summary>
    /// With 2, a whole earlier prepare runs first, so the routine is also checked on a repeated
    /// start in the same scene.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_prepare_routine_tells_subscribers_on_a_later_frame_and_uncovers_one_physics_step_after(int prepares)
    {
        Build();
        RecordingSubscriber a = level.Subscribe("a", journal);
        for (int i = 1; i < prepares; i++)
        {
            Manager.GamePrepare();
            Frames(6);
        }
        a.Calls.Clear();
        // Shown by hand, because an earlier prepare may have hidden it; finding it hidden at the
        // end is then the work of the call under test.
        level.Loading.canvas.SetActive(true);
        // Stays -1 if the log line never comes, which cannot equal step + 1 and so fails the
        // check.
        long uncoveredAtStep = -1;
        // The "ACTIVE SCENE" log line serves as the mark for the moment of uncovering, and the
        // physics step count is read inside the handler because it moves on afterwards.
        void Watch(LogLevel _, string line)
        {
            if (line == "ACTIVE SCENE") uncoveredAtStep = Rt.Clock.FixedStepCount;
        }
        int calledAtFrame = Time.FrameCount;

        Log.LineWritten += Watch;
        try
        {
            Manager.GamePrepare();
            // Nothing may be told inside the call itself; the routine reaches the subscribers only
            // as the frames below run.
            Assert.Empty(a.Calls);
            Frames(6);
        }
        finally
        {
            // Removed even when a check fails, so the handler does not go on listening after this
            // test.
            Log.LineWritten -= Watch;
        }

        (string phase, int frame, long step) = Assert.Single(a.Calls);
        Assert.Equal("GamePrepare", phase);
        Assert.True(frame > calledAtFrame, $"told on frame {frame}, called on frame {calledAtFrame}");
        // Suppose the subscribers were told at step 12: the scene then has to be uncovered at step
        // 13, neither within the same step nor two later.
        Assert.Equal(step + 1, uncoveredAtStep);
        Assert.False(level.Loading.canvas.ActiveSelf);
    }

    /// <summary>
    /// The living bot is what holds the coins back. The positions are compared exactly after one
    /// second, and then a single frame without the bot has to be enough to start the flight.
    /// </summary>
    [Fact]
    public void Coins_stay_put_while_a_bot_lives_and_fly_above_the_player_the_moment_the_last_bot_leaves()
    {
        Build();
        var player = new GameObject("Player");
        player.Transform.Position = new Vector3(5f, 0f, 5f);
        Manager.player = player.Transform;
        EnemyManager bot = new GameObject("Bot").AddComponent<EnemyManager>();
        Manager.Bots.Add(bot);
        var coins = new List<(Transform Coin, Collider Bound)>();
        for (int i = 0; i < 3; i++)
        {
            var coin = new GameObject("Coin" + i);
            // Puts the coins at x = -4, -1 and 2 on the line z = -6, so each starts at a different
            // distance from the player at (5, 0, 5).
            coin.Transform.Position = new Vector3(-4f + 3f * i, 0.5f, -6f);
            ItemDrop drop = coin.AddComponent<ItemDrop>();
            drop.bound = coin.AddComponent<SphereCollider>();
            Manager.Coins.Add(coin.Transform);
            coins.Add((coin.Transform, drop.bound));
        }
        Vector3[] start = coins.Select(c => c.Coin.Position).ToArray();

        RunSeconds(1f);
        Assert.Equal(start, coins.Select(c => c.Coin.Position).ToArray());
        Assert.All(coins, c => Assert.True(c.Bound.Enabled));

        Manager.Bots.Remove(bot);
        Frames(1);
        // Coins aim at a point 2 units above the player's position, here (5, 2, 5), and not at the
        // position itself.
        Vector3 target = player.Transform.Position + new Vector3(0f, 2f, 0f);
        for (int i = 0; i < coins.Count; i++)
        {
            // The collider has to be off from the first frame of the flight, along with the first
            // move towards the target.
            Assert.False(coins[i].Bound.Enabled);
            Assert.True(Vector3.Distance(coins[i].Coin.Position, target) < Vector3.Distance(start[i], target));
        }
        RunSeconds(3f);
        Assert.All(coins, c => Assert.True(Vector3.Distance(c.Coin.Position, target) < 0.5f, $"{c.Coin.Name} at {c.Coin.Position}"));
    }
}
