using KnockoutArena.Content.Audio;
using KnockoutArena.Content.Fighters.Items;
using KnockoutArena.Content.Bots;
using KnockoutArena.Content.Player;
using KivSDK.Utility;
using KnockoutArena.Content.Popups;
using KnockoutArena.Content.Scenes;
using KnockoutArena.Content.Shop;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Platform;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Data.Tables;

namespace KnockoutArena.Content;

/// <summary>What the executable asks of the content at start-up.</summary>
public sealed class GameLaunch
{
    public bool DeveloperMode { get; init; }

    /// <summary>A window will draw the shop icons with its renderer: start-up leaves them blank rather than paint them twice.</summary>
    public bool IconsRenderedByWindow { get; init; }
}

/// <summary>A launch request the content cannot follow (such as a level the table does not have).</summary>
public sealed class LaunchRequestException(string message) : Exception(message);

/// <summary>A launch whose content is in place; <see cref="Start"/> opens the start-up scene.</summary>
public sealed class GameSession(GameTables tables)
{
    public GameTables Tables { get; } = tables;

    public void Start() => Runtime.Current.Scenes.LoadScene(SCENE_NAME.Init);

    /// <summary>Makes <paramref name="level"/> (1-based row of the level table) the saved level to play and to show.</summary>
    public void UseLevel(int level)
    {
        if (level < 1 || level > Tables.Levels.Count)
            throw new LaunchRequestException($"--level must be between 1 and {Tables.Levels.Count}, the levels of the level table");
        Prefs.SetInt(USER_DATA.CurrentLevel, level);
        Prefs.SetInt(USER_DATA.LevelInGame, level);
    }

    /// <summary>The first level whose table row brings at least <paramref name="bots"/> bots (the last level if none does).</summary>
    public int FirstLevelWithBots(int bots)
    {
        for (int i = 0; i < Tables.Levels.Count; i++)
            if (Tables.Levels[i].enemies.Count >= bots) return i + 1;
        return Tables.Levels.Count;
    }
}

/// <summary>The one entry point of the content: checks the designer data and registers the scenes.</summary>
public static class GameContent
{
    /// <summary>Loads and checks every table (a bad one throws <see cref="ContentDataException"/>) and registers the scenes.</summary>
    public static GameSession Install(GameLaunch launch) => Install(Load(launch));

    /// <summary>
    /// Loads and checks every table (a bad one throws <see cref="ContentDataException"/>): files, checks and models
    /// only, nothing of the engine runtime, so it may run on a worker thread while the window opens.
    /// </summary>
    public static GameTables Load(GameLaunch launch)
    {
        // The sounds and the music are made on worker threads while the rest starts up; so is the wardrobe (its file,
        // checks and part meshes, then its icons), which needs nothing from the other tables. It gets a thread of its
        // own, as the pool is busy with the sounds.
        SoundBank.Prepare();
        Task<ItemCatalog> catalog = Task.Factory.StartNew(() => ItemCatalog.Load(ContentData.Folder, paintIcons: !launch.IconsRenderedByWindow), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        GameTables tables = ContentData.Load();
        PlayerSetup.Load(ContentData.Folder, withTestButtons: launch.DeveloperMode);
        Popups.AdminPanel.Enabled = launch.DeveloperMode;
        BotsSetup.Load(ContentData.Folder, tables);
        // A bad table is reported first, as when the wardrobe was read after it.
        catalog.GetAwaiter().GetResult();
        return tables;
    }

    /// <summary>Registers the templates and the scenes of loaded <paramref name="tables"/> in the current runtime (its thread).</summary>
    public static GameSession Install(GameTables tables)
    {
        APP_CONFIG.Apply(tables.Links);
        ShopTemplates.Register();
        EndPopups.Register();
        SettingsPopups.Register();
        GameScenes.Register(Runtime.Current.Scenes, tables);
        return new GameSession(tables);
    }
}
