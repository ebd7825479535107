using KivSDK.Utility;
using KnockoutArena.Content.Audio;
using KnockoutArena.Engine.Audio;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Services;

namespace KnockoutArena.Game.Tests.Audio;

/// <summary>The sound manager and music player as the start-up scene sets them up, with the game's own clips.</summary>
public abstract class SoundTest : GameTest
{
    protected SoundTest()
    {
        Sound = AudioSetup.AddSoundManager(new GameObject("SoundManager"));
        Music = AudioSetup.AddMusicPlayer(new GameObject("MusicPlayer"));
    }

    protected SoundManager Sound { get; }

    protected MusicPlayer Music { get; }

    protected GlobalData Global => DataManager.Instance.globalData;

    protected AudioHistory History => Rt.GetSystem<AudioSystem>().History;

    /// <summary>The one-shots played so far, oldest first.</summary>
    protected List<AudioEvent> OneShots() => History.Where(e => e.Kind == AudioEventKind.OneShot).ToList();

    protected List<string> OneShotNames() => OneShots().Select(e => e.ClipName!).ToList();
}
