/*
 * Starts the game from its Init scene with a saved level and checks the home screen that follows:
 * the play button, the balance, the fighter's clothes and the turning stage. Saved values are
 * written before OpenHome, since the home screen shows what it finds while loading. Input goes
 * through Device as taps and drags, so the layout and the hit testing are exercised too.
 */
using System.Numerics;
using KnockoutArena.Content;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Platform;
using KnockoutArena.Game.Player;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Screens;
using KnockoutArena.Game.Tests.Player;

namespace KnockoutArena.Game.Tests.Shop;

/// <summary>The real home scene, reached from start-up the way a returning player reaches it.</summary>
public sealed class HomeScreenTests : PlayerLevelTest
{
    /// <summary>
    /// Sets up the content, the level and the tutorial mark before loading Init, then waits in two
    /// steps, first for the uncovered home screen and then for the end of the loading routine.
    /// Input sent earlier could meet the loading cover.
    /// </summary>
    private void OpenHome(int level)
    {
        GameContent.Install(new GameLaunch()).UseLevel(level);
        DataManager.Instance.userData.Tutorial = 1;
        Rt.Scenes.LoadScene(SCENE_NAME.Init);
        RunUntil(() => Rt.Scenes.ActiveScene.Name == SCENE_NAME.Home && !LoadingPanel.Instance.canvas.ActiveSelf, "the uncovered home screen");
        // The loading screen's own routine ends a second after the scene change.
        RunUntil(() => ErrorLines.Contains("ACtive Scene"), "the end of the scene change");
    }

    [Theory]
    [InlineData(2)]
    [InlineData(7)]
    public void The_play_button_starts_the_saved_level(int level)
    {
        OpenHome(level);

        Device.Tap(HomePanel.Instance.btnPlay!.RectTransform.ScreenRect.Center, holdFrames: 2);
        RunUntil(() => Rt.Scenes.ActiveScene.Name == SCENE_NAME.Game && GamePanel.Instance.IsPrepareComplete, "the prepared level");

        OnGameManager game = OnGameManager.Instance;
        // Levels count from 1 and the table from 0, so level 7 reads entry 6.
        int map = GlobalConfig.Instance.level[level - 1].map;
        // Comparing with true makes a missing map count as inactive, so empty places in the array
        // pass unless they are the wanted map.
        for (int i = 0; i < game.Maps.Length; i++) Assert.Equal(i == map, game.Maps[i]?.map.ActiveSelf == true);
        Assert.Equal("Level " + level, TopUI.Instance.LevelTxt.Value);
    }

    [Fact]
    public void The_home_screen_shows_the_saved_balance()
    {
        DataManager.Instance.userData.Currency = 1234;
        OpenHome(3);

        Assert.Equal("1234", TopUI.Instance.textCurrency.Value);
    }

    [Fact]
    public void The_home_fighter_wears_the_saved_items()
    {
        Prefs.SetInt(USER_DATA.UsedSkin, 2);
        Prefs.SetInt(USER_DATA.UsedHat, 5);
        Prefs.SetInt(USER_DATA.UsedPet, 1);
        Prefs.SetInt(USER_DATA.UsedEmoji, 3);
        OpenHome(3);

        GlobalConfig g = GlobalConfig.Instance;
        PlayerModelling model = Behaviour.FindObjectOfType<SkinModelPopup>()!.playerModelling;
        // The meshes are compared by reference: skin on the body, hat on the head, pet on the legs
        // and emoji on the arms.
        Assert.Same(g.skinItems[2].mesh, model.bodySkin!.SharedMesh);
        Assert.Same(g.hatItems[5].mesh, model.headSkin!.SharedMesh);
        Assert.Same(g.petItems[1].mesh, model.legSkin!.SharedMesh);
        Assert.Same(g.emojiItems[3].mesh, model.armSkin!.SharedMesh);
    }

    [Theory]
    [InlineData(0.5f, 0.6f, true)]   // across the open sky above the stage
    [InlineData(-1f, -1f, false)]    // starting on the play button (wherever the banner leaves it)
    public void Dragging_across_the_screen_turns_the_stage_unless_it_starts_on_a_button(float x, float y, bool turns)
    {
        OpenHome(3);
        ModelTurner turner = Behaviour.FindObjectOfType<ModelTurner>()!;
        Quaternion before = turner.target.Rotation;

        // A negative x marks the case that starts on the play button. Otherwise x and y are
        // fractions of the screen, with y counted from the opposite edge: 0.6 becomes 0.4 of the
        // height.
        Vector2 from = x < 0f
            ? HomePanel.Instance.btnPlay!.RectTransform.ScreenRect.Center
            : new Vector2(Screen.Width * x, Screen.Height * (1f - y));
        Device.Drag(from, from + new Vector2(160f, 0f));
        Frames(30);

        // The dot product of two equal rotations is 1 or -1, hence the absolute value. Falling
        // below 0.99 takes a turn of more than about 16 degrees.
        float turned = MathF.Abs(Quaternion.Dot(before, turner.target.Rotation));
        Assert.Equal(turns, turned < 0.99f);
    }
}
