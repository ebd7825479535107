using System.Numerics;
using KivSDK.Utility;
using KnockoutArena.Content.Arena;
using KnockoutArena.Content.Bots;
using KnockoutArena.Content.Player;
using KnockoutArena.Content.Templates;
using KnockoutArena.Content.Tutorial;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Ads;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Data.Tables;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Player;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Content.Scenes;

/// <summary>
/// The level scene "Game": camera and sun, every arena (the level manager shows the one of the current level),
/// the main canvas with the top bar, and the level manager.
/// </summary>
public static class GameScene
{
    public static void Build(GameTables tables)
    {
        IReadOnlyList<ArenaData> arenas = tables.Arenas;
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.ClearColor = UiLook.Sky;
        cameraObject.Transform.Position = new Vector3(0f, 50f, -36f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 2f));

        DirectionalLight sun = new GameObject("Sun").AddComponent<DirectionalLight>();
        sun.SetDirection(new Vector3(-0.45f, -1f, 0.55f));
        sun.ShadowDistance = 40f;
        // The level's own lighting, whichever scene came before: the home stage's fog (thick from 60 units) would
        // leave the arena a blue haze under the overview camera, 62 units away.
        RenderSettings lighting = RenderSettings.Current, plain = new();
        lighting.AmbientSky = plain.AmbientSky;
        lighting.AmbientGround = plain.AmbientGround;
        lighting.Fog = plain.Fog;
        new GameObject("AdsManager").AddComponent<AdsManager>();
        // Every level plays the fight theme, however it was reached (home, retry, the next level, the first launch).
        MusicPlayer.Instance.SetUpGameMusic();

        // Only the arena the level shows is built; a save naming no level builds them all, and the manager says what is wrong.
        var maps = new MapInGame?[arenas.Count];
        int? shown = OnGameManager.ArenaOfCurrentLevel();
        for (int i = 0; i < arenas.Count; i++)
            if (shown is null || shown == i) maps[i] = ArenaTemplate.Build(i, arenas[i]);

        var ui = new GameObject("MainCanvas");
        Canvas mainCanvas = ui.AddComponent<Canvas>();
        TopUI top = TopBar.Build();
        PopupContainer.Build();
        // The win popup shows reward icons: they get the lit renders even when a first launch skips the home screen.
        new GameObject("ItemIconStudio").AddComponent<Shop.ItemIconStudio>();
        PopupShortcuts shortcuts = new GameObject("PopupShortcuts").AddComponent<PopupShortcuts>();

        OnGameManager manager = new GameObject("OnGameManager").AddComponent<OnGameManager>();
        manager.MainCanvas = mainCanvas;
        manager.Maps = maps;
        manager.GameObject.AddComponent<LevelRecord>();
        // Boxes appear from 1 to 5 units up (the arenas' box area is 4 high) and drop onto the floor.
        manager.center = new Vector3(0f, 3f, 0f);
        manager.SecretBox = LootTemplates.SecretBox;
        manager.itemPrefabs = LootTemplates.Table(tables.Loot);

        // The fighter, its HUD and the camera rig; after the manager, which must wake first.
        PlayerController fighter = PlayerSetup.Build(cameraObject, mainCanvas, manager);

        // The worn legs piece's pet trails the fighter.
        PetTemplate.BuildWorn(GlobalConfig.Instance, fighter.Transform);
        top.tapPlayButton = manager.gamePanel!.btnTapToPlay;

        // The bots' spawner; it creates the level's bots before the first frame.
        BotsSetup.Build(fighter.Transform);

        // The skill buttons over the HUD, and the first level's lesson over them (its dim just under the buttons).
        SkillButtonsLayout.Layers skills = SkillButtonsLayout.Build(manager.gamePanel!);
        // Keys and pad buttons for the overlay and the skills (in play their buttons, before it the add-a-charge buttons).
        TapKeys keys = shortcuts.GameObject.AddComponent<TapKeys>();
        GamePanel hud = manager.gamePanel;
        keys.submit = [hud.btnTapToPlay];
        keys.west = [hud.btnFreezeAllBot, hud.btnAddMore_FAB];
        keys.north = [hud.btnGoKart, hud.btnAddMore_GoKart];
        TutorialLayout.Build(ui, fighter.joystick, manager.gamePanel!, skills.Skills);

        // Developer mode only: the hidden admin panel.
        Popups.AdminPanel.Build(ui, manager.gamePanel!, top);
    }
}
