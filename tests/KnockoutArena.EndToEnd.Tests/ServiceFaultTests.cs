using System.Text.Json;

namespace KnockoutArena.EndToEnd.Tests;

/// <summary>The outside services failing under a game that keeps playing: each fault logged, no engine fault, levels won, the save sound.</summary>
public class ServiceFaultTests
{
    [Theory]
    [InlineData("ads never fill", "ad_network.json", """{ "fillRate": 0, "bannerFillRate": 0 }""", null)]
    [InlineData("a damaged remote configuration server file", "cloud_service.json", """{ "remoteConfigServerFile": "{dir}/server.json", "latencySeconds": 0.1, "maxFetchesPerHour": 10 }""", "remote configuration server")]
    [InlineData("an events store that cannot be written", "events.db/", "", "events.db")]
    public void The_game_plays_on(string fault, string file, string content, string? logged)
    {
        using var dir = new TempDir();
        if (file.EndsWith('/')) Directory.CreateDirectory(dir.File(file.TrimEnd('/'))); // a folder where the store's file should be
        else File.WriteAllText(dir.File(file), content.Replace("{dir}", dir.Path));
        File.WriteAllText(dir.File("server.json"), """{ "EnableTutorial": tru""");
        string state = dir.File("state.json");
        (int code, string output) = GameProcess.Run(new[]
        {
            "--headless", "--seed", "3", "--autoplay", "--seconds", "150", "--data-dir", dir.Path, "--state-out", state,
        });
        Assert.True(code == 0, $"{fault}: {output}");
        JsonElement s = JsonDocument.Parse(File.ReadAllText(state)).RootElement;
        Assert.True(s.GetProperty("errors").GetInt32() == 0, $"{fault}: {output}");
        Assert.True(s.GetProperty("levelInGame").GetInt32() >= 3, $"{fault}: levels went on being won, {s}");
        if (logged is not null) Assert.Contains(logged, File.ReadAllText(dir.File("logs/game.log")));
        RobustnessTests.SaveIsSound(dir.Path);
    }
}
