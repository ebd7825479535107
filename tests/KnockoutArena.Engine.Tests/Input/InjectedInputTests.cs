/*
 * Drives the input system through a scripted backend, one frame at a time. Each test queues
 * actions on the shared InjectedInput, then calls Frames to let the runtime poll them, and reads
 * the result from the static Input class, either directly or through a Recorder behaviour updated
 * inside the frame. Actions must be queued before the frames that should play them.
 */
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;
using KnockoutArena.Engine.Tests.Core;

namespace KnockoutArena.Engine.Tests.Input;

public sealed class InjectedInputTests : RuntimeTest
{
    private readonly InjectedInput input;

    public InjectedInputTests() => input = InputSystem.UseBackend(new InjectedInput());

    private sealed class Recorder : Behaviour
    {
        public readonly List<string> Seen = new();

        protected internal override void Update()
        {
            if (Engine.Input.Input.GetPointerDown()) Seen.Add($"down@{Time.FrameCount}");
            if (Engine.Input.Input.GetPointerUp()) Seen.Add($"up@{Time.FrameCount}");
            if (Engine.Input.Input.GetKeyDown(Key.Space)) Seen.Add($"space-down@{Time.FrameCount}");
            if (Engine.Input.Input.GetKeyUp(Key.Space)) Seen.Add($"space-up@{Time.FrameCount}");
        }
    }

    [Fact]
    public void A_press_and_release_queued_together_register_in_consecutive_frames()
    {
        Recorder r = new GameObject("r").AddComponent<Recorder>();
        // Four edges are queued and each takes a frame of its own: pointer down in 0, up in 1,
        // Space down in 2, up in 3.
        input.Tap(new Vector2(10, 10)).PressKey(Key.Space);
        Frames(5);
        Assert.Equal(["down@0", "up@1", "space-down@2", "space-up@3"], r.Seen);
    }

    [Fact]
    public void Held_state_lasts_until_released_and_edges_last_one_frame()
    {
        // The press lands in the first frame, the wait fills the next three and the release lands
        // in the fifth, hence four held frames.
        input.KeyDown(Key.W).Wait(3).KeyUp(Key.W);
        var held = new List<bool>();
        var downs = new List<bool>();
        for (int i = 0; i < 6; i++)
        {
            Frames(1);
            held.Add(Engine.Input.Input.GetKey(Key.W));
            downs.Add(Engine.Input.Input.GetKeyDown(Key.W));
        }
        Assert.Equal([true, true, true, true, false, false], held);
        Assert.Equal([true, false, false, false, false, false], downs);
    }

    [Fact]
    public void Without_a_backend_nothing_is_held()
    {
        input.KeyDown(Key.A);
        Frames(1);
        Assert.True(Engine.Input.Input.GetKey(Key.A));
        // With no backend the key reads as not held, and that change from the previous frame still
        // gives its up edge.
        Rt.GetSystem<InputSystem>().Backend = null;
        Frames(1);
        Assert.False(Engine.Input.Input.GetKey(Key.A));
        Assert.True(Engine.Input.Input.GetKeyUp(Key.A));
    }
}
