using KivSDK.Singleton;
using KivSDK.Utility;
using KnockoutArena.Engine.Audio;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Game.Services;

/// <summary>
/// The game's short sound effects, each played as a one-shot on the next of (at least) four channels in rotation
/// (0, 1, 2, 3, 0, …, whether or not a channel still plays), so up to four overlap. Silent while the player has
/// switched sound off: the setting is read when a clip plays, so a delayed effect checks it when its time comes.
/// Lives in "Init" for the whole run; the clips and channels are its scene set-up.
/// </summary>
public sealed partial class SoundManager : Kiv_PersistentSingleton<SoundManager>
{
    public const int ChannelCount = 4;

    private static readonly WaitForSeconds DelayOfDelayedFx = new(0.5f);

    // The delayed effects run as timed routines (a routine's frames, nothing allocated); the clip is read when it plays.
    private static readonly Action<Behaviour> PlayLevelUpNow = static b => ((SoundManager)b).PlaySingleSound(((SoundManager)b).sfxLevelUp);
    private static readonly Action<Behaviour> PlayDingNow = static b => ((SoundManager)b).PlaySingleSound(((SoundManager)b).sfxClearLevel);

    /// <summary>Index of the channel for the next effect.</summary>
    public int channel;

    /// <summary>The channels (audio sources on this manager's object); at least four.</summary>
    public AudioSource?[] chanels = [];

    public AudioClip? buttonClick;
    public AudioClip? BuyItemSuccessed;
    public AudioClip? BuyItemFailed;
    public AudioClip? sfxKO;

    /// <summary>The level-clear "ding".</summary>
    public AudioClip? sfxClearLevel;

    public AudioClip? sfxGameWin;
    public AudioClip? sfxGameLose;
    public AudioClip? sfxPowerUp;
    public AudioClip? sfxCollectCoin;
    public AudioClip? sfxSpeedUp;
    public AudioClip? sfxLevelUp;

    /// <summary>Punch hits; one is picked at random per hit.</summary>
    public AudioClip[] punchSfx = [];

    protected override void Awake()
    {
        base.Awake();
        if (IsDuplicate) return;
        DontDestroyOnLoad(GameObject);
        // A manager made without its scene set-up (a test, a scene that asks first) still gets its four channels.
        if (chanels.Length == 0)
        {
            chanels = new AudioSource[ChannelCount];
            for (int i = 0; i < ChannelCount; i++) chanels[i] = GameObject.AddComponent<AudioSource>();
        }
    }

    /// <summary>Plays <paramref name="clip"/> once on the next channel at the channel's own volume, if sound is on; <paramref name="soundVolume"/> has no effect.</summary>
    public void PlaySingleSound(AudioClip? clip, float soundVolume = 1f)
    {
        _ = soundVolume;
        if (!DataManager.Instance.globalData.IsSoundOn) return;
        if (chanels.Length == 0) return;
        channel %= chanels.Length;
        AudioSource? source = chanels[channel];
        if (source.IsAlive()) source!.PlayOneShot(clip);
        channel = (channel + 1) % chanels.Length;
    }

    /// <summary>A button press (also every popup close): writes its trace line even when sound is off.</summary>
    public void PlayGameButton()
    {
        DebugHelper.Error("buttonClick");
        PlaySingleSound(buttonClick);
    }

    public void PlayBuySuccessedFx() => PlaySingleSound(BuyItemSuccessed);

    public void PlayBuyFailedFX() => PlaySingleSound(BuyItemFailed);

    /// <summary>A fighter knocked out.</summary>
    public void PlayKO_Fx() => PlaySingleSound(sfxKO);

    /// <summary>The level is over: the music fades out over 0.5 s and rewinds, and the ding follows 0.5 s (game time) later.</summary>
    public void PlayClearLevelFx()
    {
        MusicPlayer.Instance.SmoothPause(0.5f, true);
        StartTimedRoutine(null, DelayOfDelayedFx, PlayDingNow);
    }

    public void PlayGameWin() => PlaySingleSound(sfxGameWin);

    public void PlayGameLose() => PlaySingleSound(sfxGameLose);

    public void PlayPowerUpFx() => PlaySingleSound(sfxPowerUp);

    public void PlaySpeedUpFx() => PlaySingleSound(sfxSpeedUp);

    public void PlayCollectCoinFx() => PlaySingleSound(sfxCollectCoin);

    /// <summary>The player's power rose: the level-up sound 0.5 s (game time) later.</summary>
    public void PlayLevelUpFx() => StartTimedRoutine(null, DelayOfDelayedFx, PlayLevelUpNow);

    /// <summary>A punch landing: one of <see cref="punchSfx"/>, drawn uniformly.</summary>
    public void PlayPunch()
    {
        if (punchSfx.Length == 0) return;
        PlaySingleSound(punchSfx[EngineRandom.Range(0, punchSfx.Length)]);
    }

    /// <summary>Stops every channel, index 0 upwards.</summary>
    public void StopAllChanel()
    {
        for (int i = 0; i < chanels.Length; i++) Stop(i);
    }

    public void Stop(int chanel)
    {
        if (chanel >= 0 && chanel < chanels.Length && chanels[chanel].IsAlive()) chanels[chanel]!.Stop();
    }

    public bool IsPlaying(int channel) => channel >= 0 && channel < chanels.Length && chanels[channel].IsAlive() && chanels[channel]!.IsPlaying;

    public void Pause()
    {
        for (int i = 0; i < chanels.Length; i++)
            if (chanels[i].IsAlive()) chanels[i]!.Pause();
    }

    public void Resume()
    {
        for (int i = 0; i < chanels.Length; i++)
            if (chanels[i].IsAlive()) chanels[i]!.UnPause();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Pause();
        else Resume();
    }
}
