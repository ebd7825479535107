/*
 * Sets up two particle effects over a small stage: a fountain that emits continuously and a burst
 * made of three systems on one object. The fountain needs no further code once configured. The
 * burst systems have PlayOnAwake off and are started only by the Repeater on the same object,
 * which collects them in Start and plays them together each period. A new layer added to the burst
 * object in Build is therefore picked up without further wiring.
 */
using System.Numerics;
using KnockoutArena.Engine.Animation;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;

namespace KnockoutArena.Samples;

/// <summary>A looping spark fountain and, every 1.5 s, a knock-out burst: chunky confetti, sparks and a dust ring.</summary>
public sealed class ParticlesSample : ISample
{
    public string Name => "particles";

    public string Description => "a looping fountain and a repeated burst of confetti, sparks and dust";

    public void Build(SampleContext context)
    {
        // Initialization
        SampleStage.AddCamera(new Vector3(0f, 5.5f, -8.5f), new Vector3(0f, 1.4f, 0.5f));
        SampleStage.AddSun();
        SampleStage.AddGround();
        SampleStage.AddMesh("Pedestal", MeshFactory.Cylinder(0.6f, 0.4f, 16), Material.Lit(Color.FromHex("#8E7DFF")), new Vector3(-1.2f, 0.2f, 1.6f));

        // A fountain: a cone of soft warm discs, pulled down, fading out.
        var fountainGo = new GameObject("Fountain");
        // The pedestal is 0.4 high with its base on the ground, so 0.45 starts the particles just
        // above its top.
        fountainGo.Transform.Position = new Vector3(-1.2f, 0.45f, 1.6f);
        ParticleSystem fountain = fountainGo.AddComponent<ParticleSystem>();
        fountain.RateOverTime = 40f;
        // At 40 particles a second living at most 1.3 s, about 52 are alive at once, well under
        // this cap. Raising the rate or lifetime needs the cap checked again.
        fountain.MaxParticles = 128;
        fountain.Shape = ParticleShape.Cone;
        fountain.ConeAngle = 12f;
        fountain.ShapeRadius = 0.15f;
        fountain.StartSpeed = new FloatRange(4.5f, 5.5f);
        fountain.StartLifetime = new FloatRange(1f, 1.3f);
        fountain.StartSize = new FloatRange(0.25f, 0.4f);
        fountain.GravityModifier = 0.8f;
        fountain.SimulationSpace = ParticleSpace.World;
        // The last key has zero alpha, so particles fade out instead of popping off at the end of
        // their life.
        fountain.ColorOverLifetime = new ColorGradient(
            (0f, Color.FromHex("#FFF3A0")), (0.5f, Color.FromHex("#FF9F1C")), (1f, Color.FromHex("#FF4E50").WithAlpha(0f)));

        // The burst: three systems on one object, replayed by the Repeater below.
        var burstGo = new GameObject("Burst");
        burstGo.Transform.Position = new Vector3(0.9f, 0.3f, -0.2f);
        // ConfigureBurst comes first, so the settings below have the last word over any it makes.
        ParticleSystem confetti = burstGo.AddComponent<ParticleSystem>().ConfigureBurst(40);
        confetti.PlayOnAwake = false;
        confetti.Shape = ParticleShape.Hemisphere;
        confetti.ShapeRadius = 0.2f;
        confetti.StartSpeed = new FloatRange(3.5f, 6.5f);
        // The longest life in the burst, 1.4 s, is shorter than the Repeater's 1.5 s period, so
        // one burst is gone before the next begins.
        confetti.StartLifetime = new FloatRange(1.1f, 1.4f);
        confetti.StartSize = new FloatRange(0.14f, 0.22f);
        confetti.StartColor = new ColorRange(Color.FromHex("#FF5A5F"), Color.FromHex("#FFD23F"));
        confetti.AngularVelocity = new FloatRange(-540f, 540f);
        confetti.GravityModifier = 1.2f;
        confetti.Drag = 0.6f;
        confetti.SimulationSpace = ParticleSpace.World;
        confetti.RenderMode = ParticleRenderMode.Mesh;
        confetti.Mesh = MeshFactory.RoundedBox(new Vector3(1f, 0.35f, 1f), 0.12f, 1);
        // Pieces keep full size for 80% of their life and then shrink to nothing, which hides
        // their removal without needing transparency.
        confetti.SizeOverLifetime = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.8f, 1f), new Keyframe(1f, 0f));

        ParticleSystem sparks = burstGo.AddComponent<ParticleSystem>().ConfigureBurst(30);
        sparks.PlayOnAwake = false;
        sparks.Shape = ParticleShape.Sphere;
        sparks.StartSpeed = new FloatRange(2f, 5f);
        sparks.StartLifetime = new FloatRange(0.3f, 0.5f);
        sparks.StartSize = new FloatRange(0.2f, 0.35f);
        sparks.StartColor = Color.FromHex("#FFE08A");
        // Strong drag with short lives makes the sparks shoot out and stop close to the centre,
        // while the confetti, with 0.6, flies on.
        sparks.Drag = 3f;
        sparks.SimulationSpace = ParticleSpace.World;
        sparks.ColorOverLifetime = ColorGradient.FadeOut();

        ParticleSystem dust = burstGo.AddComponent<ParticleSystem>().ConfigureBurst(24);
        dust.PlayOnAwake = false;
        dust.Shape = ParticleShape.Circle;
        dust.ShapeRadius = 0.3f;
        dust.StartSpeed = new FloatRange(1.5f, 2.2f);
        dust.StartLifetime = new FloatRange(0.6f, 0.8f);
        dust.StartSize = new FloatRange(0.35f, 0.5f);
        dust.StartColor = new Color(1f, 0.97f, 0.9f, 0.85f);
        dust.Drag = 2.5f;
        // The ring swells as it fades: a puff that starts at size 0.5 goes from 0.3 to 0.9 over
        // its life.
        dust.SizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 1.8f);
        dust.ColorOverLifetime = ColorGradient.FadeOut();

        burstGo.AddComponent<Repeater>().Period = 1.5f;
    }

    // Update: replays every particle system on the object.
    private sealed class Repeater : Behaviour
    {
        private readonly List<ParticleSystem> systems = new();
        /// <summary>
        /// Starts at 0, so the first burst plays on the first Update rather than after a full
        /// period.
        /// </summary>
        private float next;

        public float Period { get; set; } = 1.5f;

        /// <summary>
        /// The list is filled once, so a system added to the object after Start is not replayed.
        /// </summary>
        protected override void Start() => GameObject.GetComponents(systems);

        protected override void Update()
        {
            if (Time.Elapsed < next) return;
            // Counted from the current time, not from the planned one: after a long frame the next
            // burst comes a full period later, and missed bursts are not made up.
            next = Time.Elapsed + Period;
            for (int i = 0; i < systems.Count; i++) systems[i].Play();
        }
    }
}
