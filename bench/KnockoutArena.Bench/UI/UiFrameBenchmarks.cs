/*
 * Measures one frame of a busy HUD with a finger held on the screen. Setup fixes the screen size,
 * installs the scripted input, builds the widgets and runs warm-up frames. In each frame the
 * runtime polls CirclingFinger for the pointer and updates Hud, which writes to the counters and
 * dials it was handed.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Input;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Bench.UI;

/// <summary>
/// A game-like HUD (top bar, skill buttons with cooldown dials, a 40-cell scroll grid, the joystick) with a
/// finger circling on the joystick: layout, pointer routing and the widgets' own updates for one frame per
/// operation. The goal: no bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    private Runtime runtime = null!;

    /// <summary>Holds the finger down and moves it round a circle in the joystick's region.</summary>
    private sealed class CirclingFinger : IInputBackend
    {
        private int frame;

        public void Poll(InputFrame f)
        {
            frame++;
            // At 0.1 radians per poll a full circle takes about 63 frames.
            float a = frame * 0.1f;
            // The circle spans x 210 to 330 and y 760 to 880, which fits the 540 by 960 screen
            // chosen in Setup; change them together.
            f.PointerPosition = new Vector2(270f + MathF.Cos(a) * 60f, 820f + MathF.Sin(a) * 60f);
            // The button is reported down in every poll, so the press is held and never released.
            f.SetMouseButton(MouseButton.Left, true);
        }
    }

    private sealed class Hud : Behaviour
    {
        public Text[] Counters = [];
        public Image[] Dials = [];

        protected internal override void Update()
        {
            for (int i = 0; i < Counters.Length; i++) Counters[i].SetNumber(1234 + i);
            // The dial fills by 0.3 per second and the remainder wraps it to 0, so one turn takes
            // about 3.3 s.
            for (int i = 0; i < Dials.Length; i++) Dials[i].FillAmount = Time.Elapsed * 0.3f % 1f;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        Screen.Width = 540;
        Screen.Height = 960;
        runtime = Runtime.Create(new RuntimeOptions { Seed = 1 });
        InputSystem.UseBackend(new CirclingFinger());
        Canvas canvas = UiFactory.Canvas("HUD");
        GameObject root = canvas.GameObject;
        var counters = new List<Text>();
        var dials = new List<Image>();
        for (int i = 0; i < 4; i++)
        {
            Button b = UiFactory.Button(root, "Skill" + i, "", new Vector2(160f, 160f));
            // The four buttons sit at x = -300, -100, 100 and 300, evenly about the anchor.
            b.RectTransform.AnchoredPosition = new Vector2(-300f + i * 200f, 200f);
            Image dial = UiFactory.Panel(b.GameObject, "Dial", Vector2.Zero, new Color(0f, 0f, 0f, 0.5f), 80f);
            dial.RectTransform.Stretch();
            dial.FillMethod = FillMethod.Radial360;
            dials.Add(dial);
            counters.Add(b.GetComponentInChildren<Text>()!);
        }
        ScrollRect list = UiFactory.ScrollList(root, "Shop", new Vector2(1000f, 600f), vertical: true, out RectTransform content);
        list.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 600f);
        EngineObject.Destroy(content.GameObject.GetComponent<VerticalLayoutGroup>());
        // Runs a frame without elapsed time between destroying the vertical layout group and
        // adding the grid. Keep this order, since both would arrange the same children.
        runtime.Frame(0f);
        GridLayoutGroup grid = content.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(220f, 260f);
        grid.Spacing = new Vector2(20f, 20f);
        for (int i = 0; i < 40; i++) UiFactory.Button(content.GameObject, "Cell" + i, "Item " + i, new Vector2(220f, 260f));
        UiFactory.Joystick(root, regionHeight: 0.4f);
        // Hud starts with empty arrays, over which its Update does nothing; both are filled before
        // the next frame runs.
        root.AddComponent<Hud>().Counters = counters.ToArray();
        root.GetComponent<Hud>()!.Dials = dials.ToArray();
        for (int i = 0; i < 120; i++) runtime.Frame(1f / 60f);
    }

    [Benchmark]
    public void Frame() => runtime.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();
}
