using System.Diagnostics;
using KnockoutArena.Engine.Audio;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Content.Audio;

/// <summary>
/// Every clip of the game, made once per process on worker threads as soon as the content is installed (the two
/// music loops take the longest); the first scene that needs them waits for what is not done yet.
/// </summary>
public static class SoundBank
{
    private static readonly Lazy<Task<Clips>> Made = new(() => Task.Run(Make));

    /// <summary>Starts making the clips in the background, if not yet started.</summary>
    public static void Prepare() => _ = Made.Value;

    /// <summary>The clips, made at the first call (or by <see cref="Prepare"/>).</summary>
    public static Clips Get() => Made.Value.GetAwaiter().GetResult();

    private static async Task<Clips> Make()
    {
        long started = Stopwatch.GetTimestamp();
        Task<AudioClip> home = Task.Run(Music.Home);
        Task<AudioClip> game = Task.Run(Music.Game);
        Task<AudioClip[]> punches = Task.Run(() => Array.ConvertAll(SoundEffects.Punches, SoundEffects.Punch));
        var clips = new Clips
        {
            ButtonClick = SoundEffects.ButtonClick(),
            BuySuccess = SoundEffects.BuySuccess(),
            BuyFailed = SoundEffects.BuyFailed(),
            KnockOut = SoundEffects.KnockOut(),
            ClearLevel = SoundEffects.ClearLevel(),
            GameWin = SoundEffects.GameWin(),
            GameLose = SoundEffects.GameLose(),
            PowerUp = SoundEffects.PowerUp(),
            CollectCoin = SoundEffects.CollectCoin(),
            SpeedUp = SoundEffects.SpeedUp(),
            LevelUp = SoundEffects.LevelUp(),
            KartEngine = SoundEffects.KartEngine(),
            Punches = await punches.ConfigureAwait(false),
            MusicHome = await home.ConfigureAwait(false),
            MusicGame = await game.ConfigureAwait(false),
        };
        Log.Info($"audio: the game's sounds and music were made in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms");
        return clips;
    }

    public sealed class Clips
    {
        public required AudioClip ButtonClick { get; init; }
        public required AudioClip BuySuccess { get; init; }
        public required AudioClip BuyFailed { get; init; }
        public required AudioClip KnockOut { get; init; }
        public required AudioClip ClearLevel { get; init; }
        public required AudioClip GameWin { get; init; }
        public required AudioClip GameLose { get; init; }
        public required AudioClip PowerUp { get; init; }
        public required AudioClip CollectCoin { get; init; }
        public required AudioClip SpeedUp { get; init; }
        public required AudioClip LevelUp { get; init; }
        public required AudioClip KartEngine { get; init; }
        public required AudioClip[] Punches { get; init; }
        public required AudioClip MusicHome { get; init; }
        public required AudioClip MusicGame { get; init; }

        /// <summary>Every clip, for checks.</summary>
        public IEnumerable<AudioClip> All() =>
            [ButtonClick, BuySuccess, BuyFailed, KnockOut, ClearLevel, GameWin, GameLose, PowerUp, CollectCoin, SpeedUp, LevelUp, KartEngine, .. Punches, MusicHome, MusicGame];
    }
}
