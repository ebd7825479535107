/*
 * Writes the score of two looping songs as notes on a beat grid and turns each into a stereo clip.
 * Both methods work alike: create a song from a tempo and 16 bars, add tracks with their mix
 * settings, fill them bar by bar from tables of chords and bass roots, lay a melody on top, then
 * render. Beats count from the start of the loop, so bar n begins at beat 4n. Each call builds its
 * own song, and its notes must be in place before the render, which reads them.
 */
using KnockoutArena.Engine.Audio;

namespace KnockoutArena.Content.Audio;

/// <summary>The two music loops: a laid-back home theme and a driving fight theme, written for the sequencer.</summary>
internal static class Music
{
    /// <summary>Peaks of the rendered loops: the music sits under the effects (the home theme is denser, so lower).</summary>
    public const float GamePeak = 0.42f;

    /// <summary>
    /// Rendering scales the finished mix, echo and reverb included, until its highest sample
    /// reaches this peak. Track levels therefore set only the balance between tracks: doubling them
    /// all leaves the loop as loud as before.
    /// </summary>
    public const float HomePeak = 0.34f;

    /// <summary>F major at 92 beats a minute, 16 bars (about 42 s): electric piano, round bass, brushed drums, a marimba tune.</summary>
    public static AudioClip Home(bool whenRead = false)
    {
        var song = new Song("music_home", 92f, 16);
        // chord voicings (close, around middle C) and bass roots, one chord a bar
        int[][] chords =
        [
            [53, 57, 60, 64], [52, 55, 57, 60], [53, 57, 58, 62], [53, 55, 58, 60],
            [53, 57, 60, 64], [53, 57, 60, 62], [53, 55, 58, 62], [52, 55, 58, 60],
            [53, 57, 58, 62], [52, 55, 57, 60], [53, 55, 58, 62], [53, 57, 60, 64],
            [53, 57, 58, 62], [52, 55, 57, 60], [53, 55, 58, 62], [53, 55, 58, 60],
        ];
        // Indexed by bar like the chords, so both tables need an entry for each of the 16 bars.
        // The root is often not the lowest chord note's pitch class: bar 1 has E, G, A, C in the
        // keys over an A (45).
        int[] roots = [41, 45, 46, 48, 41, 38, 43, 48, 46, 45, 43, 41, 46, 45, 43, 48];

        Track keys = song.Track(Instrument.Keys, 0.16f, pan: -0.25f, reverb: 0.35f);
        Track bass = song.Track(Instrument.SoftBass, 0.42f);
        Track kick = song.Track(Instrument.Kick, 0.45f);
        Track clap = song.Track(Instrument.Clap, 0.12f, pan: 0.1f, reverb: 0.4f);
        Track shaker = song.Track(Instrument.Shaker, 0.07f, pan: 0.45f);
        Track tune = song.Track(Instrument.Mallet, 0.2f, pan: 0.3f, reverb: 0.4f, echo: 0.25f);

        for (int bar = 0; bar < 16; bar++)
        {
            float b = bar * 4f;
            foreach (int p in chords[bar])
            {
                // Struck on the beat and again, softer, at 2.5; the second strike is held until
                // 3.9, just short of the next bar's chord.
                keys.Add(b, 1.4f, p, 0.9f);
                keys.Add(b + 2.5f, 1.4f, p, 0.7f);
            }
            int root = roots[bar];
            // Root, fifth above, root, octave above: bar 0 plays 41, 48, 41, 53.
            bass.Add(b, 1.4f, root).Add(b + 1.5f, 0.45f, root + 7, 0.7f).Add(b + 2.5f, 0.9f, root).Add(b + 3.5f, 0.45f, root + 12, 0.6f);
            kick.Add(b, 0.5f, 0).Add(b + 2.5f, 0.5f, 0, 0.8f);
            // For drums the pitch is a number in the key under which rendered sounds are reused,
            // not a place in the harmony. The kick's constant 0 gives one shared sound, while the
            // changing numbers here give separate renders.
            if (bar >= 8) clap.Add(b + 1f, 0.5f, bar).Add(b + 3f, 0.5f, bar + 1);
            for (int e = 0; e < 8; e++) shaker.Add(b + e * 0.5f, 0.25f, bar * 8 + e, e % 2 == 1 ? 1f : 0.55f);
        }

        // the tune: a call over the first eight bars, an answer a little higher over the last eight
        (float Beat, float Beats, int Pitch)[][] melody =
        [
            [(0, 1.5f, 72), (1.5f, 0.5f, 69), (2, 0.5f, 72), (2.5f, 1.5f, 74)],
            [(0, 1.5f, 76), (1.5f, 0.5f, 74), (2, 2, 72)],
            [(0, 1, 74), (1, 1, 77), (2, 0.5f, 76), (2.5f, 1.5f, 74)],
            [(0, 3, 72)],
            [(0, 1.5f, 72), (1.5f, 0.5f, 69), (2, 0.5f, 72), (2.5f, 1.5f, 77)],
            [(0, 1, 76), (1, 1, 74), (2, 2, 69)],
            [(0, 1, 70), (1, 1, 74), (2, 1, 77), (3, 1, 76)],
            [(0, 2, 79), (2, 1, 76), (3, 1, 72)],
            [(0, 1.5f, 77), (1.5f, 0.5f, 74), (2, 0.5f, 77), (2.5f, 1.5f, 81)],
            [(0, 1.5f, 79), (1.5f, 0.5f, 76), (2, 2, 72)],
            [(0, 1, 74), (1, 1, 77), (2, 1, 82), (3, 1, 81)],
            [(0, 1.5f, 81), (1.5f, 0.5f, 79), (2, 2, 77)],
            [(0, 0.5f, 74), (0.5f, 0.5f, 77), (1, 1, 81), (2, 1, 79), (3, 1, 77)],
            [(0, 1.5f, 76), (1.5f, 0.5f, 72), (2, 0.5f, 76), (2.5f, 1.5f, 79)],
            [(0, 1, 77), (1, 1, 74), (2, 1, 70), (3, 1, 74)],
            [(0, 2, 72), (2, 1, 70), (3, 1, 67)],
        ];
        // Melody beats are relative to their bar: the second note of row 2, at beat 1, lands on
        // beat 9 of the loop.
        for (int bar = 0; bar < melody.Length; bar++)
            foreach ((float beat, float beats, int pitch) in melody[bar]) tune.Add(bar * 4f + beat, beats, pitch, 0.85f);

        // The deferred clip still knows its length, which follows from tempo and bars alone; the
        // notes are mixed at the first read.
        return whenRead ? song.RenderWhenRead(HomePeak) : song.Render(HomePeak);
    }

    /// <summary>A minor at 124 beats a minute, 16 bars (about 31 s): four-on-the-floor, a pumping bass, off-beat stabs, an arpeggio, then a lead.</summary>
    public static AudioClip Game(bool whenRead = false)
    {
        var song = new Song("music_game", 124f, 16);
        int[][] chords =
        [
            [57, 60, 64], [57, 60, 65], [55, 60, 64], [55, 59, 62],
            [57, 60, 64], [57, 60, 65], [55, 60, 64], [56, 59, 64],
            [57, 60, 65], [55, 59, 62], [55, 59, 64], [57, 60, 64],
            [57, 60, 65], [55, 59, 62], [56, 59, 62, 64], [56, 59, 62, 64],
        ];
        // The last two bars sit on E (28), the dominant, which pulls back to the A minor of bar 0
        // when the loop repeats.
        int[] roots = [33, 29, 36, 31, 33, 29, 36, 28, 29, 31, 28, 33, 29, 31, 28, 28];

        Track kick = song.Track(Instrument.Kick, 0.7f);
        Track snare = song.Track(Instrument.Snare, 0.32f, pan: 0.05f, reverb: 0.3f);
        Track hats = song.Track(Instrument.HatClosed, 0.13f, pan: 0.35f);
        Track open = song.Track(Instrument.HatOpen, 0.1f, pan: 0.35f);
        Track bass = song.Track(Instrument.PluckBass, 0.38f);
        Track stabs = song.Track(Instrument.Stab, 0.1f, pan: -0.35f, reverb: 0.25f, echo: 0.2f);
        Track arp = song.Track(Instrument.Arp, 0.18f, pan: 0.4f, echo: 0.3f);
        Track lead = song.Track(Instrument.Lead, 0.13f, pan: -0.1f, reverb: 0.25f, echo: 0.3f);

        // Semitones above the bar's root, one per eighth note: root 33 gives 33, 33, 45, 33, 33,
        // 33, 45, 40.
        int[] bassLine = [0, 0, 12, 0, 0, 0, 12, 7];
        for (int bar = 0; bar < 16; bar++)
        {
            float b = bar * 4f;
            for (int beat = 0; beat < 4; beat++) kick.Add(b + beat, 0.5f, 0);
            snare.Add(b + 1f, 0.5f, bar * 2).Add(b + 3f, 0.5f, bar * 2 + 1);
            bool fill = bar == 7 || bar == 15;
            // Four sixteenths rising from 0.35 to 0.8 close each half of the loop; the first falls
            // together with the regular snare on the fourth beat.
            if (fill) for (int k = 0; k < 4; k++) snare.Add(b + 3f + k * 0.25f, 0.25f, bar * 8 + k, 0.35f + 0.15f * k);
            for (int s = 0; s < 16; s++)
            {
                // Leaves out the third sixteenth of each beat, where the stabs and the open hat
                // play.
                if (s % 4 == 2) continue;
                hats.Add(b + s * 0.25f, 0.25f, bar * 16 + s, s % 2 == 0 ? 0.9f : 0.45f);
            }
            if (bar % 2 == 1) open.Add(b + 3.5f, 0.5f, bar);
            else open.Add(b + 1.5f, 0.5f, bar, 0.6f);
            for (int e = 0; e < 8; e++) bass.Add(b + e * 0.5f, 0.4f, roots[bar] + bassLine[e], e % 2 == 0 ? 1f : 0.75f);
            foreach (int p in chords[bar])
                for (int beat = 0; beat < 4; beat++) stabs.Add(b + beat + 0.5f, 0.2f, p, beat == 3 ? 0.8f : 1f);
            // sixteenth arpeggio up and down the chord an octave higher, quieter under the lead
            int[] c = chords[bar];
            // Eight steps, played twice a bar: bar 0 gives 69, 72, 76, 81, 76, 72, 69, 72. Chords
            // need at least three notes, and a fourth, as in the last two bars, is not used.
            int[] up = [c[0] + 12, c[1] + 12, c[2] + 12, c[0] + 24, c[2] + 12, c[1] + 12, c[0] + 12, c[1] + 12];
            float arpLevel = bar < 8 ? 1f : 0.55f;
            for (int s = 0; s < 16; s++) arp.Add(b + s * 0.25f, 0.12f, up[s % up.Length], arpLevel * (s % 4 == 0 ? 1f : 0.7f));
        }

        (float Beat, float Beats, int Pitch)[][] melody =
        [
            [(0, 0.5f, 81), (0.5f, 0.5f, 84), (1, 0.5f, 81), (1.5f, 0.5f, 79), (2, 1, 77), (3, 1, 76)],
            [(0, 1, 74), (1, 0.5f, 79), (1.5f, 0.5f, 81), (2, 1.5f, 83), (3.5f, 0.5f, 79)],
            [(0, 0.5f, 76), (0.5f, 0.5f, 79), (1, 1, 83), (2, 0.5f, 81), (2.5f, 0.5f, 79), (3, 1, 76)],
            [(0, 2, 81), (2, 0.5f, 84), (2.5f, 0.5f, 83), (3, 1, 81)],
            [(0, 0.5f, 81), (0.5f, 0.5f, 84), (1, 1, 89), (2, 1, 88), (3, 1, 84)],
            [(0, 1, 86), (1, 1, 83), (2, 0.5f, 79), (2.5f, 0.5f, 81), (3, 1, 83)],
            [(0, 1, 80), (1, 1, 83), (2, 1, 86), (3, 1, 88)],
            [(0, 2, 88), (2, 0.5f, 86), (2.5f, 0.5f, 83), (3, 1, 80)],
        ];
        // The eight rows fill bars 8 to 15, so row 0 starts at beat 32, where the arpeggio drops
        // back. Holding 92 % of the written length (0.5 becomes 0.46) ends each hold before the
        // next note starts.
        for (int bar = 0; bar < melody.Length; bar++)
            foreach ((float beat, float beats, int pitch) in melody[bar]) lead.Add((8 + bar) * 4f + beat, beats * 0.92f, pitch);

        return whenRead ? song.RenderWhenRead(GamePeak) : song.Render(GamePeak);
    }
}
