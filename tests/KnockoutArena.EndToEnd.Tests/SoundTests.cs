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
        // A first short run makes the save; then music goes off, so whatever is heard comes from the effects.
        (int made, string madeOutput) = GameProcess.Run(["--headless", "--frames", "2", "--data-dir", dir.Path], new GameEnvironment { NoDisplay = true });
        Assert.True(made == 0, madeOutput);
        Save.Query(dir.Path, "insert or replace into prefs(key, value) values('Global_Data_IsMusicOn', 0)");
        string state = dir.File("state.json");

        float[] heard;
        string output;
        using (AlsaCapture capture = AlsaCapture.Start(dir.File("capture")))
        {
            int code;
            (code, output) = GameProcess.Run(
                ["--data-dir", dir.Path, "--level", "3", "--seconds", "16", "--autoplay", "--state-out", state],
                new GameEnvironment { Display = screen.Display, Variables = capture.Environment },
                timeoutSeconds: 150);
            Assert.True(code == 0, output);
            heard = capture.Finish();
        }

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(state));
        JsonElement s = doc.RootElement;
        Assert.True(s.GetProperty("audioOutput").GetString() == "device", "the game should have opened the captured device\n" + output);
        long[] punches = s.GetProperty("sounds").EnumerateArray()
            .Where(e => e.GetProperty("clip").GetString()!.StartsWith("punch_", StringComparison.Ordinal))
            .Select(e => e.GetProperty("frame").GetInt64())
            .Where(f => f + AlsaCapture.Rate / 2 < heard.Length)
            .ToArray();
        Assert.True(punches.Length >= 3, $"the fight should have landed punches in the {heard.Length / (float)AlsaCapture.Rate:0.0} s heard; sounds: {s.GetProperty("sounds")}\n{output}");

        // The capture starts with the device, a moment before the game's stream joins it: one constant lead, found as
        // the shift that lines up the most punches with sound. Then every punch must be heard at its own moment.
        int window = AlsaCapture.Rate / 100;
        double LoudestAfter(long frame) => Enumerable.Range(0, 20).Max(k => AlsaCapture.Decibels(heard, (int)frame + k * window, window));
        int lead = Enumerable.Range(0, 200).Select(k => k * window).MaxBy(shift => punches.Count(f => LoudestAfter(f + shift) > -35));
        Assert.True(lead < 2 * AlsaCapture.Rate, $"the capture leads the mix by {lead} frames");
        foreach (long frame in punches)
        {
            double loudest = LoudestAfter(frame + lead);
            Assert.True(loudest > -35, $"the punch at frame {frame} ({frame / (double)AlsaCapture.Rate:0.00} s of the mix, {lead} frames of lead) peaks at {loudest:0.0} dB");
        }

        // Between the sounds there is silence: the music is off and nothing else plays.
        int windows = heard.Length / window;
        int silent = Enumerable.Range(0, windows).Count(k => AlsaCapture.Decibels(heard, k * window, window) < -70);
        Assert.True(silent > windows / 5, $"only {silent} of {windows} stretches of 10 ms are silent");
    }
}
