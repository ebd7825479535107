/*
 * Starts the real game as a separate process with a broken service or configuration file in place,
 * then judges it from outside by its exit code, state, log and save. Faults in the data folder's
 * services must leave a headless autoplayed game running to its end, whereas a damaged mediation
 * file must stop start-up. The retry video is played through a window instead, because its outcome
 * depends on what the player can tap while the ad network answers wrongly. In each test the faulty
 * file is written before the launch.
 */
using System.Text.Json;

namespace KnockoutArena.EndToEnd.Tests;

/// <summary>The outside services failing under a game that keeps playing: each fault logged, no engine fault, levels won, the save sound.</summary>
public class ServiceFaultTests
{
    /// <summary>
    /// Each row names the file to spoil in the data folder and its content; a name ending in a
    /// slash makes a folder of that name instead, so the game cannot open a file there. A null last
    /// value means that no log text is expected, only that play goes on.
    /// </summary>
    [Theory]
    [InlineData("ads never fill", "ad_network.json", """{ "fillRate": 0, "bannerFillRate": 0 }""", null)]
    [InlineData("an ad network losing its first load answers", "ad_network.json", """{ "unansweredLoads": 2 }""", "failed to load with error code: -1001")]
    [InlineData("an ad network answering everything twice", "ad_network.json", """{ "answerTwice": true }""", "loaded ignored: nothing was waiting for it")]
    [InlineData("a damaged remote configuration server file", "cloud_service.json", """{ "remoteConfigServerFile": "{dir}/server.json", "latencySeconds": 0.1, "maxFetchesPerHour": 10 }""", "remote configuration server")]
    [InlineData("an events store that cannot be written", "events.db/", "", "events.db")]
    public void The_game_plays_on(string fault, string file, string content, string? logged)
    {
        using var dir = new TempDir();
        if (file.EndsWith('/')) Directory.CreateDirectory(dir.File(file.TrimEnd('/'))); // a folder where the store's file should be
        else File.WriteAllText(dir.File(file), content.Replace("{dir}", dir.Path));
        // The JSON breaks off inside a value on purpose. It is written for each row, but only the
        // remote configuration row points to it, through the {dir} placeholder replaced above.
        File.WriteAllText(dir.File("server.json"), """{ "EnableTutorial": tru""");
        string state = dir.File("state.json");
        (int code, string output) = GameProcess.Run(new[]
        {
            "--headless", "--seed", "3", "--autoplay", "--seconds", "150", "--data-dir", dir.Path, "--state-out", state,
        });
        // The exit code is checked before the state file is read, so a run that died early fails
        // with the game's output rather than with a missing file.
        Assert.True(code == 0, $"{fault}: {output}");
        JsonElement s = JsonDocument.Parse(File.ReadAllText(state)).RootElement;
        Assert.True(s.GetProperty("errors").GetInt32() == 0, $"{fault}: {output}");
        // An error count of 0 alone would also fit a game stuck on one screen, so the autoplayed
        // run must have got through at least three levels as well.
        Assert.True(s.GetProperty("levelInGame").GetInt32() >= 3, $"{fault}: levels went on being won, {s}");
        if (logged is not null) Assert.Contains(logged, File.ReadAllText(dir.File("logs/game.log")));
        RobustnessTests.SaveIsSound(dir.Path);
    }
}

/// <summary>
/// The mediation configuration is built into the game with the rest of its content, so a damaged one is a
/// designer's mistake: start-up stops with exit code 2 and a message naming the file and the entry.
/// </summary>
public class MediationConfigurationTests
{
    /// <summary>
    /// The first text ends inside a string, the next two are well-formed JSON with a number where
    /// an object or a string belongs, and the last is empty. The expected entry is the JSON path in
    /// the message, which is just $ when there is nothing to parse.
    /// </summary>
    [Theory]
    [InlineData("""{"fmediationVersion":"v2.6","max":{"MaxSdkKey":"k","RewardedAdUnitId":"r""", "$.max.RewardedAdUnitId")]
    [InlineData("""{"max":5}""", "$.max")]
    [InlineData("""{"max":{"InterstitialAdUnitId":7}}""", "$.max.InterstitialAdUnitId")]
    [InlineData("", "kiv_mediation_config.txt: $: The input does not contain any JSON tokens")]
    public void A_damaged_mediation_configuration_stops_start_up_naming_the_file_and_the_entry(string text, string entry)
    {
        // The mediation file lies in the Data folder beside the program, not in the data folder,
        // so the whole build output is copied and only the copy is damaged. Changing it in place
        // would break the other tests that start the game from there.
        using var copy = new TempDir();
        // The folders come first because File.Copy does not create a missing target folder.
        foreach (string d in Directory.GetDirectories(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(copy.Path, Path.GetRelativePath(AppContext.BaseDirectory, d)));
        foreach (string f in Directory.GetFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(copy.Path, Path.GetRelativePath(AppContext.BaseDirectory, f)));
        File.WriteAllText(Path.Combine(copy.Path, "Data", "kiv_mediation_config.txt"), text);

        using var data = new TempDir();
        var psi = new System.Diagnostics.ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in new[] { Path.Combine(copy.Path, "knockout-arena.dll"), "--headless", "--frames", "5", "--data-dir", data.Path }) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        string output = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
        // ExitCode can be read only once the process has ended, so the wait has to come before the
        // check for 2.
        Assert.True(p.WaitForExit(60_000));
        Assert.Equal(2, p.ExitCode);
        Assert.Contains("kiv_mediation_config.txt", output);
        Assert.Contains(entry, output);
    }
}

/// <summary>
/// The lose popup's retry video with an ad network that misbehaves, played in a window: the request ends once (a
/// retry, or none), the player can always go home, and the level is where it was.
/// </summary>
public class VideoFaultWindowTests : IClassFixture<VirtualScreenFixture>
{
    private const string AdClose = "[AdNetwork] Test ad/Close";
    private readonly VirtualScreen screen;

    /// <summary>
    /// xUnit builds a new instance of this class for each row, while the class fixture keeps one
    /// virtual screen for them all.
    /// </summary>
    public VideoFaultWindowTests(VirtualScreenFixture fixture) => screen = fixture.Screen;

    /// <summary>
    /// The retried flag says which ending to expect: the level again, or the lose popup with its
    /// way home. Each network text must begin with a brace and a space, since the Replace below
    /// puts the common settings in there: { "answerTwice": true } becomes { "closeWhenDone": true,
    /// "adSeconds": 2, "answerTwice": true }.
    /// </summary>
    [Theory]
    [InlineData("a show that never appears", """{ "unansweredShows": 1 }""", false, "Rewarded ad failed to display with error code: -1001")]
    [InlineData("every answer twice", """{ "answerTwice": true }""", true, "Rewarded ad reward ignored: nothing was waiting for it")]
    [InlineData("answers 9 s after the ad is gone", """{ "lateAnswerSeconds": 9 }""", false, "Rewarded ad left the screen without its close; taken as closed")]
    public void A_retry_video_from_a_misbehaving_network_ends_once_and_the_game_stays_playable(string fault, string network, bool retried, string logged)
    {
        using var dir = new TempDir();
        Player.LessonDone(dir.Path);
        // the video closes itself when its two seconds are up, as a player who watched it would close it
        File.WriteAllText(dir.File("ad_network.json"), network.Replace("{ ", """{ "closeWhenDone": true, "adSeconds": 2, """));
        string log = dir.File("logs/game.log");
        using Player p = Player.Launch(screen, dir.Path, "--level", "5", "--dev");
        p.WaitFor(s => Player.AtHome(s) && Player.Control(s, "btnPlay") is not null, "home");
        p.TapUntil("btnPlay", s => Player.Scene(s) == "Game", "the level from home");
        p.WaitFor(s => Player.Phase(s) == "GAME_PREPARE" && !Player.Loading(s) && Player.Control(s, "TapPanel") is not null, "the level waiting for a tap");
        p.TapUntil("TapPanel", s => Player.Phase(s) == "GAME_PLAY", "the level started");
        p.TapUntil("TestLose", s => Player.Popup(s, "GameLosePopup") && Player.Control(s, "btnRetry") is not null, "the lose popup's retry");

        p.TapUntil("btnRetry", s => Player.Control(s, "btnRetry") is null, $"{fault}: the retry asked for");
        // Both conditions are needed: the log line shows that the fault really happened, and the
        // missing close control shows that no ad still covers the game.
        JsonElement after = p.WaitFor(s => File.ReadAllText(log).Contains(logged, StringComparison.Ordinal) && Player.Control(s, AdClose) is null, $"{fault}: logged");
        p.Shot("after-the-video");
        if (retried)
        {
            after = p.WaitFor(s => Player.Scene(s) == "Game" && Player.Phase(s) == "GAME_PREPARE" && !Player.Loading(s) && !Player.Popup(s, "GameLosePopup"), $"{fault}: level 5 again");
            Assert.Equal(5, after.GetProperty("currentLevel").GetInt32());
            // With each answer given twice, a second reward that was honoured would prepare the
            // level once more and make this count three.
            Assert.Equal(2, File.ReadAllLines(log).Count(l => l.EndsWith("Gamepanel-GamePrepare", StringComparison.Ordinal))); // the first start and one retry
            p.Shot("level-again");
        }
        else
        {
            after = p.WaitFor(s => Player.Popup(s, "GameLosePopup") && Player.Control(s, "btnNoThank") is not null, $"{fault}: the way home");
            Assert.Equal("GAME_OVER", Player.Phase(after));
            p.TapUntil("btnNoThank", Player.AtHome, $"{fault}: home by no-thanks");
            Assert.Equal(5, p.State.GetProperty("currentLevel").GetInt32());
            // Starting a level again shows that the failed video left nothing behind that blocks
            // play.
            p.TapUntil("btnPlay", s => Player.Scene(s) == "Game" && !Player.Loading(s), $"{fault}: the next level from home");
        }
        Assert.Equal(0, p.Fresh().GetProperty("errors").GetInt32());
        // The game is closed before its save is examined.
        p.Quit();
        RobustnessTests.SaveIsSound(dir.Path);
    }
}
