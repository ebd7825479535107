/*
 * Plays one level from a fresh engine to its outcome and returns the figures for it. Play points
 * the static application paths at a new temp folder, creates the runtime, installs the game and
 * the driver, then lets a headless host run until Ended reports a final state or the time limit is
 * reached. The outcome is read from objects in the runtime's scenes, so it must be taken before
 * the runtime is disposed. Because those settings are static, plays have to follow one another,
 * not overlap.
 */
using KnockoutArena.Content;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Hosting;
using KnockoutArena.Engine.Platform;
using KnockoutArena.Game.Autoplay;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Player;

namespace KnockoutArena.Balance;

/// <summary>What one headless play of a level came to.</summary>
public readonly record struct LevelResult(int Level, int Seed, bool Won, bool Ended, float Seconds, float HealthLeft, int BotPunches);

/// <summary>Plays one level headless with the game's own driver, in a private data folder, until it ends or times out.</summary>
public static class LevelRun
{
    public static LevelResult Play(int level, int seed, AutoplayDriverMode mode, float maxSeconds)
    {
        string data = Path.Combine(Path.GetTempPath(), "ka-balance-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        Application.PersistentDataPath = data;
        Application.TemporaryCachePath = Path.Combine(data, "cache");
        Application.IsHeadless = true;
        Runtime runtime = Runtime.Create(new RuntimeOptions { Seed = seed, BackgroundLoading = false });
        try
        {
            Prefs.Open(data);
            GameSession session = GameContent.Install(new GameLaunch());
            session.UseLevel(level);
            session.Start();
            AutoplayDriver.Install(mode);
            // Generous: the loading screens and the camera flight come before the start.
            var host = new HeadlessHost(new HeadlessHostOptions { MaxSeconds = maxSeconds + 15f });
            host.Run(runtime, () => Ended(runtime));
            OnGameManager? game = runtime.Scenes.FindObjectOfType<OnGameManager>();
            LevelRecord? record = runtime.Scenes.FindObjectOfType<LevelRecord>();
            PlayerManager? player = runtime.Scenes.FindObjectOfType<PlayerManager>();
            // Without a live manager both flags stay false, so the play counts as neither won nor
            // lost.
            bool won = game.IsAlive() && game!.game_State == OnGameManager.GAME_STATE.GAME_COMPLETE;
            bool ended = won || (game.IsAlive() && game!.game_State == OnGameManager.GAME_STATE.GAME_OVER);
            return new LevelResult(level, seed, won, ended,
                record.IsAlive() ? record!.Seconds ?? 0f : 0f,
                player.IsAlive() ? Math.Max(0f, player!.CurrentPlayerHp) : 0f,
                record.IsAlive() ? record!.BotPunches : 0);
        }
        finally
        {
            // The folder goes last, after the runtime and the preferences that were opened in it.
            runtime.Dispose();
            Prefs.Close();
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The "or" belongs to the pattern, so the alive check guards both states.
    /// </summary>
    private static bool Ended(Runtime runtime)
    {
        OnGameManager? game = runtime.Scenes.FindObjectOfType<OnGameManager>();
        return game.IsAlive() && game!.game_State is OnGameManager.GAME_STATE.GAME_COMPLETE or OnGameManager.GAME_STATE.GAME_OVER;
    }
}
