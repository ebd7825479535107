using KnockoutArena.Content;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Screens;
using KnockoutArena.Game.Tests.Player;

namespace KnockoutArena.Game.Tests.Shop;

/// <summary>The real home scene, reached from start-up the way a returning player reaches it.</summary>
public sealed class HomeScreenTests : PlayerLevelTest
{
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
        int map = GlobalConfig.Instance.level[level - 1].map;
        for (int i = 0; i < game.Maps.Length; i++) Assert.Equal(i == map, game.Maps[i].map.ActiveSelf);
        Assert.Equal("Level " + level, TopUI.Instance.LevelTxt.Value);
    }

    [Fact]
    public void The_home_screen_shows_the_saved_balance()
    {
        DataManager.Instance.userData.Currency = 1234;
        OpenHome(3);

        Assert.Equal("1234", TopUI.Instance.textCurrency.Value);
    }
}
