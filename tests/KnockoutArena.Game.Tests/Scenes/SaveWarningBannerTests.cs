/*
 * Tests the banner that warns when progress can no longer be saved, along with the reminder toast
 * that shares its SlidingToast base. Launch runs the real start-up scenes, after which both toasts
 * live in the persistent scene with their canvases hidden. RefuseWrites then makes the next save
 * fail, and the banner should react within a frame, hide after its time and stay hidden. Simulated
 * frames drive all of the timing.
 */
using KnockoutArena.Content;
using KnockoutArena.Content.Scenes;
using KnockoutArena.Content.Templates;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Platform;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Screens;
using KnockoutArena.Game.Services;

namespace KnockoutArena.Game.Tests.Scenes;

public sealed class SaveWarningBannerTests : GameTest
{
    /// <summary>
    /// The banner is looked up again on each use and exists only after Launch, so a test that reads
    /// it earlier would get null.
    /// </summary>
    private SaveWarningBanner Banner => Behaviour.FindObjectOfType<SaveWarningBanner>()!;

    private void Launch()
    {
        GameScenes.Register(Rt.Scenes, ContentData.Load());
        Rt.Scenes.LoadScene(SCENE_NAME.Init);
        // Runs at most 600 frames, ten simulated seconds, and stops early once the log has the
        // line that marks the active scene.
        for (int i = 0; i < 600 && !ErrorLines.Contains("ACTIVE SCENE"); i++) Rt.Frame(1f / 60f);
    }

    /// <summary>The save is moved away under the running game: SQLite then refuses every write, as for a read-only file.</summary>
    private void RefuseWrites()
    {
        string save = Path.Combine(DataFolder, SettingsStore.FileName);
        File.Move(save, save + ".moved");
    }

    [Fact]
    public void A_run_that_saves_never_shows_the_banner()
    {
        Launch();
        RunSeconds(3f);
        Assert.False(Banner.canvas.ActiveSelf);
        Assert.False(Banner.IsShowing || Banner.HasFinished);
    }

    [Fact]
    public void A_save_that_stops_taking_writes_shows_the_banner_once_over_the_level_for_a_few_real_seconds()
    {
        Launch();
        RefuseWrites();
        // Moving the file shows nothing by itself; this assignment is the write that gets refused,
        // and the next frame brings the banner up.
        DataManager.Instance.userData.Currency = 420;
        Frames(1);

        Assert.True(Banner.IsShowing);
        Assert.True(Banner.canvas.ActiveInHierarchy);
        // Belonging to the persistent scene is what keeps the banner alive and visible across
        // scene changes.
        Assert.Equal(SceneManager.PersistentSceneName, Banner.GameObject.Scene.Name);
        var texts = new List<Text>();
        Banner.canvas.GetComponentsInChildren(texts);
        Assert.Contains(texts, t => t.Value == SaveWarning.Title);
        Assert.Contains(texts, t => t.Value == SaveWarning.Detail);
        Assert.Equal(420, DataManager.Instance.userData.Currency); // the run goes on with what it wrote
        Assert.Equal(0, Log.FaultCount);

        Time.TimeScale = 0f; // a paused level does not hold the banner up
        // With the time scale at 0, scaled time stands still, so the banner can only finish by
        // counting unscaled time. The extra 0.2 s leaves room for the frame on which it hides.
        RunSeconds(SaveWarningBanner.ShowSeconds + 0.2f);
        Time.TimeScale = 1f;
        Assert.True(Banner.HasFinished);
        Assert.False(Banner.canvas.ActiveSelf);

        // This write is refused too, but a banner that has finished does not come back.
        DataManager.Instance.userData.Currency = 500;
        RunSeconds(1f);
        Assert.False(Banner.canvas.ActiveSelf);
    }

    [Fact]
    public void The_reminder_toast_and_the_banner_stay_over_every_screen_take_no_touch_and_the_banner_draws_on_top()
    {
        Launch();
        ReminderToast reminder = Behaviour.FindObjectOfType<ReminderToast>()!;
        foreach (SlidingToast toast in new SlidingToast[] { reminder, Banner })
        {
            Assert.Equal(SceneManager.PersistentSceneName, toast.GameObject.Scene.Name);
            Assert.False(toast.canvas.ActiveSelf);
            // With both flags off, the group neither blocks nor receives touches, so the controls
            // beneath keep working while a toast is up.
            Assert.False(toast.group.BlocksRaycasts || toast.group.Interactable);
        }
        // The canvas with the higher sorting order is drawn later, so the banner covers the
        // reminder if both are showing.
        Assert.True(reminder.canvas.GetComponent<Canvas>()!.SortingOrder < Banner.canvas.GetComponent<Canvas>()!.SortingOrder);

        reminder.Show("Time to battle!");
        Frames(1);
        Assert.True(reminder.panel.AnchoredPosition.Y > reminder.restingPosition.Y + reminder.panel.SizeDelta.Y); // above the screen
        RunSeconds(SlidingToast.SlideSeconds + 0.1f);
        // Comparing the pair checks that the slide ends exactly at the resting position and fully
        // opaque, not merely close to it.
        Assert.Equal((reminder.restingPosition, 1f), (reminder.panel.AnchoredPosition, reminder.group.Alpha));
        RunSeconds(ReminderToast.ShowSeconds);
        Assert.False(reminder.canvas.ActiveSelf);
    }
}
