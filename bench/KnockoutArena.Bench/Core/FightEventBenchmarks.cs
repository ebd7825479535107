using System.Numerics;
using BenchmarkDotNet.Attributes;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Engine.Platform;
using KnockoutArena.Engine.UI;

namespace KnockoutArena.Bench.Core;

/// <summary>
/// What the engine does for a punch that lands, once per operation: the fist's trigger is armed and disarmed, the
/// sound and vibration settings are read, the health number changes, a hurt effect is hidden later by a delayed
/// call, a vibration without a motor is logged, and a frame runs. The goal: no bytes allocated per punch.
/// </summary>
[MemoryDiagnoser]
public class FightEventBenchmarks
{
    private sealed class Fighter : Behaviour
    {
        public int Hidden;

        public void HideHurt() => Hidden++;
    }

    private Runtime runtime = null!;
    private string folder = null!;
    private SphereCollider fist = null!;
    private Fighter fighter = null!;
    private Text health = null!;
    private int hp = 400;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "ka-bench-" + Guid.NewGuid().ToString("N"));
        runtime = Runtime.Create(new RuntimeOptions { Seed = 1 });
        Prefs.Open(folder);
        Prefs.SetInt("Global_Data_IsSoundOn", 1);
        var body = new GameObject("fighter");
        body.AddComponent<Rigidbody>().UseGravity = false;
        body.AddComponent<CapsuleCollider>();
        fighter = body.AddComponent<Fighter>();
        GameObject hand = body.AddChild("fist");
        hand.Transform.LocalPosition = new Vector3(0f, 1f, 0.9f);
        fist = hand.AddComponent<SphereCollider>();
        fist.IsTrigger = true;
        health = new GameObject("hp").AddComponent<Text>();
        for (int i = 0; i < 20; i++) Punch();
    }

    [Benchmark]
    public void Punch()
    {
        fist.Enabled = true;
        runtime.Frame(1f / 60f);
        fist.Enabled = false;
        bool sound = Prefs.GetInt("Global_Data_IsSoundOn", 1) == 1;
        bool vibrate = Prefs.GetInt("Global_Data_IsVibrateOn", 1) == 1;
        if (sound && vibrate) Log.Debug("vibrate: no haptic device on this machine");
        hp = hp > 20 ? hp - 7 : 400;
        health.SetNumber(hp);
        fighter.Invoke(nameof(Fighter.HideHurt), 0.01f);
        runtime.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        Prefs.Close();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }
}
