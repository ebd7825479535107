using KnockoutArena.Content.Ads;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Data.Tables;

namespace KnockoutArena.Content.Scenes;

/// <summary>Registers the three scenes of the game; start with <c>LoadScene(SCENE_NAME.Init)</c>.</summary>
public static class GameScenes
{
    public static void Register(SceneManager scenes, GameTables tables)
    {
        ServicesContent.Install(ContentData.Folder);
        scenes.Register(new SceneDefinition(SCENE_NAME.Init, _ => InitScene.Build(tables)));
        scenes.Register(new SceneDefinition(SCENE_NAME.Home, _ => HomeScene.Build()));
        scenes.Register(new SceneDefinition(SCENE_NAME.Game, _ => GameScene.Build(tables)));
    }
}
