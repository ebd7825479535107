/*
 * Runs the game's start-up from the Init scene and checks where it lands and what it leaves ready.
 * The saved Tutorial value decides the route: at its default of 0 the launch goes straight into
 * the level, and at 1 it goes to the home screen. Tests therefore set their saved data before
 * calling Launch. The others check which arena is built, when the music arrives, which objects
 * outlive a scene change and that lighting does not carry over.
 */
using KivSDK.Utility;
using KnockoutArena.Content;
using KnockoutArena.Content.Audio;
using KnockoutArena.Content.Fighters.Items;
using KnockoutArena.Content.Scenes;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Game.Tests.Scenes;

public sealed class StartupTests : GameTest
{
    private void Launch()
    {
        GameScenes.Register(Rt.Scenes, ContentData.Load());
        Rt.Scenes.LoadScene(SCENE_NAME.Init);
        // Start-up takes many frames, so the loop steps until the active scene is logged, for at
        // most ten simulated seconds. The assertion after it turns a start-up that never finishes
        // into a clear failure.
        for (int i = 0; i < 600 && !ErrorLines.Contains("ACTIVE SCENE"); i++) Rt.Frame(1f / 60f);
        Assert.Contains("ACTIVE SCENE", ErrorLines);
    }

    [Fact]
    public void A_first_launch_goes_from_the_start_up_scene_straight_into_the_prepared_tutorial_level()
    {
        Launch();

        Assert.Equal(SCENE_NAME.Game, Rt.Scenes.ActiveScene.Name);
        Assert.Contains("Init Go TO Scene", ErrorLines);
        OnGameManager manager = OnGameManager.Instance;
        Assert.True(manager.IsPreparing);
        // Level 1 uses the arena in slot 0, which must be both visible and already have its
        // walkable area built.
        Assert.True(manager.Maps[0]!.map.ActiveSelf);
        Assert.NotNull(manager.Maps[0]!.navmesh.Data);
        Assert.Equal("Level 1", TopUI.Instance.LevelTxt.Value);
        Assert.Equal("100", TopUI.Instance.textCurrency.Value);
        Assert.False(LoadingPanel.Instance.canvas.ActiveSelf);
        Assert.Equal(0, Log.FaultCount);
    }

    [Fact]
    public void A_later_launch_goes_to_the_home_screen()
    {
        // This has to be saved before Launch, because the start-up scene reads it to choose
        // between home and the tutorial level.
        DataManager.Instance.userData.Tutorial = 1;
        Launch();

        Assert.Equal(SCENE_NAME.Home, Rt.Scenes.ActiveScene.Name);
        Assert.True(GlobalConfig.Instance.level.Count >= 30);
        Assert.Equal(0, Log.FaultCount);
    }

    /// <summary>
    /// Each row pairs a saved level with the arena slot expected for it: level 2 uses slot 1 and
    /// level 8 uses slot 3. Tutorial stays at 0, so the launch opens the level scene directly.
    /// </summary>
    [Theory]
    [InlineData(2, 1)]
    [InlineData(8, 3)]
    public void The_level_scene_builds_and_shows_only_the_arena_of_the_saved_level(int currentLevel, int map)
    {
        DataManager.Instance.userData.CurrentLevel = currentLevel;
        Launch();

        OnGameManager manager = OnGameManager.Instance;
        Assert.True(manager.Maps.Length >= 4, $"{manager.Maps.Length} arenas");
        // The slots of the other arenas stay null while the array keeps its full length, so code
        // that walks Maps has to allow for null entries.
        for (int i = 0; i < manager.Maps.Length; i++) Assert.Equal(i == map, manager.Maps[i] is not null);
        Assert.True(manager.Maps[map]!.map.ActiveSelf);
        Assert.Equal(manager.Maps[map]!.mapSize, manager.size);
        Assert.Equal("Level " + currentLevel, TopUI.Instance.LevelTxt.Value);
    }

    [Fact]
    public void The_start_up_scene_does_not_wait_for_the_music_which_the_home_screen_hands_to_the_music_player_with_the_icons_painted()
    {
        DataManager.Instance.userData.Tutorial = 1;
        GameScenes.Register(Rt.Scenes, ContentData.Load());
        Rt.Scenes.LoadScene(SCENE_NAME.Init);
        // No frame has run since the scene was loaded, so this catches the player before the home
        // screen hands the music over. Launch is not used here because it would run past this
        // moment.
        Assert.Null(MusicPlayer.Instance.musicHome);
        Assert.Null(MusicPlayer.Instance.musicGame);

        for (int i = 0; i < 600 && Rt.Scenes.ActiveScene.Name != SCENE_NAME.Home; i++) Rt.Frame(1f / 60f);

        Assert.Equal(SCENE_NAME.Home, Rt.Scenes.ActiveScene.Name);
        // Same checks identity: the player holds the sound bank's own clips, not equal copies
        // loaded a second time.
        Assert.Same(SoundBank.Get().MusicHome, MusicPlayer.Instance.musicHome);
        Assert.Same(SoundBank.Get().MusicGame, MusicPlayer.Instance.musicGame);
        Assert.Equal("music_home", MusicPlayer.Instance.audioSource.Clip?.Name);
        Assert.True(ItemCatalog.Current.IconsDrawn);
    }

    [Fact]
    public void The_persistent_managers_survive_the_change_of_scene()
    {
        // This launch has already moved from Init to the level, so managers tied to the start-up
        // scene would be gone by now.
        Launch();
        Assert.Equal(SceneManager.PersistentSceneName, DataManager.Instance.GameObject.Scene.Name);
        Assert.Equal(SceneManager.PersistentSceneName, GlobalConfig.Instance.GameObject.Scene.Name);
        Assert.Equal(SceneManager.PersistentSceneName, LoadingPanel.Instance.GameObject.Scene.Name);
    }

    [Fact]
    public void A_level_reached_from_home_is_lit_as_on_a_first_launch_without_the_home_stage_fog()
    {
        DataManager.Instance.userData.Tutorial = 1;
        Launch();
        Assert.True(RenderSettings.Current.Fog); // the home stage's haze

        // The level is loaded directly from home, without the loading panel, and one frame is run
        // before the settings are read.
        Rt.Scenes.LoadScene(SCENE_NAME.Game);
        Rt.Frame(1f / 60f);

        // A new RenderSettings holds the defaults, so equality shows that neither the fog nor the
        // ambient colours of the home stage remain.
        var plain = new RenderSettings();
        RenderSettings now = RenderSettings.Current;
        Assert.Equal(SCENE_NAME.Game, Rt.Scenes.ActiveScene.Name);
        Assert.Equal((plain.Fog, plain.AmbientSky, plain.AmbientGround), (now.Fog, now.AmbientSky, now.AmbientGround));
    }
}
