using System.Numerics;
using KnockoutArena.Content.Audio;
using KnockoutArena.Content.Fighters.Effects;
using KnockoutArena.Content.Fighters.Parts;
using KnockoutArena.Content.Fighters.Rig;
using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Audio;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;
using KnockoutArena.Game.Player;
using static KnockoutArena.Content.Fighters.Parts.PartBuilder;

namespace KnockoutArena.Content.Player;

/// <summary>
/// The go-kart the fighter carries: a chunky low-poly racer in cherry red and sunny yellow, built at the fighter's
/// start size under its look (so it grows with the fighter), with the seated driver's hips on its seat. Four wheels
/// on their own objects spin while the kart's animator has "Move" set; a solid body shoves props; a trigger volume
/// over the nose rams bots. The kart object starts hidden.
/// </summary>
public static class KartTemplate
{
    public const string Name = "GoKart";
    public const string Drive = "Drive";
    public const string Idle = "Idle";

    /// <summary>The wheels' objects, relative to the kart (the animator's object).</summary>
    public static readonly string[] WheelPaths = ["Body/WheelFL", "Body/WheelFR", "Body/WheelRL", "Body/WheelRR"];

    private static readonly Color Cherry = Color.FromHex("#FF3B3B");
    private static readonly Color Sunny = Color.FromHex("#FFD23F");
    private static readonly Color Tyre = Color.FromHex("#2B2D42");
    private static readonly Color Steel = Color.FromHex("#C9CED6");
    private static readonly Color Seat = Color.FromHex("#3A3F58");
    private static readonly Color White = Color.FromHex("#FFFFFF");

    // Wheel centres (x, radius, z) at the start size.
    private static readonly Vector3[] WheelAt = [new(-0.72f, 0.27f, 0.78f), new(0.72f, 0.27f, 0.78f), new(-0.76f, 0.31f, -0.72f), new(0.76f, 0.31f, -0.72f)];

    private static readonly Lazy<Material> KartMaterial = new(() => new Material(Color.White) { Name = "Kart", Rim = 0.45f });
    private static readonly Lazy<Mesh> Chassis = new(BuildChassis);
    private static readonly Lazy<Mesh> FrontWheel = new(() => BuildWheel(0.27f, 0.24f));
    private static readonly Lazy<Mesh> RearWheel = new(() => BuildWheel(0.31f, 0.32f));
    private static readonly Lazy<AnimatorController> Controller = new(BuildController);

    /// <summary>The whole kart, wheels on, as one mesh: for its picture on the go-kart button.</summary>
    public static readonly Lazy<Mesh> Whole = new(() =>
    {
        var b = new MeshBuilder();
        b.Append(Chassis.Value, Matrix4x4.Identity, Color.White);
        for (int i = 0; i < WheelAt.Length; i++) b.Append(i < 2 ? FrontWheel.Value : RearWheel.Value, Matrix4x4.CreateTranslation(WheelAt[i]), Color.White);
        return b.Build("Kart");
    });

    /// <summary>Builds the kart under <paramref name="fighter"/>'s look, hands it to the controller and returns it.</summary>
    public static GoKart Build(GameObject fighter, PlayerController controller, PlayerManager driver)
    {
        GameObject car = FighterRig.LookOf(fighter).AddChild(Name);
        GameObject body = car.AddChild("Body");
        body.AddComponent<MeshRenderer>().Set(Chassis.Value, KartMaterial.Value);
        for (int i = 0; i < WheelPaths.Length; i++)
        {
            GameObject wheel = body.AddChild(WheelPaths[i][(WheelPaths[i].IndexOf('/') + 1)..]);
            wheel.Transform.LocalPosition = WheelAt[i];
            wheel.AddComponent<MeshRenderer>().Set(i < 2 ? FrontWheel.Value : RearWheel.Value, KartMaterial.Value);
        }

        // Solid, clear of the floor: it meets props and bots, while the fighter's own capsule stands on the ground.
        BoxCollider shell = car.AddComponent<BoxCollider>();
        shell.Size = new Vector3(1.7f, 0.55f, 2.5f);
        shell.Center = new Vector3(0f, 0.42f, 0f);

        GoKart kart = car.AddComponent<GoKart>();
        kart.carHitBox = BuildRamBox(car, fighter);
        kart.player = driver;
        AudioSource engine = car.AddComponent<AudioSource>();
        engine.Clip = SoundBank.Get().KartEngine;
        engine.Loop = true;
        engine.Volume = 0.5f;
        kart.sfx = engine;

        Animator animator = car.AddComponent<Animator>();
        animator.Controller = Controller.Value;

        controller.Car = kart;
        controller.CarController = animator;
        return kart;
    }

    // The ramming volume over the nose: a trigger tagged "hitBox", shown only while the kart drives.
    private static HitBox BuildRamBox(GameObject car, GameObject fighter)
    {
        GameObject go = car.AddChild("RamBox");
        go.Tag = GAME_TAG.HitBox;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(1.9f, 1.2f, 1.3f);
        box.Center = new Vector3(0f, 0.6f, 0.95f);
        HitBox hit = go.AddComponent<HitBox>();
        hit.collider = box;
        hit.from = fighter.Transform;
        hit.HitEffect = FighterEffects.HitSpark;
        go.SetActive(false);
        return hit;
    }

    private static Mesh BuildChassis()
    {
        var b = new PartBuilder();
        Paint red = Paint.Of(Cherry), yellow = Paint.Of(Sunny), dark = Paint.Of(Tyre);
        Paint steel = Paint.Of(Steel), seat = Paint.Of(Seat), white = Paint.Of(White);

        // Floor pan and the side pods, with a yellow racing stripe along the pods.
        b.Add(Primitives.Block, At(new(0f, 0.16f, 0f), new Vector3(1.2f, 0.12f, 2.1f)), dark);
        b.Add(Primitives.Block, At(new(-0.55f, 0.3f, -0.02f), new Vector3(0.28f, 0.26f, 1.05f)), v => v.Y > 0.34f ? yellow : red);
        b.Add(Primitives.Block, At(new(0.55f, 0.3f, -0.02f), new Vector3(0.28f, 0.26f, 1.05f)), v => v.Y > 0.34f ? yellow : red);

        // The nose over the driver's feet, sloping down to a rounded front with a white number disc and headlights.
        b.Add(Primitives.Block, At(new(0f, 0.33f, 0.78f), new Vector3(0.86f, 0.3f, 0.7f), new(-10f, 0f, 0f)), red);
        b.Add(Primitives.Ball, At(new(0f, 0.27f, 1.1f), new Vector3(0.86f, 0.3f, 0.42f)), red);
        b.Add(Primitives.Drum, At(new(0f, 0.47f, 0.72f), new Vector3(0.34f, 0.03f, 0.34f), new(-10f, 0f, 0f)), white);
        b.Add(Primitives.Bead, At(new(-0.27f, 0.32f, 1.22f), 0.13f), yellow);
        b.Add(Primitives.Bead, At(new(0.27f, 0.32f, 1.22f), 0.13f), yellow);
        b.Add(Primitives.Drum, At(new(0f, 0.16f, 1.3f), new Vector3(0.12f, 1.3f, 0.12f), new(0f, 0f, 90f)), steel);

        // Steering column and wheel in front of the seated driver's fists.
        b.Add(Primitives.Drum, At(new(0f, 0.47f, 0.46f), new Vector3(0.06f, 0.3f, 0.06f), new(-50f, 0f, 0f)), steel);
        b.Add(Primitives.Ring, At(new(0f, 0.56f, 0.36f), new Vector3(0.62f, 0.9f, 0.62f), new(-62f, 0f, 0f)), dark);
        b.Add(Primitives.Bead, At(new(0f, 0.56f, 0.36f), 0.12f), yellow);

        // Bucket seat.
        b.Add(Primitives.Block, At(new(0f, 0.24f, -0.3f), new Vector3(0.7f, 0.12f, 0.6f)), seat);
        b.Add(Primitives.Block, At(new(0f, 0.56f, -0.62f), new Vector3(0.72f, 0.62f, 0.16f), new(-12f, 0f, 0f)), seat);

        // Engine, twin exhausts and the rear wing on its struts.
        b.Add(Primitives.Block, At(new(0f, 0.36f, -0.95f), new Vector3(0.78f, 0.36f, 0.42f)), steel);
        b.Add(Primitives.Drum, At(new(-0.2f, 0.44f, -1.22f), new Vector3(0.12f, 0.3f, 0.12f), new(90f, 0f, 0f)), steel);
        b.Add(Primitives.Drum, At(new(0.2f, 0.44f, -1.22f), new Vector3(0.12f, 0.3f, 0.12f), new(90f, 0f, 0f)), steel);
        b.Add(Primitives.Block, At(new(-0.42f, 0.7f, -1.05f), new Vector3(0.07f, 0.4f, 0.07f)), dark);
        b.Add(Primitives.Block, At(new(0.42f, 0.7f, -1.05f), new Vector3(0.07f, 0.4f, 0.07f)), dark);
        b.Add(Primitives.Block, At(new(0f, 0.92f, -1.08f), new Vector3(1.4f, 0.08f, 0.36f), new(8f, 0f, 0f)), v => MathF.Abs(v.X) < 0.12f ? white : red);
        b.Add(Primitives.Block, At(new(-0.7f, 0.86f, -1.08f), new Vector3(0.06f, 0.24f, 0.42f)), yellow);
        b.Add(Primitives.Block, At(new(0.7f, 0.86f, -1.08f), new Vector3(0.06f, 0.24f, 0.42f)), yellow);
        return b.Build("Kart chassis");
    }

    // A fat tyre turning about X with a yellow hub; two bolts off the centre show the wheel spinning.
    private static Mesh BuildWheel(float radius, float width)
    {
        var b = new PartBuilder();
        Paint dark = Paint.Of(Tyre), yellow = Paint.Of(Sunny), white = Paint.Of(White);
        Vector3 axle = new(0f, 0f, 90f);
        b.Add(Primitives.Drum, At(Vector3.Zero, new Vector3(radius * 2f, width, radius * 2f), axle), dark);
        b.Add(Primitives.Drum, At(Vector3.Zero, new Vector3(radius * 1.1f, width * 1.08f, radius * 1.1f), axle), yellow);
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * width * 0.56f;
            b.Add(Primitives.Bead, At(new(x, radius * 0.32f, 0f), 0.08f), white);
            b.Add(Primitives.Bead, At(new(x, -radius * 0.32f, 0f), 0.08f), white);
        }
        return b.Build("Kart wheel");
    }

    // "Idle": the engine ticking over (the body trembles, the wheels stand). "Drive": wheels spinning, body bobbing.
    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("Kart");
        var idle = new AnimationClip(Idle, 0.24f, loop: true);
        idle.Bone("Body").Position(0f, Vector3.Zero).Position(0.12f, new Vector3(0f, 0.012f, 0f)).Position(0.24f, Vector3.Zero);
        foreach (string wheel in WheelPaths) idle.Bone(wheel).Rotation(0f, Quaternion.Identity);

        const float turn = 0.32f; // seconds per wheel turn at full speed
        var drive = new AnimationClip(Drive, turn, loop: true);
        drive.Bone("Body").Position(0f, new Vector3(0f, 0.02f, 0f)).Position(turn * 0.5f, new Vector3(0f, -0.005f, 0f)).Position(turn, new Vector3(0f, 0.02f, 0f));
        foreach (string wheel in WheelPaths)
        {
            BoneCurve curve = drive.Bone(wheel);
            for (int k = 0; k <= 4; k++) curve.RotationEuler(turn * k / 4f, new Vector3(90f * k, 0f, 0f));
        }

        c.AddState(Idle, idle);
        c.AddState(Drive, drive);
        c.AddBool(GAME_ANIM.Move);
        c.AddTransition(Idle, Drive).When(GAME_ANIM.Move).WithDuration(0.08f);
        c.AddTransition(Drive, Idle).When(GAME_ANIM.Move, false).WithDuration(0.15f);
        c.DefaultState = c.FindState(Idle);
        c.Validate();
        return c;
    }
}
