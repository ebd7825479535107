/*
 * Checks when StateFile writes its JSON snapshot during a run. StateFile.For gives null unless a
 * running snapshot is wanted; otherwise BeforeFrame is called ahead of each frame and decides
 * whether to write. The main test drives 70 frames and records the ones that produced a file.
 */
using System.Text.Json;
using KnockoutArena.App;

namespace KnockoutArena.Game.Tests.App;

public sealed class StateFileTests : GameTest
{
    [Fact]
    public void Without_a_period_or_a_file_there_is_no_running_snapshot()
    {
        Assert.Null(StateFile.For(new LaunchOptions { StateOut = "s.json" }, Rt));
        Assert.Null(StateFile.For(new LaunchOptions(), Rt));
    }

    // A paused level or a lesson step stops the game clock; scripts waiting on the snapshot must still see it change.
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_snapshot_is_written_at_the_first_frame_and_again_each_time_its_period_of_game_time_has_passed(float timeScale)
    {
        Rt.Clock.TimeScale = timeScale;
        string path = Path.Combine(DataFolder, "state.json");
        StateFile file = StateFile.For(new LaunchOptions { StateOut = path, StateEvery = 0.5f }, Rt)!;
        var written = new List<int>();
        for (int frame = 0; frame < 70; frame++)
        {
            // Removing the file first means that a file found after BeforeFrame was written by
            // this very call.
            if (File.Exists(path)) File.Delete(path);
            file.BeforeFrame(frame);
            if (File.Exists(path))
            {
                written.Add(frame);
                JsonElement s = JsonDocument.Parse(File.ReadAllText(path)).RootElement;
                Assert.Equal((frame, timeScale), (s.GetProperty("frames").GetInt32(), s.GetProperty("timeScale").GetSingle()));
            }
            Rt.Frame(1f / 60f);
        }
        // At 1/60 s a frame, 0.5 s is 30 frames, hence 0, 30 and 60; the loop ends before 90. Time
        // scale 0 expects the same frames, so the period must not be measured in scaled time.
        Assert.Equal(new[] { 0, 30, 60 }, written);
    }
}
