using System.Text.Json;
using System.Text.Json.Serialization;

namespace KnockoutArena.App;

/// <summary>The JSON written by --state-out at exit: where the run ended and what the player has.</summary>
public sealed class StateSnapshot
{
    [JsonPropertyName("scene")] public string Scene { get; set; } = "";
    [JsonPropertyName("gameState")] public string? GameState { get; set; }
    /// <summary>The loading screen covers the view (a scene change is under way or just done).</summary>
    [JsonPropertyName("loading")] public bool Loading { get; set; }
    [JsonPropertyName("currentLevel")] public int CurrentLevel { get; set; }
    [JsonPropertyName("levelInGame")] public int LevelInGame { get; set; }
    [JsonPropertyName("currency")] public int Currency { get; set; }
    [JsonPropertyName("currencyOnGame")] public int? CurrencyOnGame { get; set; }
    [JsonPropertyName("playerHp")] public float? PlayerHp { get; set; }
    [JsonPropertyName("botsAlive")] public int? BotsAlive { get; set; }
    /// <summary>The player fighter's position [x, y, z] in the level.</summary>
    [JsonPropertyName("playerPosition")] public float[]? PlayerPosition { get; set; }
    /// <summary>Positions [x, y, z] of the bots still standing, in the level's order.</summary>
    [JsonPropertyName("botPositions")] public float[][]? BotPositions { get; set; }
    /// <summary>Game seconds from the level's start to its end (to the exit while it still runs).</summary>
    [JsonPropertyName("levelSeconds")] public float? LevelSeconds { get; set; }
    /// <summary>Punches the bots began in the level.</summary>
    [JsonPropertyName("botPunches")] public int? BotPunches { get; set; }
    [JsonPropertyName("tutorialDone")] public bool TutorialDone { get; set; }
    /// <summary>The popups on screen, bottom first (the last one is on top).</summary>
    [JsonPropertyName("openPopups")] public string[] OpenPopups { get; set; } = [];
    [JsonPropertyName("frames")] public int Frames { get; set; }
    [JsonPropertyName("gameTime")] public float GameTime { get; set; }
    [JsonPropertyName("errors")] public int Errors { get; set; }
    /// <summary>Where the mix went: "device" (a sound device played the run) or "null" (none could be opened, or a headless run).</summary>
    [JsonPropertyName("audioOutput")] public string? AudioOutput { get; set; }
    /// <summary>The latest clips the sources were asked to play (one-shots and clips started), oldest first.</summary>
    [JsonPropertyName("sounds")] public SoundPlayed[]? Sounds { get; set; }

    private static readonly JsonSerializerOptions Json = new() { WriteIndented = true };

    /// <summary>Written to a temporary file and moved into place, so a reader never sees half a snapshot.</summary>
    public void WriteTo(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        string tmp = full + ".tmp";
        File.WriteAllText(tmp, JsonSerializer.Serialize(this, Json));
        File.Move(tmp, full, overwrite: true);
    }
}

/// <summary>A clip asked to play: its name, the frame of the mixed output where it begins, and the game time.</summary>
public sealed record SoundPlayed(
    [property: JsonPropertyName("clip")] string Clip,
    [property: JsonPropertyName("frame")] long Frame,
    [property: JsonPropertyName("gameTime")] float GameTime);
