/*
 * Covers the sound manager's effects: how channels are taken in turn, how the sound switch is
 * obeyed, how delayed effects wait, and how pausing and stopping work. Tests call the Play methods
 * and read back the one-shots in the audio history, whose events carry both clip name and source.
 * Delayed effects need frames to be stepped, while direct ones are recorded at once.
 */
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Game.Tests.Audio;

public sealed class SoundManagerTests : SoundTest
{
    [Fact]
    public void With_sound_off_the_button_writes_its_line_but_plays_nothing_and_the_channel_stays()
    {
        Global.IsSoundOn = false;
        // Starting from 2 lets the test tell an untouched channel from one that was reset to 0 or
        // moved on.
        Sound.channel = 2;

        Sound.PlayGameButton();

        Assert.Contains("buttonClick", ErrorLines);
        Assert.Empty(OneShots());
        Assert.Equal(2, Sound.channel);
    }

    [Fact]
    public void Five_effects_in_a_row_use_channels_0_1_2_3_0_even_while_the_first_still_plays()
    {
        Sound.PlayGameButton();
        Sound.PlayKO_Fx();
        Sound.PlayPunch();
        Sound.PlayCollectCoinFx();
        Sound.PlayPowerUpFx();

        List<int> channels = OneShots().Select(e => Array.IndexOf(Sound.chanels, e.Source)).ToList();
        // With four channels the fifth effect wraps to 0, which leaves 1 as the next channel.
        Assert.Equal([0, 1, 2, 3, 0], channels);
        // The third name is left out because the punch is one of several clips; its prefix is
        // checked separately.
        Assert.Equal(["button_click", "knock_out", "collect_coin", "power_up"], OneShotNames().Where((_, i) => i != 2));
        Assert.StartsWith("punch_", OneShotNames()[2]);
        Assert.Equal(1, Sound.channel);
        Assert.True(Sound.IsPlaying(0));
    }

    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, true)] // music and sound are switched apart: the ding plays with music off
    [InlineData(true, false, false)] // sound switched off before the ding's time: read when it plays
    public void The_level_clear_ding_plays_half_a_second_later_if_sound_is_on_then(bool musicOn, bool soundOnWhenItPlays, bool dings)
    {
        Global.IsMusicOn = musicOn;
        Frames(1);

        Sound.PlayClearLevelFx();
        // The switch is set after the request, so the result shows that it is read when the delay
        // ends.
        Global.IsSoundOn = soundOnWhenItPlays;
        // Checking at 0.45 and 0.55 seconds puts the half-second delay between the two.
        RunSeconds(0.45f);
        Assert.Empty(OneShots());
        RunSeconds(0.1f);

        Assert.Equal(dings ? ["clear_level"] : [], OneShotNames());
    }

    [Fact]
    public void The_delayed_effects_wait_in_game_time_so_a_paused_game_holds_them()
    {
        Frames(1);
        Sound.PlayLevelUpFx();
        Time.TimeScale = 0f;
        // Two seconds would be four times the delay, but at time scale 0 none of it counts, and
        // the full wait still lies ahead.
        RunSeconds(2f);
        Assert.Empty(OneShots());

        Time.TimeScale = 1f;
        RunSeconds(0.55f);
        Assert.Equal(["level_up"], OneShotNames());
    }

    [Fact]
    public void Stopping_all_channels_silences_every_one_and_pause_holds_them_until_resumed()
    {
        // Four punches put one on each channel, so the checks below cover them all.
        for (int i = 0; i < 4; i++) Sound.PlayPunch();
        Sound.Pause();
        Assert.False(Sound.IsPlaying(0));
        Sound.Resume();
        Assert.All(Enumerable.Range(0, 4), i => Assert.True(Sound.IsPlaying(i)));

        Sound.StopAllChanel();

        Assert.DoesNotContain(Enumerable.Range(0, 4), Sound.IsPlaying);
        // An index beyond the four channels answers false and does not throw.
        Assert.False(Sound.IsPlaying(7));
    }

    [Fact]
    public void An_application_pause_pauses_every_channel_and_the_return_resumes_them()
    {
        Frames(1);
        Sound.PlayPunch();
        Rt.SetApplicationPaused(true);
        Assert.False(Sound.IsPlaying(0));
        Rt.SetApplicationPaused(false);
        Assert.True(Sound.IsPlaying(0));
    }
}
