using KnockoutArena.Content.Ads;
using KnockoutArena.Content.Audio;
using KnockoutArena.Content.Fighters.Items;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Data.Tables;

namespace KnockoutArena.Content.Scenes;

/// <summary>
/// Registers the three scenes of the game; start with <c>LoadScene(SCENE_NAME.Init)</c>. Start-up leaves the music
/// loops and the shop icons to worker threads, so the loading screen is up sooner: the home and game scenes, the
/// first to play music or show an icon, wait for them in their preload (on a worker while a window draws the loading
/// screen) and take the music over when they are built.
/// </summary>
public static class GameScenes
{
    public static void Register(SceneManager scenes, GameTables tables)
    {
        ServicesContent.Install(ContentData.Folder);
        scenes.Register(new SceneDefinition(SCENE_NAME.Init, _ => InitScene.Build(tables)));
        scenes.Register(new SceneDefinition(SCENE_NAME.Home, _ => { TakeOverAssets(); HomeScene.Build(); }, WaitForAssets));
        scenes.Register(new SceneDefinition(SCENE_NAME.Game, _ => { TakeOverAssets(); GameScene.Build(tables); }, WaitForAssets));
    }

    private static void WaitForAssets()
    {
        ItemCatalog.Current.WaitForIcons();
        SoundBank.WaitForMusic();
    }

    private static void TakeOverAssets()
    {
        WaitForAssets();
        AudioSetup.HandOverMusic();
    }
}
