using System.Numerics;
using System.Text.Json;

namespace KnockoutArena.EndToEnd.Tests;

/// <summary>
/// The game played as a person plays it: a real window in one shared virtual screen, real X pointer and key events,
/// screenshots checked for what each step shows, the save read with sqlite3 afterwards.
/// </summary>
public class JourneyTests : IClassFixture<VirtualScreenFixture>
{
    // Where a finger lands for the floating joystick (window pixels), and how far a drag pushes it.
    private static readonly Vector2 Stick = new(270, 760);
    private const float Push = 110f;

    private readonly VirtualScreen screen;

    public JourneyTests(VirtualScreenFixture fixture) => screen = fixture.Screen;

    [Fact]
    public void A_first_launch_teaches_the_lesson_wins_the_fight_and_a_later_launch_buys_and_wears_an_item()
    {
        using var dir = new TempDir();
        int balance;
        using (Player p = Player.Launch(screen, dir.Path, "--reset"))
        {
            // The loading screen covers the start, then the lesson's level waits for a tap.
            p.WaitFor(Player.Loading, "the loading screen");
            Png loading = p.Shot("loading");
            JsonElement ready = p.WaitFor(s => Player.Phase(s) == "GAME_PREPARE" && !Player.Loading(s), "the first level waiting for a tap");
            Assert.Equal(1, ready.GetProperty("currentLevel").GetInt32());
            Png level = p.Shot("tap-to-play");
            Assert.True(Player.Changed(loading, level, Whole) > 0.3, "the loading screen gave way to the level");
            p.Tap("TapPanel");

            // Step 1: time stands still over the drag rule until the joystick is dragged.
            p.WaitFor(s => Player.Phase(s) == "GAME_PLAY" && Player.Frozen(s), "the lesson's first step (time frozen)");
            Png step1 = p.Shot("lesson-step-1");
            Assert.True(Player.Changed(level, step1, Whole) > 0.2, "the lesson's card and dimmed screen are drawn over the level");
            p.Drag(Stick, Stick + new Vector2(0, -Push), 400);
            // Step 2 (the skills card) also freezes time; a drag ends it too, and the fight is on.
            p.WaitFor(s => !Player.Frozen(s) || Player.Control(s, "btnFreezeAllBot") is null, "step 1 closed by the drag");
            for (int i = 0; i < 5 && Player.Frozen(p.Fresh()); i++) p.Drag(Stick, Stick + new Vector2(0, -Push), 300);
            p.WaitFor(s => !Player.Frozen(s), "the lesson over, time running");

            JsonElement end = Fight(p);
            Assert.Equal("GAME_COMPLETE", Player.Phase(end));
            JsonElement popup = p.WaitFor(s => Player.Popup(s, "GameWinPopup") && Player.Control(s, "btnNoThank") is not null, "the win popup's no-thanks");
            Png won = p.Shot("win-popup");
            Assert.True(Player.Changed(step1, won, Player.Control(popup, "btnNoThank")!.Value) > 0.5, "the no-thanks button is drawn where the snapshot says");
            JsonElement home = p.TapUntil("btnNoThank", Player.AtHome, "home after the win");
            p.Shot("home-after-win");
            balance = home.GetProperty("currency").GetInt32();
            Assert.True(balance >= 200, $"100 to start and at least 100 for the win, not {balance}");
            p.Quit();
        }
        Assert.Equal(1, SavedInt(dir.Path, "Tutorial"));
        Assert.Equal(2, SavedInt(dir.Path, "User_Data_CurrentLevel"));
        Assert.Equal(balance, SavedInt(dir.Path, "User_Data_Currency"));

        // A later launch opens home; the wardrobe opens on its hats and sells the cap (150 coins, 5 health); the next level wears it.
        // level 2 gives the fighter 112 health (levels.json); the cap adds its 5
        const int price = 150, health = 5, level2Hp = 112;
        using (Player p = Player.Launch(screen, dir.Path))
        {
            JsonElement home = p.WaitFor(Player.AtHome, "home on a later launch");
            Png before = p.Shot("home");
            JsonElement shop = p.TapUntil("btnSkin", s => Player.Popup(s, "InGameShopPopup") && Player.Control(s, "HatItemUI/Face") is not null, "the wardrobe");
            Png wardrobe = p.Shot("wardrobe");
            Assert.True(Player.Changed(before, wardrobe, Whole) > 0.3, "the wardrobe covers the home screen");
            // popups slide in: take the cells' places once they have come to rest
            shop = p.AtRest("HatItemUI/Face");
            JsonElement[] cells = shop.GetProperty("controls").EnumerateArray().Where(c => c.GetProperty("name").GetString() == "HatItemUI/Face").OrderBy(c => c.GetProperty("x").GetSingle()).ToArray();
            Assert.True(cells.Length >= 2, "the hats tab shows its cells");
            for (int i = 0; i < 4 && Player.Control(p.Fresh(), "btnBuyByCoin") is null; i++) p.Tap(Player.Centre(cells[1]));
            p.TapUntil("btnBuyByCoin", s => s.GetProperty("currency").GetInt32() == balance - price, "the balance less the price");
            Assert.Equal(1, SavedInt(dir.Path, "User_Data_UsedHat"));
            Assert.Equal(balance - price, SavedInt(dir.Path, "User_Data_Currency"));
            p.Shot("bought");
            p.TapUntil("btnPlay", s => Player.Scene(s) == "Game", "the next level");
            JsonElement next = p.WaitFor(s => Player.Phase(s) == "GAME_PREPARE" && !Player.Loading(s), "the next level");
            Assert.Equal(2, next.GetProperty("currentLevel").GetInt32());
            Assert.Equal(level2Hp + health, next.GetProperty("playerHp").GetSingle());
            p.Quit();
        }
        // A restart keeps the purchase: worn, paid once, and the fighter still has its bonus.
        using (Player p = Player.Launch(screen, dir.Path))
        {
            p.WaitFor(Player.AtHome, "home after a restart");
            Assert.Equal(balance - price, p.State.GetProperty("currency").GetInt32());
            Assert.Equal(1, SavedInt(dir.Path, "User_Data_UsedHat"));
            p.TapUntil("btnPlay", s => Player.Scene(s) == "Game", "level 2 after the restart");
            JsonElement level = p.WaitFor(s => Player.Phase(s) == "GAME_PREPARE" && !Player.Loading(s), "level 2 after the restart");
            Assert.Equal(level2Hp + health, level.GetProperty("playerHp").GetSingle());
            p.Quit();
        }
        RobustnessTests.SaveIsSound(dir.Path);
    }

    [Fact]
    public void A_lost_level_is_retried_for_a_watched_video_and_a_video_closed_early_gives_nothing()
    {
        using var dir = new TempDir();
        Player.LessonDone(dir.Path);
        // a video can be closed at once; left alone it closes itself when its two seconds are up
        File.WriteAllText(dir.File("ad_network.json"), """{ "closeWhenDone": true, "adSeconds": 2 }""");
        using Player p = Player.Launch(screen, dir.Path, "--level", "5", "--dev");
        Start(p);
        Png playing = p.Shot("level-5");
        Lose(p);
        // the shot once the popup has finished coming in: at its first frame only the dim is drawn
        JsonElement lost = p.AtRest("btnRetry");
        Png popup = p.Shot("lose-popup");
        Assert.True(Player.Changed(playing, popup, Player.Control(lost, "btnRetry")!.Value) > 0.5, "the retry button is drawn where the snapshot says");

        // Watched to the end: the same level again, from its start.
        JsonElement ad = p.TapUntil("btnRetry", s => Player.Control(s, AdClose) is not null, "the test video");
        Png video = p.Shot("video");
        Assert.True(Player.Changed(popup, video, Whole) > 0.5, "the test ad covers the window");
        JsonElement again = p.WaitFor(s => Player.Scene(s) == "Game" && Player.Phase(s) == "GAME_PREPARE" && !Player.Loading(s) && !Player.Popup(s, "GameLosePopup"), "level 5 again after the watched video");
        Assert.Equal(5, again.GetProperty("currentLevel").GetInt32());
        p.Shot("level-5-again");

        // Closed at once: no retry; the popup stays, and its way out goes home with the level as it was.
        Start(p);
        Lose(p);
        ad = p.TapUntil("btnRetry", s => Player.Control(s, AdClose) is not null, "the second test video");
        p.Tap(Player.Centre(Player.Control(ad, AdClose)!.Value));
        JsonElement after = p.WaitFor(s => Player.Control(s, AdClose) is null, "the video closed early");
        Assert.True(Player.Popup(after, "GameLosePopup") && Player.Phase(after) == "GAME_OVER", "a video closed early restarts nothing");
        Assert.Null(Player.Control(p.Fresh(), "btnRetry")); // one video per showing
        p.TapUntil("btnNoThank", Player.AtHome, "home by no-thanks");
        Assert.Equal(5, p.State.GetProperty("currentLevel").GetInt32());
        p.Quit();
    }

    private static JsonElement Lose(Player p)
    {
        // the developer build's lose button: a knock-out without waiting for one
        JsonElement lost = p.TapUntil("TestLose", s => Player.Popup(s, "GameLosePopup") && Player.Control(s, "btnRetry") is not null, "the lose popup's retry");
        Assert.Equal("GAME_OVER", Player.Phase(lost));
        return lost;
    }

    [Fact]
    public void Sound_switched_off_survives_a_restart_and_Escape_pauses_a_level_whose_home_button_leaves_it()
    {
        using var dir = new TempDir();
        Player.LessonDone(dir.Path);
        using (Player p = Player.Launch(screen, dir.Path, "--level", "3"))
        {
            Start(p);
            Png playing = p.Shot("playing");
            p.Key("Escape");
            JsonElement paused = p.WaitFor(s => Player.Popup(s, "PausePopup") && Player.Frozen(s) && Player.Control(s, "Card/btnHome") is not null, "the pause popup after Escape");
            Assert.Equal("GAME_PAUSE", Player.Phase(paused));
            Png popup = p.Shot("paused");
            Assert.True(Player.Changed(playing, popup, Player.Control(paused, "Card/btnHome")!.Value) > 0.3, "the pause popup's home button is drawn");
            // the popup's sound switch silences the effects and the music
            p.TapUntil("Card/btnMusic", _ => Save.Value(dir.Path, "Global_Data_IsSoundOn") == "0", "sound off in the save");
            p.TapUntil("Card/btnHome", Player.AtHome, "home from the paused level");
            p.Quit();
        }
        using (Player p = Player.Launch(screen, dir.Path))
        {
            p.WaitFor(Player.AtHome, "home on the next launch");
            Png home = p.Shot("home-muted");
            JsonElement open = p.TapUntil("btnSetting", s => Player.Control(s, "Card/btnMusic") is not null, "the settings popup");
            Png settings = p.Shot("settings-muted");
            Assert.True(Player.Changed(home, settings, Player.Control(open, "Card/btnMusic")!.Value) > 0.3, "the settings popup is drawn");
            Assert.Equal("0", Save.Value(dir.Path, "Global_Data_IsSoundOn"));
            // with the sound off the home theme is never asked for
            Assert.DoesNotContain(p.Fresh().GetProperty("sounds").EnumerateArray(), c => c.GetProperty("clip").GetString()!.StartsWith("music", StringComparison.Ordinal));
            p.TapUntil("Card/btnMusic", _ => Save.Value(dir.Path, "Global_Data_IsSoundOn") == "1", "sound on again");
            p.Quit();
        }
    }

    [Fact]
    public void Both_skills_are_used_with_the_mouse_and_a_skill_without_charges_is_paid_by_a_video()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("ad_network.json"), """{ "closeWhenDone": true, "adSeconds": 1 }""");
        Player.LessonDone(dir.Path);
        using (Player p = Player.Launch(screen, dir.Path, "--level", "3"))
        {
            Start(p);
            Png before = p.Shot("skills-ready");
            // each press spends one charge; a press again during the cooldown (5 s freeze, 10 s kart) spends nothing
            p.TapUntil("btnFreezeAllBot", _ => Save.Value(dir.Path, "Freeze_All_Bot") == "2", "a freeze charge spent");
            p.Tap("btnFreezeAllBot");
            p.TapUntil("btnGoKart", _ => Save.Value(dir.Path, "Go_Kart") == "2", "a kart charge spent");
            p.Tap("btnGoKart");
            p.WaitFrames(30);
            Assert.Equal(("2", "2"), (Save.Value(dir.Path, "Freeze_All_Bot"), Save.Value(dir.Path, "Go_Kart")));
            Png used = p.Shot("skills-used");
            Assert.True(Player.Changed(before, used, SkillColumn) > 0.05, "the cooldown dials are drawn over the buttons");
            p.Quit();
        }
        Save.Query(dir.Path, "insert or replace into prefs(key, value) values ('Go_Kart', 0)");
        using (Player p = Player.Launch(screen, dir.Path))
        {
            Start(p);
            p.TapUntil("btnGoKart", s => Player.Control(s, AdClose) is not null, "the video for a kart without charges");
            p.Shot("skill-video");
            // watched: the kart runs, its button locked for the cooldown (a press now starts no second video), and no
            // charge was made up
            p.WaitFor(s => Player.Control(s, AdClose) is null && !Player.Frozen(s) && Player.Phase(s) == "GAME_PLAY", "the kart paid by the video");
            p.Tap("btnGoKart");
            Assert.Null(Player.Control(p.WaitFrames(30), AdClose));
            Assert.Equal("0", Save.Value(dir.Path, "Go_Kart"));
            p.Quit();
        }
    }

    private const string AdClose = "[AdNetwork] Test ad/Close";

    private static readonly JsonElement SkillColumn = JsonDocument.Parse("""{ "x": 400, "y": 480, "w": 140, "h": 300 }""").RootElement;

    /// <summary>The level uncovered, a tap on tap-to-play, the fight running (a lesson step, if one shows, dragged away).</summary>
    private static void Start(Player p)
    {
        Func<JsonElement, bool> waiting = s => Player.Phase(s) == "GAME_PREPARE" && !Player.Loading(s) && Player.Control(s, "TapPanel") is not null;
        // a returning player's launch opens home: its play button leads to the saved level
        if (Player.AtHome(p.WaitFor(s => waiting(s) || (Player.AtHome(s) && Player.Control(s, "btnPlay") is not null), "home or the level")))
            p.TapUntil("btnPlay", s => Player.Scene(s) == "Game", "the level from home");
        p.WaitFor(waiting, "the level waiting for a tap");
        p.TapUntil("TapPanel", s => Player.Phase(s) == "GAME_PLAY", "the level started");
        for (int i = 0; i < 5 && Player.Frozen(p.Fresh()); i++) p.Drag(Stick, Stick + new Vector2(0, -Push), 300);
        p.WaitFor(s => Player.Phase(s) == "GAME_PLAY" && !Player.Frozen(s), "the fight running");
    }

    private static readonly JsonElement Whole = JsonDocument.Parse("""{ "x": 0, "y": 0, "w": 540, "h": 960 }""").RootElement;

    private static int SavedInt(string dataDir, string key) => int.Parse(Save.Value(dataDir, key), System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Real drags at the nearest bot: hold the stick towards it while it is far, let go when near (a release
    /// punches), until the level ends. Returns the snapshot of the end.
    /// </summary>
    private static JsonElement Fight(Player p, int seconds = 120)
    {
        DateTime deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < deadline)
        {
            JsonElement s = p.Fresh();
            if (Player.Phase(s) is "GAME_COMPLETE" or "GAME_OVER") return s;
            if (s.GetProperty("botPositions").ValueKind != JsonValueKind.Array || s.GetProperty("botPositions").GetArrayLength() == 0) continue;
            Vector3 me = Xyz(s.GetProperty("playerPosition"));
            Vector3 bot = s.GetProperty("botPositions").EnumerateArray().Select(Xyz).MinBy(b => Vector3.DistanceSquared(b, me));
            Vector2 to = new(bot.X - me.X, bot.Z - me.Z);
            float distance = to.Length();
            if (distance < 1e-3f) continue;
            Vector2 dir = to / distance;
            // screen y grows downwards, the arena's z away from the camera
            p.Drag(Stick, Stick + new Vector2(dir.X, -dir.Y) * Push, holdMs: distance > 2.5f ? (int)Math.Min(900, distance * 180) : 60);
        }
        return p.WaitFor(s => Player.Phase(s) is "GAME_COMPLETE" or "GAME_OVER", "the level's end");
    }

    private static Vector3 Xyz(JsonElement a) => new(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle());
}
