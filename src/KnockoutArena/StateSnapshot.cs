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
    /// <summary>Saved charges of the freeze-all-bots skill.</summary>
    [JsonPropertyName("freezeCharges")] public int FreezeCharges { get; set; }
    /// <summary>Saved charges of the go-kart skill.</summary>
    [JsonPropertyName("kartCharges")] public int KartCharges { get; set; }
    [JsonPropertyName("frames")] public int Frames { get; set; }
    [JsonPropertyName("gameTime")] public float GameTime { get; set; }
    [JsonPropertyName("errors")] public int Errors { get; set; }
    /// <summary>Where the mix went: "device" (a sound device played the run) or "null" (none could be opened, or a headless run).</summary>
    [JsonPropertyName("audioOutput")] public string? AudioOutput { get; set; }
    /// <summary>The latest clips the sources were asked to play (one-shots and clips started), oldest first.</summary>
    [JsonPropertyName("sounds")] public SoundPlayed[]? Sounds { get; set; }
    /// <summary>The buttons and toggles a finger can use now, with their rectangles in window pixels (scripts tap their centres).</summary>
    [JsonPropertyName("controls")] public ScreenControl[] Controls { get; set; } = [];
    /// <summary>Game objects in the active and the persistent scene (a soak checks it returns to its level after every level).</summary>
    /// <summary>The game clock's speed: 0 while time stands still (a lesson step, the pause popup, a video paying for a skill).</summary>
    [JsonPropertyName("timeScale")] public float TimeScale { get; set; }
    [JsonPropertyName("liveObjects")] public int LiveObjects { get; set; }
    /// <summary>The random-input fuzzer's account (--fuzz), else null.</summary>
    [JsonPropertyName("fuzz")] public FuzzAccount? Fuzz { get; set; }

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

/// <summary>A usable control: "parent/name" of its object, its kind, its rectangle (x, y from the top-left, in window pixels), a toggle's state.</summary>
public sealed record ScreenControl(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("kind")] string Kind,
    [property: JsonPropertyName("x")] float X,
    [property: JsonPropertyName("y")] float Y,
    [property: JsonPropertyName("w")] float W,
    [property: JsonPropertyName("h")] float H,
    [property: JsonPropertyName("on")] bool? On);

/// <summary>The fuzzer's counts: input events, bursts, settles after a burst and the longest one (game seconds), stuck spells.</summary>
public sealed record FuzzAccount(
    [property: JsonPropertyName("events")] int Events,
    [property: JsonPropertyName("bursts")] int Bursts,
    [property: JsonPropertyName("recoveries")] int Recoveries,
    [property: JsonPropertyName("longestRecovery")] float LongestRecovery,
    [property: JsonPropertyName("stuck")] int Stuck);

/// <summary>A clip asked to play: its name, the frame of the mixed output where it begins, and the game time.</summary>
public sealed record SoundPlayed(
    [property: JsonPropertyName("clip")] string Clip,
    [property: JsonPropertyName("frame")] long Frame,
    [property: JsonPropertyName("gameTime")] float GameTime);
