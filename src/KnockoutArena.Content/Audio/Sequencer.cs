using System.Runtime.CompilerServices;
using KnockoutArena.Engine.Audio;

namespace KnockoutArena.Content.Audio;

/// <summary>A track of a song: one instrument, its notes, where it sits in the stereo field and how much echo and room it gets.</summary>
internal sealed class Track(Instrument instrument, float level, float pan = 0f, float reverb = 0f, float echo = 0f)
{
    public Instrument Instrument { get; } = instrument;
    public float Level { get; } = level;
    public float Pan { get; } = pan;
    public float Reverb { get; } = reverb;
    public float Echo { get; } = echo;
    public List<Note> Notes { get; } = new();

    public Track Add(float beat, float beats, int pitch, float velocity = 1f)
    {
        Notes.Add(new Note(beat, beats, pitch, velocity));
        return this;
    }
}

/// <summary>
/// A small sequencer: tracks of notes on a beat grid, rendered into a stereo loop. Everything is written round the
/// loop (a note or an echo that rings past the end goes on at the start, the room is run round twice so its tail
/// wraps), so the loop joins without a seam and the mixer can repeat it for as long as the music plays.
/// </summary>
internal sealed class Song(string name, float bpm, int bars)
{
    public string Name { get; } = name;
    public float Bpm { get; } = bpm;
    public int Bars { get; } = bars;
    public List<Track> Tracks { get; } = new();

    public float BeatSeconds => 60f / Bpm;
    public int Beats => Bars * 4;
    public int Frames => (int)Math.Round(Beats * BeatSeconds * Dsp.Rate);

    /// <summary>Seconds of one echo step: a dotted eighth, the classic bouncing delay.</summary>
    public float EchoSeconds => BeatSeconds * 0.75f;

    public Track Track(Instrument instrument, float level, float pan = 0f, float reverb = 0f, float echo = 0f)
    {
        var t = new Track(instrument, level, pan, reverb, echo);
        Tracks.Add(t);
        return t;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public AudioClip Render(float peak)
    {
        int n = Frames;
        var dry = new float[n * 2];
        var roomSend = new float[n * 2];
        var echoSend = new float[n * 2];
        var scratch = new float[Dsp.Frames(8f)];
        // A note sounds the same every time it comes back (loudness is applied below), so each is made once.
        var made = new Dictionary<(Instrument, int, float), float[]>();
        foreach (Track track in Tracks)
        {
            (float gl, float gr) = PanGains(track.Pan);
            foreach (Note note in track.Notes)
            {
                float hold = note.Beats * BeatSeconds;
                if (!made.TryGetValue((track.Instrument, note.Pitch, hold), out float[]? mono))
                {
                    mono = scratch[..Voices.Render(track.Instrument, scratch, hold, note.Pitch)];
                    made[(track.Instrument, note.Pitch, hold)] = mono;
                }
                int length = mono.Length;
                int start = (int)Math.Round(note.Beat * BeatSeconds * Dsp.Rate);
                float k = track.Level * note.Velocity;
                for (int i = 0; i < length; i++)
                {
                    float x = mono[i] * k;
                    int at = (start + i) % n * 2;
                    dry[at] += x * gl;
                    dry[at + 1] += x * gr;
                    roomSend[at] += x * track.Reverb * gl;
                    roomSend[at + 1] += x * track.Reverb * gr;
                    echoSend[at] += x * track.Echo * gl;
                    echoSend[at + 1] += x * track.Echo * gr;
                }
            }
        }
        AddEchoes(dry, roomSend, echoSend, n);
        Room.AddTo(dry, roomSend, n);
        DcBlockRound(dry, n);
        return new AudioClip(Name, Dsp.Normalize(dry, peak), channels: 2);
    }

    private static (float L, float R) PanGains(float pan)
    {
        float a = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI / 4f;
        return (MathF.Cos(a), MathF.Sin(a));
    }

    /// <summary>
    /// A ping-pong echo of the send: the left line takes the input and the right line's feedback, the right line the
    /// left's, each bounce a little darker. Run round the loop twice so the echoes of the end sound at the start.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddEchoes(float[] dry, float[] room, float[] send, int n)
    {
        int d = (int)Math.Round(EchoSeconds * Dsp.Rate);
        var left = new float[d];
        var right = new float[d];
        const float feedback = 0.5f, level = 0.5f, darken = 0.35f;
        float lowL = 0f, lowR = 0f;
        int at = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                float outL = left[at], outR = right[at];
                lowL += darken * (outL - lowL);
                lowR += darken * (outR - lowR);
                left[at] = (send[2 * i] + send[2 * i + 1]) * 0.5f + lowR * feedback;
                right[at] = lowL * feedback;
                if (++at == d) at = 0;
                if (pass == 0) continue;
                dry[2 * i] += outL * level;
                dry[2 * i + 1] += outR * level;
                room[2 * i] += outL * level * 0.3f;
                room[2 * i + 1] += outR * level * 0.3f;
            }
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void DcBlockRound(float[] s, int n)
    {
        for (int c = 0; c < 2; c++)
        {
            float x1 = 0f, y1 = 0f;
            for (int pass = 0; pass < 2; pass++)
                for (int i = 0; i < n; i++)
                {
                    float x = s[2 * i + c];
                    float y = x - x1 + 0.9995f * y1;
                    x1 = x;
                    y1 = y;
                    if (pass == 1) s[2 * i + c] = y;
                }
        }
    }
}
