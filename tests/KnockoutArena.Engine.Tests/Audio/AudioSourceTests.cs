/*
 * Checks playback as game code sees it: Play, Pause, Stop and one-shots on a source, with the
 * runtime's frames moving the voices on. Time is the position in the source's clip, and the tests
 * compare it within a small tolerance because it moves in whole frames. Requests are also recorded
 * in the audio system's history, which the later tests read back. One-shots are voices of their
 * own, so they are counted through the mixer rather than through Time.
 */
using KnockoutArena.Engine.Audio;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tests.Audio;

public sealed class AudioSourceTests : AudioTest
{
    [Fact]
    public void A_playing_clip_moves_on_in_real_time_holds_while_paused_and_ends_after_its_length()
    {
        AudioSource s = Source();
        s.Clip = Sine(2f);
        Frames(1);

        s.Play();
        RunSeconds(0.5f);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0.48f, 0.52f);

        s.Pause();
        RunSeconds(1f);
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        // The position is still about 0.5 s although a full second has passed, so the pause held
        // it.
        Assert.InRange(s.Time, 0.48f, 0.52f);

        s.UnPause();
        RunSeconds(1f);
        Assert.InRange(s.Time, 1.48f, 1.52f);
        RunSeconds(0.6f);
        // 0.5 + 1 + 0.6 = 2.1 s of playing outlasts the 2 s clip; a finished source reads as time
        // 0.
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Theory]
    [InlineData("play on a paused source resumes", true, 0.5f)]
    [InlineData("play on a playing source restarts", false, 0f)]
    public void Play_resumes_a_paused_source_and_restarts_a_playing_one(string because, bool pauseFirst, float expectedTime)
    {
        AudioSource s = Source();
        s.Clip = Sine(2f);
        Frames(1);
        s.Play();
        RunSeconds(0.5f);
        if (pauseFirst) s.Pause();

        s.Play();

        // No frame runs after the second Play, so the position is the one that Play itself chose.
        Assert.True(s.IsPlaying, because);
        Assert.InRange(s.Time, expectedTime - 0.02f, expectedTime + 0.02f);
    }

    [Fact]
    public void A_looping_clip_wraps_and_a_time_set_while_stopped_is_where_play_starts()
    {
        AudioSource s = Source();
        s.Clip = Sine(1f);
        s.Loop = true;
        Frames(1);
        s.Time = 0.75f;

        s.Play();
        RunSeconds(0.5f);

        Assert.True(s.IsPlaying);
        // 0.75 + 0.5 = 1.25 s, which wraps to 0.25 in a clip of 1 s.
        Assert.InRange(s.Time, 0.23f, 0.27f);
        s.Stop();
        Assert.False(s.IsPlaying);
        Assert.Equal(0f, s.Time);
    }

    [Theory]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2f)]
    public void The_pitch_sets_how_fast_the_clip_runs(float pitch, float lasts)
    {
        AudioSource s = Source();
        s.Clip = Sine(1f);
        s.Pitch = pitch;
        Frames(1);
        s.Play();

        // Looks 0.05 s before and 0.05 s after the expected end: at pitch 2 the 1 s clip plays at
        // 0.45 s and is over at 0.55 s.
        RunSeconds(lasts - 0.05f);
        Assert.True(s.IsPlaying);
        RunSeconds(0.1f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void One_shots_overlap_on_one_source_and_the_time_scale_does_not_touch_them()
    {
        AudioSource s = Source();
        Frames(1);
        // Game time stands still from here on, so only real time can end the shots.
        Time.TimeScale = 0f;

        s.PlayOneShot(Sine(0.3f));
        s.PlayOneShot(Sine(0.3f));
        s.PlayOneShot(Sine(0.6f));

        Assert.Equal(3, Mixer.ActiveVoices);
        RunSeconds(0.4f);
        // After 0.4 s both 0.3 s shots are over and the 0.6 s one remains.
        Assert.Equal(1, Mixer.ActiveVoices);
        // The source has no clip, so IsPlaying counts one-shots as well.
        Assert.True(s.IsPlaying);
        RunSeconds(0.3f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Changing_the_clip_stops_the_old_one_but_not_the_one_shots()
    {
        AudioSource s = Source();
        s.Clip = Sine(2f, name: "a");
        Frames(1);
        s.Play();
        s.PlayOneShot(Sine(2f, name: "shot"));

        s.Clip = Sine(2f, name: "b");

        // Nothing is mixed since the change, so the old clip's voice must leave the count at once
        // and not after a fade.
        Assert.Equal(1, Mixer.ActiveVoices);
        Assert.Equal(0f, s.Time);
        s.Play();
        Assert.Equal(2, Mixer.ActiveVoices);
    }

    [Fact]
    public void An_inactive_source_plays_nothing_and_a_disabled_one_falls_silent()
    {
        AudioSource s = Source();
        s.Clip = Sine(2f);
        Frames(1);
        s.GameObject.SetActive(false);
        s.Play();
        s.PlayOneShot(Sine(1f));
        Assert.Equal(0, Mixer.ActiveVoices);
        // A request on an inactive source is not recorded either, so the history lists only
        // requests that were taken up.
        Assert.Empty(Audio.History);

        s.GameObject.SetActive(true);
        s.Play();
        s.Enabled = false;
        Assert.False(s.IsPlaying);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(0.25f, 0.25f)]
    public void Volume_is_kept_within_0_and_1(float set, float expected)
    {
        AudioSource s = Source();
        s.Volume = set;
        Assert.Equal(expected, s.Volume);
    }

    [Theory]
    [InlineData(5f, 3f)]
    [InlineData(-2f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void Pitch_is_kept_within_0_and_3(float set, float expected)
    {
        AudioSource s = Source();
        s.Pitch = set;
        Assert.Equal(expected, s.Pitch);
    }

    [Fact]
    public void The_history_says_what_each_source_was_asked_and_when()
    {
        AudioSource s = Source("Speaker");
        s.Clip = Sine(2f, name: "tune");
        // Moves game time off zero, so that an event left without a time could not match by
        // chance.
        Frames(30);
        float at = Time.Elapsed;

        s.Play();
        s.PlayOneShot(Sine(0.1f, name: "blip"), 0.5f);
        s.Pause();
        s.UnPause();
        s.Stop();

        Assert.Equal(
            [AudioEventKind.Play, AudioEventKind.OneShot, AudioEventKind.Pause, AudioEventKind.UnPause, AudioEventKind.Stop],
            Audio.History.Select(e => e.Kind));
        AudioEvent shot = Audio.History[1];
        Assert.Equal("blip", shot.ClipName);
        Assert.Same(s, shot.Source);
        Assert.Equal(0.5f, shot.Volume);
        // No frame passes between the requests, so the shot bears the time noted before the first
        // one.
        Assert.Equal(at, shot.GameTime);
    }

    [Fact]
    public void While_the_application_is_paused_nothing_moves_on()
    {
        AudioSource s = Source();
        s.Clip = Sine(2f);
        Frames(1);
        s.Play();
        RunSeconds(0.5f);

        Rt.SetApplicationPaused(true);
        RunSeconds(1f);
        // Had the pause not held the voice, it would stand at 1.5 s by now.
        Assert.InRange(s.Time, 0.48f, 0.52f);
        Assert.True(Audio.ApplicationPaused);
        Rt.SetApplicationPaused(false);
        RunSeconds(0.5f);

        Assert.InRange(s.Time, 0.98f, 1.02f);
    }

    [Fact]
    public void A_destroyed_source_leaves_its_requests_in_the_history_without_itself()
    {
        AudioSource gone = Source("Gone");
        AudioSource kept = Source("Kept");
        Frames(1);
        gone.PlayOneShot(Sine(0.1f, name: "blip"));
        kept.PlayOneShot(Sine(0.1f, name: "blop"));

        EngineObject.Destroy(gone.GameObject);
        Frames(1);

        // The clip's name outlives the source, so the entry stays readable and in its place.
        Assert.Equal(["blip", "blop"], Audio.History.Select(e => e.ClipName));
        // The reference itself must be null, not merely point to a destroyed object, so the
        // history does not keep the source reachable.
        Assert.Null(Audio.History[0].Source);
        Assert.Same(kept, Audio.History[1].Source);
    }
}
