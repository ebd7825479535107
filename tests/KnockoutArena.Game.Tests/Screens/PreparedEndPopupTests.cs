/*
 * Follows the win and lose popups from the level's preparation, when both are put into the
 * container inactive, to the level's end, when one of them is woken. The two rows mirror each
 * other. Waiting picks out the sleeping object before the level is played, so the test can prove
 * that the same object is shown later and not a new one.
 */
using KivSDK.UI;
using KnockoutArena.Engine.Core;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Screens;

namespace KnockoutArena.Game.Tests.Screens;

public sealed class PreparedEndPopupTests : EndPopupTest
{
    [Theory]
    [InlineData(false, POPUP_NAME.GameLose, POPUP_NAME.GameWin)]
    [InlineData(true, POPUP_NAME.GameWin, POPUP_NAME.GameLose)]
    public void The_end_popups_wait_asleep_from_the_levels_preparation_and_the_shown_one_is_woken_as_the_last_popup(bool won, string shown, string other)
    {
        PrepareLevel(2);
        Transform container = GameObject.Find(UIHelper.ContainerName)!.Transform;
        Assert.True(UIHelper.IsPrepared(shown));
        Assert.True(UIHelper.IsPrepared(other));
        Assert.Null(GameLosePopup.instance); // asleep: neither popup has registered
        Assert.Null(GameWinPopup.instance);
        Assert.False(Open(shown));
        GameObject waiting = Waiting(container, shown);
        UIHelper.Prepare(shown); // a second preparation keeps the one already waiting
        Assert.Same(waiting, Waiting(container, shown));

        AddStandingBot();
        TapToPlay();
        Assert.NotNull(UIHelper.ShowPopUp(POPUP_NAME.Pause)); // a popup opened in between stays below the end popup
        if (won) Game.GameCompleted();
        else Game.GameOver();
        RunSeconds(0.4f);

        // Read after the pause popup was added, so this fails if waking leaves the end popup at
        // the place where it was prepared.
        GameObject popup = container.GetChild(container.ChildCount - 1).GameObject;
        Assert.Same(waiting, popup);
        Assert.True(popup.ActiveInHierarchy);
        Assert.True(Open(shown));
        Assert.Same(popup, won ? GameWinPopup.instance!.GameObject : GameLosePopup.instance!.GameObject);
        Assert.False(UIHelper.IsPrepared(shown));
        // Showing one popup uses up only its own preparation; the other stays asleep.
        Assert.True(UIHelper.IsPrepared(other));
        Assert.False(Open(other));
    }

    /// <summary>
    /// Accepts only an inactive child, so it cannot find a popup once woken. It throws instead of
    /// returning null, so that the failure names the missing popup.
    /// </summary>
    private static GameObject Waiting(Transform container, string name)
    {
        for (int i = 0; i < container.ChildCount; i++)
        {
            GameObject child = container.GetChild(i).GameObject;
            if (child.Name == name && !child.ActiveSelf) return child;
        }
        throw new Xunit.Sdk.XunitException("no " + name + " waits in the container");
    }
}
