using System.Numerics;
using BenchmarkDotNet.Attributes;
using KnockoutArena.Content.Fighters;
using KnockoutArena.Content.Fighters.Effects;
using KnockoutArena.Content.Fighters.Ui;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Player;

namespace KnockoutArena.Bench.Fighters;

/// <summary>
/// A level's worth of the game's fighters: dressed player models and bot models walking and standing guard,
/// each with its floating health bar facing the camera and a speed trail on; one frame per operation.
/// The goal: no bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class FighterKitBenchmarks
{
    private Runtime runtime = null!;
    private readonly List<HpBar> bars = new();

    [Params(20)]
    public int Fighters { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = Runtime.Create(new RuntimeOptions { Seed = 1 });
        Template.Construct(() =>
        {
            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.AddComponent<Camera>();
            cam.Transform.SetPositionAndRotation(new Vector3(0f, 15f, -11f), MathUtil.LookRotation(new Vector3(0f, -15f, 11f), Vector3.UnitY));
            for (int i = 0; i < Fighters; i++)
            {
                var go = new GameObject("Fighter" + i);
                go.Transform.Position = new Vector3(i % 5 * 2f, 0f, i / 5 * 2f);
                bool bot = i % 2 == 1;
                PlayerModelling m = bot ? FighterModel.AddBotModel<PlayerModelling>(go) : FighterModel.AddPlayerModel<PlayerModelling>(go);
                EffectController fx = FighterEffects.Build(go);
                bars.Add(FloatingHpBar.Build(go, bot ? FloatingHpBar.BotFill : FloatingHpBar.PlayerFill));
                go.AddComponent<Pace>().Set(m, fx, i);
            }
            return 0;
        });
        for (int i = 0; i < 240; i++) runtime.Frame(1f / 60f); // past first-use bindings, the effects' first cycles
    }

    /// <summary>Walks and stands guard in turns, its trail on.</summary>
    public sealed class Pace : Behaviour
    {
        private PlayerModelling model = null!;
        private EffectController fx = null!;
        private float t;

        public void Set(PlayerModelling m, EffectController effects, int index)
        {
            model = m;
            fx = effects;
            t = index * 0.37f;
        }

        protected internal override void Start()
        {
            fx.EnableSpeedBuffEffect();
            model.PlayAnimWalk();
        }

        protected internal override void Update()
        {
            t += Time.DeltaTime;
            if (t < 2f) return;
            t = 0f;
            if (model.modelAnimator.IsInState("Walk")) model.PlayAnimIdleFight();
            else model.PlayAnimWalk();
            Transform.Position += new Vector3(0f, 0f, 0.5f);
        }
    }

    [Benchmark]
    public void Frame()
    {
        runtime.Frame(1f / 60f);
        for (int i = 0; i < bars.Count; i++) bars[i].SetHealth(50f + i);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();
}
