/*
 * Tests the top bar: its currency counter, the coins that fly to it, and its sound and pause
 * buttons. AtHome starts the game up to the home screen, while the level tests use PrepareLevel
 * from the base class. Counter and FlightTrace step one frame at a time and record what is
 * visible, so the tests can compare whole runs and not just their end. Adding currency changes the
 * stored amount at once, and the displayed number follows over half a second, so the two are
 * asserted separately.
 */
using System.Numerics;
using KnockoutArena.Content;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Screens;
using KnockoutArena.Game.Services;
using KnockoutArena.Game.Tests.Player;

namespace KnockoutArena.Game.Tests.Screens;

public sealed class TopUITests : PlayerLevelTest
{
    private static TopUI Bar => TopUI.Instance;

    private UserData User => DataManager.Instance.userData;

    private void AtHome()
    {
        GameContent.Install(new GameLaunch());
        // Set before the start scene is loaded, so the value is in place when that scene runs. The
        // test loads only Init and waits for the game to reach Home.
        DataManager.Instance.userData.Tutorial = 1;
        Rt.Scenes.LoadScene(SCENE_NAME.Init);
        RunUntil(() => Rt.Scenes.ActiveScene.Name == SCENE_NAME.Home, "the home screen");
        Frames(2);
    }

    /// <summary>The counter's values, one per frame, until it has run for <paramref name="seconds"/>.</summary>
    private List<long> Counter(float seconds)
    {
        var shown = new List<long>();
        // The frame count is rounded up, so 0.6 s gives 36 values, enough to cover a half-second
        // run and some frames after it.
        for (int i = 0; i < (int)MathF.Ceiling(seconds * 60f); i++)
        {
            Frames(1);
            shown.Add(long.Parse(Bar.textCurrency.Value, System.Globalization.CultureInfo.InvariantCulture));
        }
        return shown;
    }

    /// <summary>Effects played since <paramref name="from"/> (the manager's channel turns once per effect played, never while sound is off).</summary>
    private static int EffectsSince(int from) => (SoundManager.Instance.channel - from + SoundManager.ChannelCount) % SoundManager.ChannelCount;

    [Theory]
    [InlineData(250, 100)]
    [InlineData(250, -100)]
    public void An_addition_at_home_is_saved_at_once_and_the_counter_runs_to_it_in_half_a_second(int balance, int add)
    {
        AtHome();
        // The stored balance and the displayed number are set in turn, so the run starts with both
        // at the same value.
        User.Currency = balance;
        Bar.SetCurrencyInHome();

        Bar.AddCurrencyInHome(add);
        // Checked before any frame is stepped, so the amount must be stored by the call and not by
        // the counter's run.
        Assert.Equal(balance + add, User.Currency);
        List<long> shown = Counter(0.6f);

        Assert.Equal(balance + add, shown[^1]);
        Assert.Equal(balance + add, shown[29]); // 30 frames of 1/60 s
        // Index 27 is the 28th frame, when the run must still be short of its goal; index 29 is
        // the 30th, when it must have arrived.
        Assert.NotEqual(balance + add, shown[27]);
        // Comparing with a sorted copy allows repeated values but no step backwards.
        Assert.True(add > 0 ? shown.SequenceEqual(shown.Order()) : shown.SequenceEqual(shown.OrderDescending()), "the number runs one way");
    }

    [Fact]
    public void A_second_addition_cuts_the_first_one_off_and_runs_from_the_stored_value()
    {
        PrepareLevel();
        Game.CurrencyOnGame = 200;
        Bar.SetCurrencyInGame(200);

        Bar.AddCurrencyInGame(50);
        // Six frames are a fifth of the run, so about 210 is showing when the second addition
        // arrives. Continuing from there would fail the check for 250, which is the stored 200 +
        // 50.
        Frames(6);
        long interrupted = long.Parse(Bar.textCurrency.Value, System.Globalization.CultureInfo.InvariantCulture);
        Bar.AddCurrencyInGame(30);
        List<long> shown = Counter(0.6f);

        Assert.InRange(interrupted, 201, 249);
        Assert.Equal(280, Game.CurrencyOnGame);
        Assert.True(shown[0] >= 250 && shown[0] < 260, $"the new run starts from 250, showed {shown[0]}");
        Assert.Equal(280, shown[^1]);
    }

    /// <summary>
    /// Says when the bar is hidden: not at all, six frames into the run, or before the addition is
    /// made.
    /// </summary>
    public enum CounterCut { None, BarHiddenMidway, BarHiddenBefore }

    [Theory]
    [InlineData(CounterCut.None)]
    [InlineData(CounterCut.BarHiddenMidway)]
    [InlineData(CounterCut.BarHiddenBefore)]
    public void The_level_counter_shows_its_first_step_at_once_steps_once_a_frame_and_stops_for_good_with_the_bar(CounterCut cut)
    {
        PrepareLevel();
        Game.CurrencyOnGame = 100;
        Bar.SetCurrencyInGame(100);
        long Shown() => long.Parse(Bar.textCurrency.Value, System.Globalization.CultureInfo.InvariantCulture);
        if (cut == CounterCut.BarHiddenBefore) Bar.GameObject.SetActive(false);

        Bar.AddCurrencyInGame(60);
        // Read without stepping a frame, so it shows whether the first step is taken inside the
        // call.
        long atOnce = Shown();
        Frames(6);
        long afterSix = Shown();
        if (cut == CounterCut.BarHiddenMidway) Bar.GameObject.SetActive(false);
        Frames(3);
        // The bar is shown again before the values are collected, so a run that was merely
        // suspended would go on and be caught.
        Bar.GameObject.SetActive(true);
        List<long> shown = Counter(0.6f);

        // Holds in all three cases: hiding the bar stops only the displayed number, never the
        // stored addition.
        Assert.Equal(160, Game.CurrencyOnGame);
        switch (cut)
        {
            case CounterCut.None:
                Assert.Equal(102, atOnce); // 100 + 60 × 2 × 1/60: one step of a half-second run
                Assert.Equal(112, afterSix); // five more: the frame count moves at the end of a frame, so a run begun between frames skips the next one
                Assert.Equal(160, shown[^1]);
                break;
            case CounterCut.BarHiddenMidway:
                Assert.Equal(112, afterSix);
                Assert.All(shown, v => Assert.Equal(112, v)); // cut off where it was, never resumed
                Assert.False(Bar.IsCounting);
                break;
            // This is BarHiddenBefore: an addition to a hidden bar starts no run, so the number
            // stays at 100 even after the bar returns.
            default:
                Assert.Equal(100, atOnce);
                Assert.All(shown, v => Assert.Equal(100, v));
                Assert.False(Bar.IsCounting);
                break;
        }
    }

    [Fact]
    public void The_not_enough_shake_turns_the_counter_red_and_a_press_while_it_runs_only_replays_the_sound()
    {
        AtHome();
        // The channel wraps round, and EffectsSince undoes one wrap by adding ChannelCount before
        // the remainder. The result is right only while fewer than ChannelCount effects have
        // played since this reading.
        int before = SoundManager.Instance.channel;
        Bar.PlayNotEnoughCurrency(null);
        RunSeconds(0.3f);
        Bar.PlayNotEnoughCurrency(null);

        Assert.Equal(2, EffectsSince(before));
        Assert.True(Bar.isAnimate);
        Assert.NotEqual(Color.White, Bar.textCurrency.Color);
        // This ends 0.85 s after the first press but only 0.55 s after the second. Colour, scale
        // and the running flag must all be back to rest by then.
        RunSeconds(0.55f);
        Assert.False(Bar.isAnimate);
        Assert.Equal(Color.White, Bar.textCurrency.Color);
        Assert.Equal(Vector3.One, Bar.textCurrency.Transform.LocalScale);
    }

    [Fact]
    public void Switching_sound_off_plays_the_click_and_switching_it_back_on_is_silent()
    {
        AtHome();
        GlobalData settings = DataManager.Instance.globalData;
        int before = SoundManager.Instance.channel;

        Bar.btnSound!.OnClick.Invoke();
        Assert.False(settings.IsSoundOn);
        Assert.Equal(1, EffectsSince(before));
        // The first sound button was pressed and the second is inspected, so one click must update
        // both; the second is then used to switch sound back on.
        Assert.Same(Bar.sprSoundOff, Bar.btnSoundPause!.Transform.Find("Face/Icon")!.GameObject.GetComponent<KnockoutArena.Engine.UI.Image>()!.Sprite);

        Bar.btnSoundPause.OnClick.Invoke();
        Assert.True(settings.IsSoundOn);
        Assert.Equal(1, EffectsSince(before));
    }

    [Fact]
    public void The_pause_button_pauses_at_the_first_press_and_only_brings_the_tap_back_at_the_second()
    {
        PrepareLevel();
        AddStandingBot();
        TapToPlay();
        RunSeconds(1.1f); // the camera has landed: the pause button is clickable again
        Assert.True(Bar.btnPause!.Interactable);

        Bar.btnPause.OnClick.Invoke();
        Assert.True(Game.IsPausing);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(GamePanel.Instance.isPause);
        Assert.False(GamePanel.Instance.tapPanel.ActiveSelf);
        Assert.Same(Bar.sprContinue, PauseIcon());

        // The level stays paused after this press. Only the tap panel and the pause picture
        // return, and countTap is back at zero, ready for another round.
        Bar.btnPause.OnClick.Invoke();
        Assert.True(Game.IsPausing);
        Assert.True(GamePanel.Instance.tapPanel.ActiveSelf);
        Assert.Same(Bar.sprPause, PauseIcon());
        Assert.Equal(0, Bar.countTap);
    }

    /// <summary>
    /// Looks the picture up at each call, so it gives what the button shows at that moment.
    /// </summary>
    private KnockoutArena.Engine.UI.Sprite? PauseIcon() =>
        Bar.btnPause!.Transform.Find("Face/Icon")!.GameObject.GetComponent<KnockoutArena.Engine.UI.Image>()!.Sprite;

    [Fact]
    public void The_pause_button_is_locked_during_the_camera_flight_and_again_once_the_fighter_is_knocked_out()
    {
        PrepareLevel();
        Assert.True(Bar.btnPause!.GameObject.ActiveSelf);
        Assert.False(Bar.btnSetting!.GameObject.ActiveSelf);
        // The tap is followed only until startedGame is set, so the lock is seen at the beginning
        // of the camera flight.
        Device.Tap(new Vector2(Screen.Width / 2f, Screen.Height / 2f), holdFrames: 2);
        RunUntil(() => GamePanel.Instance.startedGame, "the tap");
        Assert.False(Bar.btnPause.Interactable);
        RunSeconds(1.05f);
        Assert.True(Bar.btnPause.Interactable);

        Fighter.Dead();
        // The knockout locks the button within the same call, while hiding it is expected only
        // when the lost state is reached.
        Assert.False(Bar.btnPause.Interactable);
        RunUntil(() => Game.game_State == OnGameManager.GAME_STATE.GAME_OVER, "the lost level");
        Assert.False(Bar.btnPause.GameObject.ActiveSelf);
    }

    [Fact]
    public void Ten_coins_fly_one_after_another_and_the_callback_runs_at_two_seconds()
    {
        AtHome();
        Assert.Equal(10, Bar.currencyIcons.Count);
        // Minus one means that the callback has not run, which would fall outside the range
        // checked below.
        float called = -1f;
        float start = Time.Elapsed;
        Bar.PlayCurrencyEffect(new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f), Vector3.One, () => called = Time.Elapsed);
        Transform last = Bar.currencyIcons[^1];
        float lastShown = -1f;
        int landedCoins = 0;
        for (int f = 0; f < 4 * 60; f++)
        {
            Frames(1);
            // Keeps only the first moment the icon is visible; later frames do not overwrite it.
            if (lastShown < 0f && last.GameObject.ActiveSelf) lastShown = Time.Elapsed - start;
        }
        foreach (Transform icon in Bar.currencyIcons)
            if (!icon.GameObject.ActiveSelf) landedCoins++;

        // The margin of 0.02 s is slightly more than one frame of 1/60 s, since times are sampled
        // once per frame.
        Assert.InRange(lastShown, 0.9f - 0.02f, 2.7f + 0.02f);
        Assert.InRange(called - start, 2f - 0.02f, 2f + 0.02f);
        Assert.Equal(10, landedCoins);
    }

    /// <summary>
    /// What the flight does, frame by frame from its start: when each icon shows ("s3@12" = icon 3 shown 12 frames in)
    /// and lands ("l3@40"), when the callback runs ("cb@120"), and the counter coin's scale at the end.
    /// </summary>
    private string FlightTrace(string scenario)
    {
        AtHome();
        var trace = new List<string>();
        int start = Time.FrameCount;
        bool[] shown = new bool[Bar.currencyIcons.Count];
        void Fly(float x) => Bar.PlayCurrencyEffect(new Vector3(x, Screen.Height / 2f, 0f), Vector3.One, () => trace.Add("cb@" + (Time.FrameCount - start)));
        // Seeded after the start-up, so random numbers drawn there do not matter and the flight's
        // delays repeat on each run. A second flight goes on drawing from the same sequence and so
        // gets other delays.
        EngineRandom.Seed(7);
        Fly(Screen.Width / 2f);
        for (int f = 1; f <= 5 * 60; f++)
        {
            // These actions come before the frame is stepped, so f = 24 acts when 23 frames have
            // passed. A callback due 119 frames after a start then shows as 23 + 119 = 142, and
            // for f = 72 as 71 + 119 = 190.
            if (scenario == "again" && f == 24) Fly(40f);
            if (scenario == "hidden" && f == 30) Bar.GameObject.SetActive(false);
            if (scenario == "hidden" && f == 60) Bar.GameObject.SetActive(true);
            if (scenario == "hidden" && f == 72) Fly(40f);
            if (scenario == "disabled" && f == 30) Bar.Enabled = false; // its routines go on
            if (scenario == "disabled" && f == 60) Bar.Enabled = true;
            if (scenario == "disabled" && f == 72) Fly(40f);
            Frames(1);
            for (int i = 0; i < shown.Length; i++)
            {
                // Only changes are recorded. In "again" icon 0 is relaunched while still visible,
                // so it gets no second "s0", and its landing moves from frame 30 to 23 + 30 = 53.
                bool now = Bar.currencyIcons[i].GameObject.ActiveSelf;
                if (now != shown[i]) trace.Add((now ? "s" : "l") + i + "@" + (Time.FrameCount - start));
                shown[i] = now;
            }
        }
        trace.Add("coin " + Bar.imgCurrency!.Transform.LocalScale.X.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture));
        return string.Join(' ', trace);
    }

    /// <summary>
    /// Icons need not show in the order of their numbers: in "once", icon 9 shows at frame 79 and
    /// icon 8 at 130. A change in how many random numbers are drawn, or in their order, changes
    /// these strings.
    /// </summary>
    [Theory]
    // A flight, a second one 0.4 s into the first (its icons are taken off their first flight), and the bar hidden
    // 0.5 s in (the waiting coins and the callback are called off) and shown again for a new flight, or only disabled
    // (its routines go on).
    [InlineData("once", "s0@1 s1@13 s2@23 s3@25 l0@30 l1@42 l2@52 s4@52 l3@54 s5@59 s7@72 s6@73 s9@79 l4@81 l5@88 l7@101 l6@102 l9@108 cb@119 s8@130 l8@159 coin 1.000")]
    [InlineData("again", "s0@1 s1@13 s2@23 s3@25 s4@52 l0@53 l3@54 s3@55 s5@59 l1@62 s7@72 l2@73 s6@73 s9@79 l3@84 l4@89 s8@92 l5@94 l7@101 l6@102 s6@104 l9@108 s7@109 cb@119 l8@121 s8@130 l6@133 l7@138 cb@142 s9@150 l8@159 l9@179 coin 1.000")]
    [InlineData("disabled", "s0@1 s1@13 s2@23 s3@25 l0@30 l1@42 l2@52 s4@52 l3@54 s5@59 s0@72 s7@72 s6@73 s9@79 s1@81 l4@81 l5@88 s2@92 l0@101 l7@101 l6@102 s3@103 s4@108 l9@108 l1@110 s5@113 cb@119 l2@121 s8@130 l3@132 l4@137 l5@142 s6@152 s7@157 l8@169 l6@181 l7@186 cb@190 s9@198 l9@227 coin 1.000")]
    [InlineData("hidden", "s0@1 s1@13 s2@23 s3@25 l0@30 l1@42 l2@52 l3@54 s0@72 s1@81 s2@92 l0@101 s3@103 s4@108 l1@110 s5@113 l2@121 l3@132 l4@137 s8@140 l5@142 s6@152 s7@157 l8@169 l6@181 l7@186 cb@190 s9@198 l9@227 coin 1.000")]
    public void The_coins_fly_and_land_and_the_callback_runs_at_the_frames_they_always_have(string scenario, string expected)
    {
        Assert.Equal(expected, FlightTrace(scenario));
    }

    [Fact]
    public void A_flight_allocates_nothing_once_one_has_flown()
    {
        AtHome();
        Action done = static () => { };
        var from = new Vector3(Screen.Width / 2f, Screen.Height / 2f, 0f);
        // The first flight does the one-time work, and its 240 frames let it end before the
        // measurement starts.
        Bar.PlayCurrencyEffect(from, Vector3.One, done);
        Frames(4 * 60);

        // The counter covers this thread alone, and the callback captures nothing, so passing it
        // adds no allocation of its own.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Bar.PlayCurrencyEffect(from, Vector3.One, done);
        // Steps the runtime directly, which keeps the test helper out of the measured stretch.
        for (int f = 0; f < 4 * 60; f++) Rt.Frame(1f / 60f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Shows that the measured flight ran to its end, so the zero covers the landings as well.
        Assert.All(Bar.currencyIcons, icon => Assert.False(icon.GameObject.ActiveSelf));
    }
}
