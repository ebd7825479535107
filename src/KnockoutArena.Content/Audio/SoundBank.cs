using System.Diagnostics;
using KnockoutArena.Engine.Audio;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Content.Audio;

/// <summary>
/// Every clip of the game, made once per process on worker threads as soon as the content is installed. The
/// effects are quick and the start-up scene waits for them; the two music loops take the longest, so only the
/// scenes that play music wait for them (<see cref="WaitForMusic"/>), while the loading screen is already up.
/// Headless, the loops' samples are rendered only when read (see <see cref="AudioClip.WhenRead"/>).
/// </summary>
public static class SoundBank
{
    private static readonly Lazy<Making> Made = new(() => new Making());

    /// <summary>Starts making the clips in the background, if not yet started.</summary>
    public static void Prepare() => _ = Made.Value;

    /// <summary>Every clip, made at the first call (or by <see cref="Prepare"/>); waits for the music too.</summary>
    public static Clips Get() => Made.Value.All.GetAwaiter().GetResult();

    /// <summary>The effects and punches, without waiting for the music.</summary>
    public static Effects GetEffects() => Made.Value.Effects.GetAwaiter().GetResult();

    /// <summary>The two music loops, once made.</summary>
    public static Themes WaitForMusic() => Made.Value.Music.GetAwaiter().GetResult();

    private sealed class Making
    {
        public readonly Task<Effects> Effects;
        public readonly Task<Themes> Music;
        public readonly Task<Clips> All;

        public Making()
        {
            long started = Stopwatch.GetTimestamp();
            // A headless run has no sound device: its null output moves the voices on by the clips' lengths and
            // never mixes, so the loops are made at their full length and rendered only if something reads them.
            bool whenRead = Application.IsHeadless;
            Task<AudioClip> home = Task.Run(() => Audio.Music.Home(whenRead));
            Task<AudioClip> game = Task.Run(() => Audio.Music.Game(whenRead));
            Task<AudioClip[]> punches = Task.Run(() => Array.ConvertAll(SoundEffects.Punches, SoundEffects.Punch));
            Effects = Task.Run(() => MakeEffects(punches));
            Music = Task.Run(async () => new Themes { MusicHome = await home.ConfigureAwait(false), MusicGame = await game.ConfigureAwait(false) });
            All = Task.Run(async () =>
            {
                var clips = new Clips(await Effects.ConfigureAwait(false), await Music.ConfigureAwait(false));
                string music = whenRead ? "; the music is rendered when first read" : "";
                Log.Info($"audio: the game's sounds and music were made in {Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms{music}");
                return clips;
            });
        }

        // The punches are made beside the other effects and joined last, as the effects list them.
        private static async Task<Effects> MakeEffects(Task<AudioClip[]> punches) => new()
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
        };
    }

    public sealed class Effects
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
    }

    public sealed class Themes
    {
        public required AudioClip MusicHome { get; init; }
        public required AudioClip MusicGame { get; init; }
    }

    /// <summary>Every clip: the effects and the music.</summary>
    public sealed class Clips(Effects effects, Themes music)
    {
        public Effects Effects { get; } = effects;
        public Themes Music { get; } = music;
        public AudioClip ButtonClick => Effects.ButtonClick;
        public AudioClip BuySuccess => Effects.BuySuccess;
        public AudioClip BuyFailed => Effects.BuyFailed;
        public AudioClip KnockOut => Effects.KnockOut;
        public AudioClip ClearLevel => Effects.ClearLevel;
        public AudioClip GameWin => Effects.GameWin;
        public AudioClip GameLose => Effects.GameLose;
        public AudioClip PowerUp => Effects.PowerUp;
        public AudioClip CollectCoin => Effects.CollectCoin;
        public AudioClip SpeedUp => Effects.SpeedUp;
        public AudioClip LevelUp => Effects.LevelUp;
        public AudioClip KartEngine => Effects.KartEngine;
        public AudioClip[] Punches => Effects.Punches;
        public AudioClip MusicHome => Music.MusicHome;
        public AudioClip MusicGame => Music.MusicGame;

        /// <summary>Every clip, for checks.</summary>
        public IEnumerable<AudioClip> All() =>
            [ButtonClick, BuySuccess, BuyFailed, KnockOut, ClearLevel, GameWin, GameLose, PowerUp, CollectCoin, SpeedUp, LevelUp, KartEngine, .. Punches, MusicHome, MusicGame];
    }
}
