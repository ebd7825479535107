using System.Diagnostics;

namespace KnockoutArena.EndToEnd.Tests;

/// <summary>
/// Captures what the game plays: an ALSA configuration (given to the game through ALSA_CONFIG_PATH) turns the default
/// device into 16-bit stereo at 48 kHz written as WAV into a FIFO, and pv drains the FIFO into a file at real-time
/// rate, which paces the device as a sound card would (a plain file or null device would let it run unpaced).
/// The reader is started first: with no reader on the FIFO the game's device would block at start-up.
/// </summary>
public sealed class AlsaCapture : IDisposable
{
    public const int Rate = 48000;
    private const int BytesPerSecond = Rate * 2 * 2;

    private readonly Process reader;

    private AlsaCapture(string folder)
    {
        Folder = folder;
        string fifo = Path.Combine(folder, "alsa.fifo");
        WavPath = Path.Combine(folder, "played.wav");
        ConfigPath = Path.Combine(folder, "asound.conf");
        File.WriteAllText(ConfigPath, $$"""
            pcm.!default { type plug  slave { pcm "tap"  format S16_LE  rate {{Rate}}  channels 2 } }
            pcm.tap { type file  slave.pcm "nullsink"  file "{{fifo}}"  format "wav" }
            pcm.nullsink { type null }
            """);
        Run("mkfifo", fifo);
        var psi = new ProcessStartInfo("sh") { UseShellExecute = false, RedirectStandardError = true };
        foreach (string a in new[] { "-c", $"exec pv -q -L {BytesPerSecond} \"$0\" > \"$1\"", fifo, WavPath }) psi.ArgumentList.Add(a);
        reader = Process.Start(psi) ?? throw new InvalidOperationException("the FIFO reader did not start");
    }

    public string Folder { get; }

    public string ConfigPath { get; }

    public string WavPath { get; }

    /// <summary>The variables that point the game's sound device at the capture.</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = ConfigPath };

    public static AlsaCapture Start(string folder)
    {
        if (!OnPath("pv")) throw new InvalidOperationException("pv is not installed (Debian: apt-get install pv); .ci/run installs it");
        Directory.CreateDirectory(folder);
        return new AlsaCapture(folder);
    }

    /// <summary>
    /// Waits for the reader to see the end of the stream (the game closed its device) and returns the left channel
    /// as -1..1. A reader still waiting after <paramref name="timeoutSeconds"/> is stopped and what it wrote is used.
    /// </summary>
    public float[] Finish(int timeoutSeconds = 30)
    {
        if (!reader.WaitForExit(timeoutSeconds * 1000)) reader.Kill();
        reader.WaitForExit();
        return File.Exists(WavPath) ? LeftChannel(File.ReadAllBytes(WavPath)) : [];
    }

    /// <summary>16-bit stereo samples after the "data" chunk tag (its length field is 0: the writer never knew the length).</summary>
    private static float[] LeftChannel(byte[] wav)
    {
        int data = wav.AsSpan().IndexOf("data"u8);
        if (data < 0) return [];
        int start = data + 8;
        int frames = (wav.Length - start) / 4;
        var left = new float[frames];
        for (int i = 0; i < frames; i++) left[i] = BitConverter.ToInt16(wav, start + 4 * i) / 32768f;
        return left;
    }

    /// <summary>Root mean square of <paramref name="length"/> samples from <paramref name="from"/>, in dB of full scale.</summary>
    public static double Decibels(float[] s, int from, int length)
    {
        double sum = 0;
        int n = 0;
        for (int i = Math.Max(0, from); i < Math.Min(s.Length, from + length); i++, n++) sum += s[i] * (double)s[i];
        return n == 0 || sum == 0 ? double.NegativeInfinity : 10 * Math.Log10(sum / n);
    }

    private static bool OnPath(string tool) =>
        (System.Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    private static void Run(string tool, params string[] args)
    {
        using Process p = Process.Start(tool, args) ?? throw new InvalidOperationException(tool + " did not start");
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} failed with {p.ExitCode}");
    }

    public void Dispose()
    {
        try { if (!reader.HasExited) reader.Kill(); }
        catch (InvalidOperationException) { }
        reader.Dispose();
    }
}
