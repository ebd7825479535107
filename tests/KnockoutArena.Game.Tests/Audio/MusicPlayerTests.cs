/*
 * Covers the music player on its own: fades in and out, rewinding, the music switch, and the
 * position, speed and length calls. Most tests choose a track, run one frame, start a fade and
 * then read the volume after a given time. Times are picked a little past the end of a fade, or
 * partway through it, so the bounds allow for whole-frame steps.
 */
using KivSDK.Utility;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Game.Tests.Audio;

public sealed class MusicPlayerTests : SoundTest
{
    [Fact]
    public void A_fade_in_while_music_is_off_stays_silent()
    {
        Global.IsMusicOn = false;
        Music.SetUpHomeMusic();
        Frames(1);

        Music.SmoothPlay(0.5f);
        RunSeconds(1f);

        Assert.Equal(0f, Music.GetVolume());
        Assert.Equal(0f, Music.audioSource.Volume);
        Assert.False(Music.IsPlaying());
    }

    [Fact]
    public void A_fade_out_with_rewind_then_a_fade_in_restarts_the_track_and_reaches_full_volume_in_about_the_fade()
    {
        Music.SetUpGameMusic();
        Frames(1);
        Music.SmoothPlay(0.1f);
        RunSeconds(3f);
        // Being well into the track first means the low position checked later can only come from
        // the rewind.
        Assert.True(Music.GetPosition() > 2.5f, $"position {Music.GetPosition()}");

        Music.SmoothPause(0.5f, true);
        RunSeconds(0.6f);
        Assert.Equal(0f, Music.GetVolume());
        Assert.True(Music.IsPlaying(), "after the rewind it plays on at volume 0");
        // The 0.5 second fade ends about 0.1 seconds before this check, so the rewound track has
        // played only that long.
        Assert.True(Music.GetPosition() < 0.2f, $"rewound to {Music.GetPosition()}");

        Music.SmoothPlay(1f);
        RunSeconds(0.9f);
        float partway = Music.GetVolume();
        RunSeconds(0.15f);

        Assert.InRange(partway, 0.8f, 0.99f);
        Assert.Equal(1f, Music.GetVolume());
        // The track was never rewound again: 0.1 seconds after the fade out, plus 0.9 and 0.15,
        // gives about 1.15.
        Assert.InRange(Music.GetPosition(), 1f, 1.2f);
    }

    [Fact]
    public void A_zero_length_fade_out_silences_and_pauses_at_once()
    {
        Music.SetUpHomeMusic();
        Frames(1);
        Music.SmoothPlay(0f);
        Frames(10);
        Assert.Equal(1f, Music.GetVolume());

        Music.SmoothPause(0f, false);

        // No frame runs after the call, so a fade of zero length has to finish inside SmoothPause.
        Assert.Equal(0f, Music.GetVolume());
        Assert.False(Music.IsPlaying());
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void Fades_run_on_real_time_whatever_the_time_scale(float timeScale)
    {
        Music.SetUpHomeMusic();
        Frames(1);
        Time.TimeScale = timeScale;

        Music.SmoothPlay(0.5f);
        RunSeconds(0.25f);
        float half = Music.GetVolume();
        RunSeconds(0.3f);

        // 0.25 of 0.5 seconds is half the fade, even at time scale 0, where game time stands
        // still.
        Assert.InRange(half, 0.4f, 0.6f);
        Assert.Equal(1f, Music.GetVolume());
        Assert.True(Music.IsPlaying());
    }

    [Fact]
    public void A_fade_in_that_cuts_a_fade_out_rises_to_the_volume_last_set_not_to_where_the_fade_out_had_got()
    {
        Music.SetUpHomeMusic();
        Frames(1);
        Music.SetVolume(0.6f);
        Music.SmoothPlay(0.2f);
        RunSeconds(0.3f);
        Assert.Equal(0.6f, Music.GetVolume(), 4);

        Music.SmoothPause(1f, false);
        RunSeconds(0.5f);
        // Halfway through the fade out the volume is 0.6 * 0.5 = 0.3. The next fade in must still
        // reach 0.6, which shows the set volume is kept apart from the current one.
        Assert.Equal(0.3f, Music.GetVolume(), 1);
        Music.SmoothPlay(0.1f);
        RunSeconds(1f);

        Assert.Equal(0.6f, Music.GetVolume(), 4);
        Assert.True(Music.IsPlaying());
    }

    [Fact]
    public void A_fade_started_in_the_very_first_frame_still_runs_its_course()
    {
        Music.SetUpHomeMusic();

        Music.SmoothPlay(0.5f); // no frame has run yet: the frame's real length is 0
        RunSeconds(0.6f);

        Assert.Equal(1f, Music.GetVolume());
    }

    [Fact]
    public void The_tracks_positions_speed_and_length_follow_the_source()
    {
        Music.SetupAudioMusic(MUSIC_TYPE.GAME);
        Assert.Same(Music.musicGame, Music.audioSource.Clip);
        // The game theme is the current clip here, so finding the home theme next proves that this
        // value switches to it and does not just leave the clip alone.
        Music.SetupAudioMusic((MUSIC_TYPE)7);
        Assert.Same(Music.musicHome, Music.audioSource.Clip);

        Music.UpdateMusicLength();
        Music.SetSpeed(5f);
        Music.SetPosition(12f, andStop: true);

        Assert.Equal(Music.musicHome!.Length, Music.musicLength, 3);
        Assert.True(Music.musicLength >= 30f, $"the home theme lasts {Music.musicLength} s");
        // The speed of 5 asked for above comes out as a pitch of 3, the upper limit.
        Assert.Equal(3f, Music.audioSource.Pitch);
        Assert.Equal(12f, Music.GetPosition(), 3);
        Assert.False(Music.IsPlaying());
        // Setting a position with andStop false also starts the source again after the stop above.
        Music.SetPosition(4f, andStop: false);
        Assert.True(Music.IsPlaying());
        Assert.Equal(4f, Music.GetPosition(), 3);
        Assert.True(MusicPlayer.CheckUsingAudioSource());
        Assert.False(Music.IsReady());
    }
}
