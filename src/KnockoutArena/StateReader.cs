/*
 * Gathers one StateSnapshot from a running game: Read looks up the level, player and level record
 * in the scenes, takes saved values through UserData, and has small helpers turn popups, sounds
 * and positions into plain arrays. StateFile calls it during the run and writes the result to
 * disk. Nothing is kept between calls. Level, player and record values become null, not zero, when
 * their object is absent.
 */
using System.Numerics;
using KivSDK.UI;
using KnockoutArena.Engine.Audio;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Autoplay;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Player;

namespace KnockoutArena.App;

/// <summary>Reads the run's state for --state-out without creating anything (no lazy singleton lookups).</summary>
public static class StateReader
{
    /// <summary>
    /// The frame number is copied as the caller gives it; the rest is read at the moment of the
    /// call.
    /// </summary>
    public static StateSnapshot Read(Runtime runtime, int frames)
    {
        var saved = new UserData(); // stateless: every property reads the store
        OnGameManager? level = runtime.Scenes.FindObjectOfType<OnGameManager>();
        // Gates the level-only fields, so a reader can tell "no level" (BotsAlive null) from
        // "every bot gone" (BotsAlive 0, BotPositions empty).
        bool inLevel = level.IsAlive();
        // Checked apart from the level, so PlayerHp and PlayerPosition can be null while the
        // level's fields are filled.
        PlayerManager? player = runtime.Scenes.FindObjectOfType<PlayerManager>();
        LevelRecord? record = runtime.Scenes.FindObjectOfType<LevelRecord>();
        bool recorded = record.IsAlive();
        return new StateSnapshot
        {
            Scene = runtime.Scenes.ActiveScene.Name,
            GameState = inLevel ? level!.game_State.ToString() : null,
            Loading = runtime.Scenes.FindObjectOfType<LoadingPanel>() is { } loading && loading.canvas.IsAlive() && loading.canvas.ActiveInHierarchy,
            CurrentLevel = saved.CurrentLevel,
            LevelInGame = saved.LevelInGame,
            Currency = saved.Currency,
            CurrencyOnGame = inLevel ? level!.CurrencyOnGame : null,
            PlayerHp = player.IsAlive() ? player.CurrentPlayerHp : null,
            BotsAlive = inLevel ? level!.Bots.Count : null,
            PlayerPosition = player.IsAlive() ? Xyz(player.Transform.Position) : null,
            BotPositions = inLevel ? BotPositions(level!) : null,
            LevelSeconds = recorded ? record!.Seconds : null,
            BotPunches = recorded ? record!.BotPunches : null,
            TutorialDone = saved.Tutorial == 1,
            OpenPopups = PopupNames(runtime),
            FreezeCharges = saved.FreezeAllBot,
            KartCharges = saved.GoKart,
            Frames = frames,
            GameTime = runtime.Clock.FrameElapsed,
            Errors = Log.FaultCount,
            AudioOutput = runtime.TryGetSystem(out AudioSystem audio) ? (audio.DeviceWasOpened ? "device" : "null") : null,
            Sounds = audio is null ? null : SoundsPlayed(audio.History),
            Controls = ScreenControls.Read(runtime),
            TimeScale = runtime.Clock.TimeScale,
            LiveObjects = ScreenControls.CountObjects(runtime),
            Fuzz = FuzzDriver.Instance is { } fuzz && fuzz.IsAlive() ? new FuzzAccount(fuzz.Events, fuzz.Bursts, fuzz.Recoveries, fuzz.LongestRecovery, fuzz.Stuck) : null,
        };
    }

    /// <summary>
    /// Keeps one-shots and started clips in the history's order and skips other kinds and events
    /// without a clip, whose name could not be read.
    /// </summary>
    private static SoundPlayed[] SoundsPlayed(AudioHistory history)
    {
        var played = new List<SoundPlayed>(history.Count);
        foreach (AudioEvent e in history)
            if (e.Kind is AudioEventKind.OneShot or AudioEventKind.Play && e.Clip is not null) played.Add(new SoundPlayed(e.Clip.Name, e.Frame, e.GameTime));
        return [.. played];
    }

    private static string[] PopupNames(Runtime runtime)
    {
        // Without a popup system the result is an empty array, the same as with no popup open.
        if (!runtime.TryGetSystem(out OpenPopups open)) return [];
        var names = new string[open.Count];
        for (int i = 0; i < names.Length; i++) names[i] = open[i].PopupName;
        return names;
    }

    private static float[] Xyz(Vector3 p) => [p.X, p.Y, p.Z];

    /// <summary>
    /// One [x, y, z] per entry of level.Bots in list order, so the length matches BotsAlive.
    /// </summary>
    private static float[][] BotPositions(OnGameManager level)
    {
        var positions = new float[level.Bots.Count][];
        for (int i = 0; i < positions.Length; i++) positions[i] = Xyz(level.Bots[i].Transform.Position);
        return positions;
    }
}
