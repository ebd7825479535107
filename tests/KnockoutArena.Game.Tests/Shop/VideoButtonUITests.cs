/*
 * Checks a video button whose cover is hidden again on a timer and whose tap records a button
 * name. Both tests build the button through one helper in an otherwise empty scene, then drive it
 * by frames or by invoking the click directly.
 */
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.UI;
using KnockoutArena.Game.Shop;

namespace KnockoutArena.Game.Tests.Shop;

public sealed class VideoButtonUITests : GameTest
{
    [Fact]
    public void The_cover_goes_when_enabled_and_once_a_second_counted_in_physics_steps_whatever_the_frame_time()
    {
        VideoButtonUI video = VideoButtonWithCover();
        Frames(1);
        Assert.False(video.btnDisable!.GameObject.ActiveSelf);

        video.btnDisable.GameObject.SetActive(true);
        // Each 0.1 s frame advances physics by only 0.02 s, so 40 frames stop short of a second
        // and 12 more reach 52 x 0.02 = 1.04 s.
        Frames(40, dt: 0.1f); // 4 s of frames, 0.8 s of physics steps
        Assert.True(video.btnDisable.GameObject.ActiveSelf);
        Frames(12, dt: 0.1f);
        Assert.False(video.btnDisable.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_the_cover_notes_the_button_name()
    {
        VideoButtonUI video = VideoButtonWithCover();
        // The whole dictionary is compared below, so this leftover entry fails the test unless the
        // tap drops it.
        video.paramss["stale"] = 1;

        video.btnDisable!.OnClick.Invoke();

        Assert.Equal(new Dictionary<string, object?> { ["button"] = "unlock_character" }, video.paramss);
    }

    private VideoButtonUI VideoButtonWithCover()
    {
        RegisterScene("Video", _ => { });
        Rt.Scenes.LoadScene("Video");
        return Template.Construct(() =>
        {
            var go = new GameObject("Video");
            VideoButtonUI v = go.AddComponent<VideoButtonUI>();
            v.btnDisable = go.AddChild("Cover").AddComponent<Button>();
            return v;
        });
    }
}
