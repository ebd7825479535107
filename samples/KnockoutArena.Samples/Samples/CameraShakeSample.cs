using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;

namespace KnockoutArena.Samples;

/// <summary>
/// A camera follows a walking figure with smoothing (in LateUpdate) while a hammer slams the ground and
/// shakes it: the follow script never sees the shake, so it neither drifts nor jitters.
/// </summary>
public sealed class CameraShakeSample : ISample
{
    public string Name => "camera-shake";

    public string Description => "a follow camera shaken by ground slams without the two fighting";

    public void Build(SampleContext context)
    {
        // Initialization
        Camera cam = SampleStage.AddCamera(new Vector3(0f, 6f, -7f), Vector3.Zero);
        CameraShake shake = cam.GameObject.AddComponent<CameraShake>();
        SampleStage.AddSun();
        SampleStage.AddGround(60f);
        for (int i = 0; i < 12; i++)
        {
            float a = i * MathF.PI / 6f;
            SampleStage.AddMesh("Post", MeshFactory.RoundedBox(new Vector3(0.6f, 1.2f, 0.6f), 0.15f), Material.Lit(Color.FromHex(i % 2 == 0 ? "#FF5A5F" : "#3CC1FF")),
                new Vector3(MathF.Cos(a) * 6f, 0.6f, MathF.Sin(a) * 6f));
        }

        GameObject figure = ChibiFigure.Build("Walker", Color.FromHex("#9B5DE5"), Color.FromHex("#00C49A"), new Vector3(4f, 0f, 0f));
        figure.AddComponent<ChibiFigure.Walk>();
        figure.AddComponent<Circle>();

        GameObject hammer = SampleStage.AddMesh("Hammer", MeshFactory.RoundedBox(new Vector3(1f, 0.7f, 1f), 0.2f), Material.Lit(Color.FromHex("#FFB400")), Vector3.Zero).GameObject;
        Slam slam = hammer.AddComponent<Slam>();
        slam.Shake = shake;
        slam.Target = figure.Transform;

        Follow follow = cam.GameObject.AddComponent<Follow>();
        follow.Target = figure.Transform;
    }

    // Update: walks the figure round a circle.
    private sealed class Circle : Behaviour
    {
        protected override void Update()
        {
            float a = Time.Elapsed * 0.5f;
            var pos = new Vector3(MathF.Cos(a) * 4f, 0f, MathF.Sin(a) * 4f);
            var tangent = new Vector3(-MathF.Sin(a), 0f, MathF.Cos(a));
            Transform.Position = pos;
            Transform.Rotation = MathUtil.LookRotation(tangent, Vector3.UnitY);
        }
    }

    // Update: a smoothed follow camera that reads and writes its own position every LateUpdate.
    private sealed class Follow : Behaviour
    {
        private Vector3 velocity;

        public Transform? Target { get; set; }

        protected override void LateUpdate()
        {
            if (Target is null) return;
            Vector3 wanted = Target.Position + new Vector3(0f, 6f, -7f);
            Transform.Position = MathUtil.SmoothDamp(Transform.Position, wanted, ref velocity, 0.25f, Time.DeltaTime);
            Transform.LookAt(Target.Position + new Vector3(0f, 0.8f, 0f));
        }
    }

    // Update: lifts the hammer beside the target and drops it every two seconds; the landing shakes the camera.
    private sealed class Slam : Behaviour
    {
        private float cycle;

        public CameraShake? Shake { get; set; }

        public Transform? Target { get; set; }

        protected override void Update()
        {
            if (Target is null) return;
            float before = cycle;
            cycle = (cycle + Time.DeltaTime) % 2f;
            float height = cycle < 1.6f ? 0.35f + 2.5f * MathF.Sin(cycle / 1.6f * MathF.PI * 0.5f) : 2.85f * (1f - (cycle - 1.6f) / 0.4f) + 0.35f * ((cycle - 1.6f) / 0.4f);
            Transform.Position = Target.Position + Target.Right * 1.6f + new Vector3(0f, MathF.Max(0.35f, height), 0f);
            if (before > cycle) Shake?.ShakeOnce(magnitude: 1.6f, roughness: 14f, fadeIn: 0.02f, fadeOut: 0.6f);
        }
    }
}
