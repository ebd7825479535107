using System.Numerics;
using KnockoutArena.Content.Fighters.Parts;
using KnockoutArena.Content.Fighters.Rig;
using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Game.Combat;

namespace KnockoutArena.Content.Fighters.Effects;

/// <summary>
/// The fighters' visual effects as particle systems under the fighter: the hurt flash, the attack and speed glows
/// (each leaving a trail behind a moving fighter), the speed trail, the power-up burst, the frost shell, the ice
/// break and the boom of the go-kart. Each plays when its object is shown, so <see cref="EffectController"/> only
/// shows and hides them.
/// </summary>
public static class FighterEffects
{
    private static readonly Color Gold = Color.FromHex("#FFD23F");
    private static readonly Color Orange = Color.FromHex("#FF7A1A");
    private static readonly Color Red = Color.FromHex("#FF3030");
    private static readonly Color Cyan = Color.FromHex("#5CE1FF");
    private static readonly Color Ice = Color.FromHex("#BDEBFF");
    private static readonly Color Smoke = Color.FromHex("#9A9AA6");

    /// <summary>The spark made where a fist strikes something solid (hit boxes' <see cref="HitBox.HitEffect"/>); it hides itself when done.</summary>
    public static readonly Template HitSpark = new("HitSpark", go =>
    {
        ParticleSystem p = Burst(go, 14, Gold, Color.White, speed: new(3f, 6f), life: new(0.15f, 0.3f), size: new(0.18f, 0.34f));
        p.Texture = EffectTextures.Sparkle.Value;
        Flash(go.AddChild("Flash"), Color.White, 1.1f, 0.12f);
        go.AddComponent<AutoDeactiveEff>();
    });

    /// <summary>Builds all eight effects under <paramref name="fighter"/>'s look and an <see cref="EffectController"/> on the fighter wired to them.</summary>
    public static EffectController Build(GameObject fighter)
    {
        GameObject root = FighterRig.LookOf(fighter).AddChild("Effects");
        EffectController fx = fighter.AddComponent<EffectController>();
        fx.hurtEffect = Hurt(root.AddChild("Hurt"));
        fx.atkBuffEffect = Glow(root.AddChild("AttackGlow"), Red, Orange);
        fx.speedBuffEffect = Glow(root.AddChild("SpeedGlow"), Cyan, Color.White);
        fx.powerUpEffect = PowerUp(root.AddChild("PowerUp"));
        fx.playerTrail = Trail(root.AddChild("SpeedTrail"), Cyan, 0.5f);
        fx.frostyEffect = Frost(root.AddChild("Frost"));
        fx.breakFrostyEffect = IceBreak(root.AddChild("IceBreak"));
        fx.boomEffect = Boom(root.AddChild("Boom"));
        return fx;
    }

    /// <summary>A flickering glow for a fist (the attack pick-up's hand effects), under <paramref name="hand"/>.</summary>
    public static GameObject HandGlow(GameObject hand)
    {
        GameObject go = hand.AddChild("HandGlow");
        ParticleSystem p = go.AddComponent<ParticleSystem>();
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.12f;
        p.RateOverTime = 24f;
        p.StartSpeed = new(0.3f, 0.8f);
        p.StartLifetime = new(0.25f, 0.45f);
        p.StartSize = new(0.14f, 0.26f);
        p.StartColor = new ColorRange(Red, Orange);
        p.Additive = true;
        p.SimulationSpace = ParticleSpace.World;
        p.SizeOverLifetime = Shrink;
        p.ColorOverLifetime = ColorGradient.FadeOut();
        p.MaxParticles = 32;
        return go;
    }

    /// <summary>The solid ice block a frozen bot stands in (the bot's frozen look), under <paramref name="parent"/>.</summary>
    public static GameObject FrozenBlock(GameObject parent)
    {
        GameObject go = parent.AddChild("Frozen");
        var material = new Material(Ice.WithAlpha(0.62f)) { Name = "Ice", Emission = Color.FromHex("#1E4A66"), Rim = 0.8f };
        go.AddComponent<MeshRenderer>().Set(IceShell.Value, material);
        return go;
    }

    // The eight effects.

    private static GameObject Hurt(GameObject go)
    {
        go.Transform.LocalPosition = new Vector3(0f, 1.05f, 0.25f);
        ParticleSystem p = Burst(go, 16, Color.White, Red, speed: new(3f, 6f), life: new(0.18f, 0.35f), size: new(0.2f, 0.36f));
        p.Texture = EffectTextures.Sparkle.Value;
        Flash(go.AddChild("Flash"), Color.FromHex("#FFE0E0"), 1.5f, 0.14f);
        return go;
    }

    /// <summary>Embers rising round the fighter from a ring at its feet, and a trail left where it walks.</summary>
    private static GameObject Glow(GameObject go, Color a, Color b)
    {
        ParticleSystem p = go.AddComponent<ParticleSystem>();
        p.Shape = ParticleShape.Circle;
        p.ShapeRadius = 0.55f;
        p.RateOverTime = 36f;
        p.StartSpeed = new(0.2f, 0.6f);
        p.GravityModifier = -0.25f;
        p.StartLifetime = new(0.5f, 0.9f);
        p.StartSize = new(0.18f, 0.36f);
        p.StartColor = new ColorRange(a, b);
        p.Texture = EffectTextures.Sparkle.Value;
        p.Additive = true;
        p.SizeOverLifetime = Shrink;
        p.ColorOverLifetime = ColorGradient.FadeOut();
        p.MaxParticles = 64;
        Trail(go.AddChild("Trail"), a, 0.35f);
        return go;
    }

    /// <summary>Soft glowing puffs emitted in world space at knee height: they stay behind as the fighter runs.</summary>
    private static GameObject Trail(GameObject go, Color color, float life)
    {
        go.Transform.LocalPosition = new Vector3(0f, 0.35f, -0.1f);
        ParticleSystem p = go.AddComponent<ParticleSystem>();
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.15f;
        p.RateOverTime = 40f;
        p.StartSpeed = 0f;
        p.StartLifetime = new(life * 0.8f, life);
        p.StartSize = new(0.45f, 0.6f);
        p.StartColor = color.WithAlpha(0.7f);
        p.Additive = true;
        p.SimulationSpace = ParticleSpace.World;
        p.SizeOverLifetime = Shrink;
        p.ColorOverLifetime = ColorGradient.FadeOut();
        p.MaxParticles = 48;
        return go;
    }

    private static GameObject PowerUp(GameObject go)
    {
        go.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        ParticleSystem burst = Burst(go, 28, Gold, Color.White, speed: new(3.5f, 7f), life: new(0.5f, 0.9f), size: new(0.22f, 0.4f));
        burst.Texture = EffectTextures.Sparkle.Value;
        burst.GravityModifier = 0.5f;
        burst.Drag = 1.5f;
        Flash(go.AddChild("Flash"), Gold, 2.4f, 0.22f);
        GameObject rise = go.AddChild("Rise");
        rise.Transform.LocalPosition = new Vector3(0f, -0.9f, 0f);
        ParticleSystem up = rise.AddComponent<ParticleSystem>();
        up.Shape = ParticleShape.Circle;
        up.ShapeRadius = 0.6f;
        up.RateOverTime = 30f;
        up.Duration = 1f;
        up.Looping = false;
        up.StartSpeed = new(1.5f, 3f);
        up.StartLifetime = new(0.5f, 0.8f);
        up.StartSize = new(0.12f, 0.22f);
        up.StartColor = new ColorRange(Gold, Color.White);
        up.Texture = EffectTextures.Sparkle.Value;
        up.Additive = true;
        up.ColorOverLifetime = ColorGradient.FadeOut();
        return go;
    }

    /// <summary>An icy shell closing round the fighter, with snow drifting off it.</summary>
    private static GameObject Frost(GameObject go)
    {
        var material = new Material(Ice.WithAlpha(0.5f)) { Name = "Frost shell", Emission = Color.FromHex("#28506E"), Rim = 0.9f };
        GameObject shell = go.AddChild("Shell");
        shell.AddComponent<MeshRenderer>().Set(IceShell.Value, material).CastShadows = false;
        GameObject snow = go.AddChild("Snow");
        snow.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        ParticleSystem p = snow.AddComponent<ParticleSystem>();
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.9f;
        p.RateOverTime = 26f;
        p.StartSpeed = new(0.1f, 0.4f);
        p.GravityModifier = 0.05f;
        p.StartLifetime = new(0.6f, 1.1f);
        p.StartSize = new(0.1f, 0.2f);
        p.StartColor = Color.White;
        p.Texture = EffectTextures.Puff.Value;
        p.ColorOverLifetime = ColorGradient.FadeOut();
        GameObject burst = go.AddChild("Burst");
        burst.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        Burst(burst, 18, Color.White, Ice, speed: new(2f, 4f), life: new(0.3f, 0.5f), size: new(0.2f, 0.35f)).Texture = EffectTextures.Sparkle.Value;
        return go;
    }

    /// <summary>Shards of ice flying off and tumbling to the ground, with a white puff.</summary>
    private static GameObject IceBreak(GameObject go)
    {
        go.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        ParticleSystem shards = go.AddComponent<ParticleSystem>();
        shards.ConfigureBurst(22);
        shards.Shape = ParticleShape.Sphere;
        shards.ShapeRadius = 0.5f;
        shards.StartSpeed = new(3f, 6f);
        shards.GravityModifier = 1.6f;
        shards.StartLifetime = new(0.6f, 1f);
        shards.StartSize = new(0.12f, 0.24f);
        shards.StartRotation = new(0f, 360f);
        shards.AngularVelocity = new(-540f, 540f);
        shards.StartColor = new ColorRange(Ice, Color.White);
        shards.RenderMode = ParticleRenderMode.Mesh;
        shards.Mesh = IceShard.Value;
        shards.Material = new Material(Color.White.WithAlpha(0.85f)) { Name = "Ice shard", Emission = Color.FromHex("#2A5A7A") };
        shards.SizeOverLifetime = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.8f, 1f), new Keyframe(1f, 0f));
        Flash(go.AddChild("Flash"), Color.White, 2f, 0.16f);
        return go;
    }

    /// <summary>A puff of grey smoke with an orange flash and sparks.</summary>
    private static GameObject Boom(GameObject go)
    {
        go.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        ParticleSystem smoke = Burst(go, 14, Smoke, Color.White, speed: new(1.2f, 3f), life: new(0.6f, 1.1f), size: new(0.6f, 1.0f));
        smoke.Texture = EffectTextures.Puff.Value;
        smoke.Additive = false;
        smoke.Drag = 2.5f;
        smoke.GravityModifier = -0.08f;
        smoke.SizeOverLifetime = new AnimationCurve(new Keyframe(0f, 0.6f), new Keyframe(0.3f, 1.2f), new Keyframe(1f, 1.5f));
        smoke.ColorOverLifetime = ColorGradient.FadeOut();
        ParticleSystem sparks = Burst(go.AddChild("Sparks"), 16, Orange, Gold, speed: new(4f, 8f), life: new(0.2f, 0.45f), size: new(0.15f, 0.28f));
        sparks.Texture = EffectTextures.Sparkle.Value;
        Flash(go.AddChild("Flash"), Orange, 2.6f, 0.18f);
        return go;
    }

    // Building blocks.

    private static readonly AnimationCurve Shrink = new(new Keyframe(0f, 1f, -1f, -1f), new Keyframe(1f, 0f, -1f, -1f));

    /// <summary>A one-shot spray of additive particles in all directions, slowing as it spreads.</summary>
    private static ParticleSystem Burst(GameObject go, int count, Color a, Color b, FloatRange speed, FloatRange life, FloatRange size)
    {
        ParticleSystem p = go.AddComponent<ParticleSystem>();
        p.ConfigureBurst(count);
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.1f;
        p.StartSpeed = speed;
        p.StartLifetime = life;
        p.StartSize = size;
        p.StartColor = new ColorRange(a, b);
        p.Additive = true;
        p.Drag = 3f;
        p.StartRotation = new(0f, 360f);
        p.SizeOverLifetime = Shrink;
        p.ColorOverLifetime = ColorGradient.FadeOut();
        return p;
    }

    /// <summary>One big soft disc that blinks and fades: the bright moment of an impact.</summary>
    private static void Flash(GameObject go, Color color, float size, float life)
    {
        ParticleSystem p = go.AddComponent<ParticleSystem>();
        p.ConfigureBurst(1);
        p.Shape = ParticleShape.Point;
        p.StartSpeed = 0f;
        p.StartLifetime = life;
        p.StartSize = size;
        p.StartColor = color.WithAlpha(0.85f);
        p.Additive = true;
        p.SizeOverLifetime = new AnimationCurve(new Keyframe(0f, 0.5f), new Keyframe(0.3f, 1f), new Keyframe(1f, 1.1f));
        p.ColorOverLifetime = ColorGradient.FadeOut();
    }

    /// <summary>
    /// One shard for every fighter's ice break: the renderer batches draws by mesh, so a mesh of each fighter's own
    /// made a new batch for every fighter at every level's first breaks.
    /// </summary>
    private static readonly Lazy<Mesh> IceShard = new(() => MeshFactory.Box(new Vector3(1f, 1.6f, 0.6f)));

    /// <summary>A cluster of ice crystals around a standing fighter.</summary>
    private static readonly Lazy<Mesh> IceShell = new(() =>
    {
        var b = new PartBuilder();
        Paint ice = Paint.Of(Color.White);
        b.Add(Primitives.Block, PartBuilder.At(new(0f, 0.85f, 0f), new Vector3(1.25f, 1.75f, 1.15f), new(0f, 12f, 0f)), ice);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6f;
            var at = new Vector3(MathF.Sin(a) * 0.55f, 0.3f + (i % 3) * 0.45f, MathF.Cos(a) * 0.5f);
            b.Add(Primitives.Spike, ArmParts.Spike(at, new Vector3(MathF.Sin(a), 0.8f, MathF.Cos(a)), 0.3f, 0.5f), ice);
        }
        return b.Build("Ice shell");
    });
}
