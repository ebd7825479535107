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

    public static SoundManager AddSoundManager(GameObject go)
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
            return sound;
        });
    }

    public static MusicPlayer AddMusicPlayer(GameObject go)
    {
        AudioSource source = go.AddComponent<AudioSource>();
        source.Loop = true;
        source.Volume = MusicVolume;
        return Template.Construct(() =>
        {
            MusicPlayer music = go.AddComponent<MusicPlayer>();
            music.audioSource = source;
            return music;
        });
    }
}
