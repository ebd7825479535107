/*
 * Checks the edge arrows that point to bots outside the view, and that they give way to popups.
 * Each test removes the level's own bots and places its own at known offsets from the fighter, so
 * the expected number of arrows is known. The level has to be started and run for a couple of
 * frames before Arrows is read.
 */
using System.Numerics;
using KivSDK.UI;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Screens;
using KnockoutArena.Game.Tests.Player;

namespace KnockoutArena.Game.Tests.Screens;

public sealed class BotArrowsTests : PlayerLevelTest
{
    private static BotArrows Arrows => Behaviour.FindObjectOfType<BotArrows>()!;

    [Fact]
    public void Only_the_bots_out_of_sight_get_an_arrow_at_the_edge_in_their_colour_pointing_their_way()
    {
        PrepareLevel();
        RemoveLevelBots();
        // One bot stands 1.5 units to the side, in view, and the other 60 units ahead, out of
        // view. Their different colours show which one the single arrow belongs to.
        AddStandingBot(Fighter.Transform.Position + new Vector3(1.5f, 0f, 0f)).enemyData.look.body = Color.FromHex("#3366FF");
        AddStandingBot(Fighter.Transform.Position + new Vector3(0f, 0f, 60f)).enemyData.look.body = Color.FromHex("#FF3333");
        TapToPlay();
        Frames(2);

        Assert.Equal(1, Arrows.Shown);
        Image arrow = Arrows.arrows[0];
        Assert.True(arrow.GameObject.ActiveSelf);
        Assert.Equal(Color.FromHex("#FF3333"), arrow.Color);
        UiRect at = arrow.RectTransform.ScreenRect;
        // Screen Y grows downwards, so the top quarter of the screen is below 0.25 of the height.
        Assert.True(at.Center.Y < Screen.Height * 0.25f, $"the far bot lies beyond the top of the screen, the arrow is at {at.Center}");
        Assert.InRange(at.Center.X, Screen.Width * 0.3f, Screen.Width * 0.7f);
        Assert.Same(Arrows.directions[Arrows.directions.Length / 4], arrow.Sprite); // a quarter turn: pointing up
    }

    [Fact]
    public void The_arrows_hide_while_a_popup_is_up()
    {
        PrepareLevel();
        RemoveLevelBots();
        AddStandingBot(Fighter.Transform.Position + new Vector3(0f, 0f, 60f));
        TapToPlay();
        Frames(2);
        Assert.Equal(1, Arrows.Shown);

        // The popup is shown directly without ending the level, so IsPlaying stays true and the
        // arrows can only have gone because of the popup.
        UIHelper.ShowPopUp(POPUP_NAME.GameLose); // any popup, while the level is still played
        Frames(2);
        Assert.True(Game.IsPlaying);
        Assert.Equal(0, Arrows.Shown);
        Assert.False(Arrows.arrows[0].GameObject.ActiveSelf);
    }
}
