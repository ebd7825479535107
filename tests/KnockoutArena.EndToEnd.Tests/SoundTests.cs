using System.Text.Json;

namespace KnockoutArena.EndToEnd.Tests;

/// <summary>What a player hears: the real game in a window, its sound device captured through ALSA.</summary>
public sealed class SoundTests(VirtualScreenFixture fixture) : IClassFixture<VirtualScreenFixture>
{
    private readonly VirtualScreen screen = fixture.Screen;

    [Fact]
    public void An_autoplayed_fight_in_a_window_is_heard_at_its_punches_and_is_silent_between_them_with_music_off()
    {
        using var dir = new TempDir();
        // Music off, so whatever is heard comes from the effects. No kart charges: a kart ride (the driver takes one
        // when a crowd gathers) rams instead of punching for most of the run, and then too few punches are left to hear.
        (float[] heard, string output, string state) = PlayCaptured(dir, [("Global_Data_IsMusicOn", 0), ("Go_Kart", 0)], "--level", "3", "--seconds", "16", "--autoplay");

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(state));
        JsonElement s = doc.RootElement;
        Assert.True(s.GetProperty("audioOutput").GetString() == "device", "the game should have opened the captured device\n" + output);
        (string Clip, long Frame)[] sounds = s.GetProperty("sounds").EnumerateArray()
            .Select(e => (e.GetProperty("clip").GetString()!, e.GetProperty("frame").GetInt64()))
            .Where(e => !e.Item1.StartsWith("music_", StringComparison.Ordinal)) // the music plays at volume 0
            .ToArray();
        long[] punches = sounds.Where(e => e.Clip.StartsWith("punch_", StringComparison.Ordinal)).Select(e => e.Frame)
            .Where(f => f + AlsaCapture.Rate / 2 < heard.Length).ToArray();
        Assert.True(punches.Length >= 3, $"the fight should have landed punches in the {heard.Length / (float)AlsaCapture.Rate:0.0} s heard; sounds: {s.GetProperty("sounds")}\n{output}");

        // The capture starts with the device, before the game's stream joins it: a constant lead. Until the first
        // effect the mix is digital silence, so the first sound heard is the first effect played. How long the stream
        // takes to join is start-up time (seconds on a busy machine), so the lead is only bounded by the run; every
        // punch below must then be heard at its own frame plus this same lead, within a device period.
        int firstHeard = Array.FindIndex(heard, x => x != 0f);
        long lead = firstHeard - sounds[0].Frame;
        Assert.True(firstHeard >= 0 && lead is >= 0 and < 8 * AlsaCapture.Rate, $"first sound heard at frame {firstHeard}, first effect '{sounds[0].Clip}' mixed at frame {sounds[0].Frame}");
        int window = AlsaCapture.Rate / 100;
        // The capture ends with the window: a punch mixed in the run's last moments (less than the lead before its end)
        // was never heard by anybody, so only those the capture covers are checked.
        long[] covered = punches.Where(f => f + lead + AlsaCapture.Rate / 2 < heard.Length).ToArray();
        Assert.True(covered.Length >= 3, $"only {covered.Length} punches fall inside the {heard.Length / (float)AlsaCapture.Rate:0.0} s heard with {lead} frames of lead");
        foreach (long frame in covered)
        {
            // heard from its own frame on (a device period of slack either side), loud within its first 150 ms
            double loudest = Enumerable.Range(-1, 16).Max(k => AlsaCapture.Decibels(heard, (int)(frame + lead) + k * window, window));
            Assert.True(loudest > -35, $"the punch at frame {frame} ({frame / (double)AlsaCapture.Rate:0.00} s of the mix, {lead} frames of lead) peaks at {loudest:0.0} dB");
        }

        // Between the sounds there is silence: the music is off and nothing else plays.
        int windows = heard.Length / window;
        int silent = Enumerable.Range(0, windows).Count(k => AlsaCapture.Decibels(heard, k * window, window) < -70);
        Assert.True(silent > windows / 5, $"only {silent} of {windows} stretches of 10 ms are silent");
    }

    [Fact]
    public void The_home_screen_is_heard_playing_its_theme_without_a_gap()
    {
        using var dir = new TempDir();
        (float[] heard, string output, _) = PlayCaptured(dir, [("Tutorial", 1)], "--seconds", "8");

        // After the start-up (the theme fades in with the home screen), every tenth of a second has music in it.
        int tenth = AlsaCapture.Rate / 10;
        int first = Enumerable.Range(0, heard.Length / tenth).First(k => AlsaCapture.Decibels(heard, k * tenth, tenth) > -45);
        // The window closes at the end, and how long the capture runs on after that is the machine's business, so the
        // end is the last tenth with music in it.
        int last = Enumerable.Range(0, heard.Length / tenth).Last(k => AlsaCapture.Decibels(heard, k * tenth, tenth) > -45);
        Assert.True(last - first >= 30, $"music from {first / 10.0:0.0} s to {last / 10.0:0.0} s of {heard.Length / (double)AlsaCapture.Rate:0.0} s heard\n{output}");
        // A gap is the stream going silent; the theme itself breathes (its softest tenth, where a bar's chord has
        // died away before the next, is about -48 dB).
        for (int k = first + 5; k < last; k++)
        {
            double db = AlsaCapture.Decibels(heard, k * tenth, tenth);
            Assert.True(db is > -60 and < -6, $"at {k / 10.0:0.0} s the music is at {db:0.0} dB");
        }
    }

    /// <summary>
    /// Makes the save (a first short headless run), writes <paramref name="prefs"/> into it, then runs the game in the
    /// virtual screen with its sound device captured; returns the left channel heard, the output and the state file.
    /// </summary>
    private (float[] Heard, string Output, string State) PlayCaptured(TempDir dir, (string Key, int Value)[] prefs, params string[] args)
    {
        (int made, string madeOutput) = GameProcess.Run(["--headless", "--frames", "2", "--data-dir", dir.Path], new GameEnvironment { NoDisplay = true });
        Assert.True(made == 0, madeOutput);
        foreach ((string key, int value) in prefs)
            Save.Query(dir.Path, $"insert or replace into prefs(key, value) values('{key}', {value})");
        string state = dir.File("state.json");
        using AlsaCapture capture = AlsaCapture.Start(dir.File("capture"));
        (int code, string output) = GameProcess.Run(
            [.. args, "--data-dir", dir.Path, "--state-out", state],
            new GameEnvironment { Display = screen.Display, Variables = capture.Environment },
            timeoutSeconds: 150);
        Assert.True(code == 0, output);
        return (capture.Finish(), output, state);
    }
}
