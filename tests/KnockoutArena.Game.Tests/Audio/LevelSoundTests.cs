/*
 * Plays real level sessions and checks which clips get recorded and what the music player does.
 * PrepareLevel goes from the home screen into a level, and its atHome callback runs while home is
 * still showing. The effect tests clear the audio history right before the event they trigger, so
 * sounds from loading do not count, then step time past the delayed clips. Music is read straight
 * from the player instead.
 */
using KivSDK.Utility;
using KnockoutArena.Engine.Audio;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Services;
using KnockoutArena.Game.Tests.Player;

namespace KnockoutArena.Game.Tests.Audio;

/// <summary>The sounds and music of a real level, reached from the home screen through the loading panel.</summary>
public sealed class LevelSoundTests : PlayerLevelTest
{
    private MusicPlayer Music => MusicPlayer.Instance;

    private List<string> OneShots() =>
        Rt.GetSystem<AudioSystem>().History.Where(e => e.Kind == AudioEventKind.OneShot).Select(e => e.ClipName!).ToList();

    private void Forget() => Rt.GetSystem<AudioSystem>().History.Clear();

    [Fact]
    public void The_home_screen_plays_the_home_theme_and_a_level_the_fight_theme_both_from_the_managers_of_init()
    {
        string? atHome = null;
        bool playingAtHome = false;
        PrepareLevel(atHome: () =>
        {
            RunSeconds(0.5f);
            // The values are captured inside the callback because the level has replaced the home
            // theme by the time PrepareLevel returns.
            atHome = Music.audioSource.Clip?.Name;
            playingAtHome = Music.IsPlaying();
        });
        RunSeconds(0.5f);

        Assert.Equal("music_home", atHome);
        Assert.True(playingAtHome);
        Assert.Equal("music_game", Music.audioSource.Clip?.Name);
        Assert.True(Music.IsPlaying());
        Assert.Equal(1f, Music.GetVolume());
        Assert.Same(Rt.Scenes.Persistent, SoundManager.Instance.GameObject.Scene);
        Assert.Same(Rt.Scenes.Persistent, Music.GameObject.Scene);
        Assert.Equal(SoundManager.ChannelCount, SoundManager.Instance.chanels.Length);
    }

    [Fact]
    public void A_scene_change_fades_the_music_out_in_a_tenth_of_a_second_and_the_home_theme_starts_over()
    {
        PrepareLevel();
        RunSeconds(1f);

        LoadingPanel.Instance.GotoScene(SCENE_NAME.Home, static () => { });
        // No frame is stepped between the call and this read, so the fade must take its first step
        // inside GotoScene: 1 - (1/60) / 0.1 is about 0.833.
        float firstStep = Music.GetVolume();
        RunSeconds(2f);

        Assert.Equal(1f - (1f / 60f) / 0.1f, firstStep, 3);
        Assert.Equal("music_home", Music.audioSource.Clip?.Name);
        Assert.Equal(1f, Music.GetVolume());
        // A position under 2 seconds shows the home theme began again after the scene change.
        Assert.InRange(Music.GetPosition(), 0.5f, 2f);
    }

    [Fact]
    public void A_bot_knocked_out_by_the_player_sounds_the_knock_out_then_the_players_level_up()
    {
        PrepareLevel();
        EnemyManager bot = Game.Bots[0];
        Forget();

        bot.enemyController.Dead();
        Stats.PowerUp();
        // The level-up waits half a second, so the checks at 0.4 and 0.6 seconds stand on either
        // side of it.
        RunSeconds(0.4f);
        Assert.Equal(["knock_out"], OneShots());
        RunSeconds(0.2f);

        Assert.Equal(["knock_out", "level_up"], OneShots());
    }

    [Fact]
    public void The_players_knock_out_sounds_the_knock_out_fades_the_music_and_rings_the_level_end_half_a_second_later()
    {
        PrepareLevel();
        RunSeconds(0.5f);
        Forget();

        Fighter.Dead();
        Assert.Equal(["knock_out"], OneShots());
        RunSeconds(0.55f);

        Assert.Equal(["knock_out", "clear_level"], OneShots());
        Assert.Equal(0f, Music.GetVolume());
    }

    [Fact]
    public void The_win_rings_the_level_end_even_with_music_switched_off()
    {
        PrepareLevel();
        DataManager.Instance.globalData.IsMusicOn = false;
        // The bots must be gone before CheckWin, and the history is cleared after their removal so
        // that only the win's own sound is left.
        RemoveLevelBots();
        Forget();

        Fighter.CheckWin();
        RunSeconds(0.55f);

        Assert.Equal(["clear_level"], OneShots());
    }
}
