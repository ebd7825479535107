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

    /// <summary>One note as it is mixed: its sound, where it starts in the loop, its loudness and its track's sends.</summary>
    private readonly record struct Placed(float[] Mono, int Start, float K, float Gl, float Gr, float Reverb, float Echo);

    /// <summary>Stretches of the loop mixed side by side: each worker adds every note, in order, to its own frames.</summary>
    private const int Bands = 2;

    // Both loops are made at once at start-up. Two workers each finish them before the home screen needs them; more
    // only take cores from the start itself on a busy machine (measured: the first frame 6 % later with four).
    private static readonly ParallelOptions Workers = new() { MaxDegreeOfParallelism = Bands };

    public AudioClip Render(float peak) => new(Name, RenderSamples(peak), channels: 2);

    /// <summary>The loop as a clip of its full length whose samples are rendered at their first read (nothing is mixed before).</summary>
    public AudioClip RenderWhenRead(float peak) => AudioClip.WhenRead(Name, Frames, channels: 2, () => RenderSamples(peak));

    private float[] RenderSamples(float peak)
    {
        int n = Frames;
        (float[] dry, float[] roomSend, float[] echoSend) = Mix();
        AddEchoes(dry, roomSend, echoSend, n);
        Room.AddTo(dry, roomSend, n);
        DcBlockRound(dry, n);
        return Dsp.Normalize(dry, peak);
    }

    /// <summary>Every note mixed round the loop into the dry mix and the room and echo sends (stereo frames).</summary>
    internal (float[] Dry, float[] Room, float[] Echo) Mix()
    {
        int n = Frames;
        var dry = new float[n * 2];
        var room = new float[n * 2];
        var echo = new float[n * 2];
        List<Placed> notes = MakeNotes();
        // Each frame still sums the notes in the same order, so the loop comes out the same however it is split.
        Parallel.For(0, Bands, Workers, band =>
        {
            int from = (int)((long)n * band / Bands), to = (int)((long)n * (band + 1) / Bands);
            foreach (Placed note in notes) AddNote(note, from, to, n, dry, room, echo);
        });
        return (dry, room, echo);
    }

    /// <summary>Every note of every track in order. A note sounds the same every time it comes back (loudness is applied when mixing), so each is made once, on worker threads.</summary>
    private List<Placed> MakeNotes()
    {
        var keys = new List<(Instrument Instrument, int Pitch, float Hold)>();
        var index = new Dictionary<(Instrument, int, float), int>();
        foreach (Track track in Tracks)
            foreach (Note note in track.Notes)
            {
                (Instrument, int, float) key = (track.Instrument, note.Pitch, note.Beats * BeatSeconds);
                if (index.TryAdd(key, keys.Count)) keys.Add(key);
            }
        var sounds = new float[keys.Count][];
        Parallel.For(0, keys.Count, Workers, () => new float[Dsp.Frames(8f)], (i, _, scratch) =>
        {
            sounds[i] = scratch[..Voices.Render(keys[i].Instrument, scratch, keys[i].Hold, keys[i].Pitch)];
            return scratch;
        }, _ => { });

        var notes = new List<Placed>();
        foreach (Track track in Tracks)
        {
            (float gl, float gr) = PanGains(track.Pan);
            foreach (Note note in track.Notes)
            {
                float[] mono = sounds[index[(track.Instrument, note.Pitch, note.Beats * BeatSeconds)]];
                int start = (int)Math.Round(note.Beat * BeatSeconds * Dsp.Rate);
                notes.Add(new Placed(mono, start, track.Level * note.Velocity, gl, gr, track.Reverb, track.Echo));
            }
        }
        return notes;
    }

    /// <summary>Adds the part of <paramref name="note"/> that falls on frames <paramref name="from"/>..<paramref name="to"/> (exclusive) of the loop, going round it.</summary>
    private static void AddNote(in Placed note, int from, int to, int n, float[] dry, float[] room, float[] send)
    {
        int at = note.Start % n;
        for (int i = 0; i < note.Mono.Length; at = 0)
        {
            // up to the loop's end, then on from its start
            int run = Math.Min(note.Mono.Length - i, n - at);
            int a = Math.Max(at, from), b = Math.Min(at + run, to);
            if (a < b)
                AddFrames(note.Mono.AsSpan(i + a - at, b - a), dry.AsSpan(2 * a, 2 * (b - a)), room.AsSpan(2 * a, 2 * (b - a)), send.AsSpan(2 * a, 2 * (b - a)), note);
            i += run;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddFrames(ReadOnlySpan<float> mono, Span<float> dry, Span<float> room, Span<float> send, in Placed note)
    {
        float k = note.K, gl = note.Gl, gr = note.Gr, reverb = note.Reverb, echo = note.Echo;
        // Sliced to the stretch's length, so the loop runs without bounds checks.
        dry = dry[..(2 * mono.Length)];
        room = room[..(2 * mono.Length)];
        send = send[..(2 * mono.Length)];
        for (int i = 0; i < mono.Length; i++)
        {
            float x = mono[i] * k;
            int at = 2 * i;
            dry[at] += x * gl;
            dry[at + 1] += x * gr;
            room[at] += x * reverb * gl;
            room[at + 1] += x * reverb * gr;
            send[at] += x * echo * gl;
            send[at + 1] += x * echo * gr;
        }
    }

    internal static (float L, float R) PanGains(float pan)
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
