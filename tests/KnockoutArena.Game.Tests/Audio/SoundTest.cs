using KivSDK.Utility;
using KnockoutArena.Content.Audio;
using KnockoutArena.Engine.Audio;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Services;

namespace KnockoutArena.Game.Tests.Audio;

/// <summary>The sound manager and music player as the start-up scene sets them up, with short clips of silence of their own.</summary>
public abstract class SoundTest : GameTest
{
    protected SoundTest()
    {
        Sound = AudioSetup.AddSoundManager(new GameObject("SoundManager"));
        Music = AudioSetup.AddMusicPlayer(new GameObject("MusicPlayer"));
        Sound.buttonClick = Clip("click");
        Sound.sfxKO = Clip("ko");
        Sound.sfxClearLevel = Clip("ding");
        Sound.sfxLevelUp = Clip("levelup");
        Sound.sfxCollectCoin = Clip("coin");
        Sound.sfxPowerUp = Clip("powerup");
        Sound.punchSfx = [Clip("punch")];
        Music.musicHome = Clip("home", seconds: 30f);
        Music.musicGame = Clip("game", seconds: 30f);
    }

    protected SoundManager Sound { get; }

    protected MusicPlayer Music { get; }

    protected GlobalData Global => DataManager.Instance.globalData;

    protected AudioHistory History => Rt.GetSystem<AudioSystem>().History;

    /// <summary>The one-shots played so far, oldest first.</summary>
    protected List<AudioEvent> OneShots() => History.Where(e => e.Kind == AudioEventKind.OneShot).ToList();

    protected static AudioClip Clip(string name, float seconds = 0.2f) => new(name, new float[(int)(seconds * AudioMixer.SampleRate)]);
}
