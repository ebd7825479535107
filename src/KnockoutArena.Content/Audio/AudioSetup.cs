using KivSDK.Utility;
using KnockoutArena.Engine.Audio;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Services;

namespace KnockoutArena.Content.Audio;

/// <summary>The scene set-up of the sound manager (its channels and clips) and of the music player (its source and tracks).</summary>
public static class AudioSetup
{
    /// <summary>Volume of each effect channel: effects sit above the music without covering it.</summary>
    public const float ChannelVolume = 0.8f;

    /// <summary>Base volume of the music source (the music player's fades scale it by 0..1 on top).</summary>
    public const float MusicVolume = 1f;

    /// <summary>The sound manager with its four channels and the game's effects.</summary>
    public static SoundManager AddSoundManager(GameObject go) => AddSoundManager(go, SoundBank.GetEffects());

    public static SoundManager AddSoundManager(GameObject go, SoundBank.Effects clips)
    {
        var channels = new AudioSource[SoundManager.ChannelCount];
        for (int i = 0; i < channels.Length; i++)
        {
            AudioSource source = go.AddComponent<AudioSource>();
            source.Volume = ChannelVolume;
            channels[i] = source;
        }
        return Template.Construct(() =>
        {
            SoundManager sound = go.AddComponent<SoundManager>();
            sound.chanels = channels;
            sound.buttonClick = clips.ButtonClick;
            sound.BuyItemSuccessed = clips.BuySuccess;
            sound.BuyItemFailed = clips.BuyFailed;
            sound.sfxKO = clips.KnockOut;
            sound.sfxClearLevel = clips.ClearLevel;
            sound.sfxGameWin = clips.GameWin;
            sound.sfxGameLose = clips.GameLose;
            sound.sfxPowerUp = clips.PowerUp;
            sound.sfxCollectCoin = clips.CollectCoin;
            sound.sfxSpeedUp = clips.SpeedUp;
            sound.sfxLevelUp = clips.LevelUp;
            sound.punchSfx = clips.Punches;
            return sound;
        });
    }

    /// <summary>The music player with its looping source and the two themes.</summary>
    public static MusicPlayer AddMusicPlayer(GameObject go) => AddMusicPlayer(go, SoundBank.WaitForMusic());

    /// <summary>
    /// The music player without its themes yet: the start-up scene does not wait for the loops, which are still
    /// being made. The next scene's build hands them over (<see cref="HandOverMusic"/>) before anything plays.
    /// </summary>
    public static MusicPlayer AddMusicPlayerAwaitingMusic(GameObject go)
    {
        MusicPlayer music = AddMusicPlayer(go, themes: null);
        awaitingMusic = music;
        return music;
    }

    private static MusicPlayer? awaitingMusic;

    /// <summary>Gives the themes to the music player that start-up left waiting for them (waits until they are made).</summary>
    public static void HandOverMusic()
    {
        MusicPlayer? music = awaitingMusic;
        if (music is null) return;
        awaitingMusic = null;
        if (!music.IsAlive()) return;
        SoundBank.Themes themes = SoundBank.WaitForMusic();
        music.musicHome = themes.MusicHome;
        music.musicGame = themes.MusicGame;
    }

    public static MusicPlayer AddMusicPlayer(GameObject go, SoundBank.Themes? themes)
    {
        AudioSource source = go.AddComponent<AudioSource>();
        source.Loop = true;
        source.Volume = MusicVolume;
        return Template.Construct(() =>
        {
            MusicPlayer music = go.AddComponent<MusicPlayer>();
            music.audioSource = source;
            music.musicHome = themes?.MusicHome;
            music.musicGame = themes?.MusicGame;
            return music;
        });
    }
}
