/*
 * Checks two shortcuts in song rendering against plain versions that must give identical samples.
 * Song.Mix, which returns dry, room and echo buffers, is compared with NoteByNote, a serial loop
 * over every track and note. RenderWhenRead is compared with Render on the same song. The songs
 * are small and made to have notes that cross the loop's end.
 */
using KnockoutArena.Content.Audio;
using KnockoutArena.Engine.Audio;

namespace KnockoutArena.Game.Tests.Audio;

public sealed class SequencerTests
{
    /// <summary>
    /// Short loops whose notes ring past the end, some for longer than the whole loop, with the same notes repeated
    /// at other loudness: the mix made on worker threads, a stretch of frames each, must be the one made note by note.
    /// </summary>
    [Theory]
    [InlineData(120f, 1)]
    [InlineData(480f, 1)] // half a second: the keys ring round the loop more than once
    [InlineData(97f, 3)]
    public void The_mix_is_the_same_as_adding_every_note_in_turn_round_the_loop(float bpm, int bars)
    {
        var song = new Song("test", bpm, bars);
        Track keys = song.Track(Instrument.Keys, 0.16f, pan: -0.25f, reverb: 0.35f);
        Track kick = song.Track(Instrument.Kick, 0.7f);
        Track hats = song.Track(Instrument.HatClosed, 0.13f, pan: 0.35f, echo: 0.3f);
        Track lead = song.Track(Instrument.Lead, 0.13f, pan: -0.1f, reverb: 0.25f, echo: 0.3f);
        for (int bar = 0; bar < bars; bar++)
        {
            // A bar is four beats, so b is the beat on which this bar starts.
            float b = bar * 4f;
            // The last note starts at beat 3.9 and lasts 1.4, so it is held to beat 5.3; in the
            // final bar that runs past the end and must wrap to the start. Pitch 60 comes back at
            // velocity 0.9 to test a repeated note at another loudness.
            keys.Add(b, 1.4f, 60).Add(b + 2.5f, 1.4f, 64, 0.7f).Add(b + 3.9f, 1.4f, 60, 0.9f);
            kick.Add(b, 0.5f, 0).Add(b + 3.75f, 0.5f, 0, 0.8f);
            // Each hit gets its own pitch number, bar * 16 + s, and the velocity alternates
            // between 0.9 and 0.45.
            for (int s = 0; s < 16; s++) hats.Add(b + s * 0.25f, 0.25f, bar * 16 + s, s % 2 == 0 ? 0.9f : 0.45f);
            lead.Add(b + 1f, 2.9f, 81).Add(b + 3.5f, 0.5f, 84);
        }

        (float[] dry, float[] room, float[] echo) = song.Mix();
        (float[] dryRef, float[] roomRef, float[] echoRef) = NoteByNote(song);

        // The arrays are compared without tolerance, and float sums depend on the order of adding,
        // so changing that order in either version can fail the test.
        Assert.Equal(dryRef, dry);
        Assert.Equal(roomRef, room);
        Assert.Equal(echoRef, echo);
        // Two silent mixes would also be equal, so at least one sample must differ from 0.
        Assert.Contains(dry, x => x != 0f);
    }

    /// <summary>A loop rendered only when read (headless runs) is the loop rendered at once, sample for sample.</summary>
    [Theory]
    [InlineData(120f, 1, 0.4f)]
    [InlineData(97f, 2, 0.34f)]
    public void A_loop_rendered_when_read_has_the_samples_of_one_rendered_at_once(float bpm, int bars, float peak)
    {
        var song = new Song("test", bpm, bars);
        Track keys = song.Track(Instrument.Keys, 0.16f, pan: -0.25f, reverb: 0.35f);
        Track lead = song.Track(Instrument.Lead, 0.13f, pan: 0.2f, reverb: 0.25f, echo: 0.3f);
        for (int bar = 0; bar < bars; bar++)
        {
            keys.Add(bar * 4f, 1.4f, 60).Add(bar * 4f + 2.5f, 1.4f, 64, 0.7f);
            lead.Add(bar * 4f + 1f, 2.9f, 81).Add(bar * 4f + 3.5f, 0.5f, 84);
        }

        AudioClip later = song.RenderWhenRead(peak);
        // This has to come before anything reads later.Samples, because reading them is what
        // renders the clip.
        Assert.False(later.IsRendered);
        AudioClip now = song.Render(peak);

        Assert.Equal((now.Name, now.Frames, now.Channels), (later.Name, later.Frames, later.Channels));
        Assert.Equal(now.Samples, later.Samples);
        Assert.Contains(later.Samples, x => x != 0f);
    }

    /// <summary>
    /// Builds the reference mix on one thread, adding each note's samples into three interleaved
    /// stereo buffers, left at even indexes and right at odd ones.
    /// </summary>
    private static (float[], float[], float[]) NoteByNote(Song song)
    {
        int n = song.Frames;
        var dry = new float[n * 2];
        var roomSend = new float[n * 2];
        var echoSend = new float[n * 2];
        var scratch = new float[Dsp.Frames(8f)];
        foreach (Track track in song.Tracks)
        {
            (float gl, float gr) = Song.PanGains(track.Pan);
            foreach (Note note in track.Notes)
            {
                // Render fills the shared scratch and returns the length used; the range makes a
                // copy of just that part, so leftovers of a longer earlier note are not mixed in.
                float[] mono = scratch[..Voices.Render(track.Instrument, scratch, note.Beats * song.BeatSeconds, note.Pitch)];
                int start = (int)Math.Round(note.Beat * song.BeatSeconds * Dsp.Rate);
                float k = track.Level * note.Velocity;
                for (int i = 0; i < mono.Length; i++)
                {
                    float x = mono[i] * k;
                    // The remainder is taken before doubling, so a note wraps by whole frames:
                    // with n = 100, start 90 and i = 15, frame 5 is hit, at indexes 10 and 11.
                    int at = (start + i) % n * 2;
                    dry[at] += x * gl;
                    dry[at + 1] += x * gr;
                    // The sends get the panned signal scaled by the track's reverb or echo, while
                    // the dry part keeps its full level.
                    roomSend[at] += x * track.Reverb * gl;
                    roomSend[at + 1] += x * track.Reverb * gr;
                    echoSend[at] += x * track.Echo * gl;
                    echoSend[at + 1] += x * track.Echo * gr;
                }
            }
        }
        return (dry, roomSend, echoSend);
    }
}
