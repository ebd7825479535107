using System.Globalization;
using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Rendering;

namespace KnockoutArena.Samples;

/// <summary>
/// Frame-rate check: N walking toy figures (15 parts each) in a lit, shadowed arena. Run unpaced, e.g.
/// <c>bench --figures 30 --unpaced --seconds 10</c> (add <c>--no-shadows</c> to compare); prints frame times,
/// draw calls and bytes allocated per frame at the end.
/// </summary>
public sealed class BenchSample : ISample
{
    private static readonly string[] Palette = ["#FF5A5F", "#3CC1FF", "#FFB400", "#9B5DE5", "#00C49A", "#FF7AC6", "#FF8C42", "#4D96FF"];

    public string Name => "bench";

    public string Description => "frame rate with --figures N walking toy figures (default 10); use with --unpaced";

    public void Build(SampleContext context)
    {
        // Initialization
        int figures = Math.Max(1, context.IntArg("--figures", 10));
        SampleStage.AddCamera(new Vector3(0f, 11f, -11f), new Vector3(0f, 0f, 0.8f), 50f);
        SampleStage.AddSun().Shadows = !context.Args.Contains("--no-shadows");
        SampleStage.AddGround(40f);
        SampleStage.AddMesh("Arena", MeshFactory.Cylinder(7.5f, 0.3f, 32), Material.Lit(Color.FromHex("#FFE1A8")), new Vector3(0f, 0.15f, 0f)).CastShadows = false;

        int columns = (int)MathF.Ceiling(MathF.Sqrt(figures));
        for (int i = 0; i < figures; i++)
        {
            float x = (i % columns - (columns - 1) * 0.5f) * 1.7f;
            float z = (i / columns - (columns - 1) * 0.5f) * 1.7f;
            Color body = Color.FromHex(Palette[i % Palette.Length]);
            Color accent = Color.FromHex(Palette[(i + 3) % Palette.Length]);
            GameObject f = ChibiFigure.Build($"Figure {i}", body, accent, new Vector3(x, 0.3f, z));
            f.AddComponent<ChibiFigure.Walk>().Phase = i * 0.7f;
            f.AddComponent<Spin>().Phase = i;
        }

        // Steady-state allocation: bytes the main thread allocates per frame from frame 60 on.
        var alloc = new GameObject("Allocation probe").AddComponent<AllocationProbe>();

        // De-initialization: report.
        context.AtExit(() =>
        {
            if (context.Host is null) return;
            (double mean, double median, double p95, _, double max, int frames) = context.Host.FrameTimes.Summarize(skip: 30);
            RenderStats s = context.Host.LastRenderStats;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"bench: {figures} figures, {frames} frames: {1000.0 / mean:0.0} fps mean ({mean:0.00} ms), median {median:0.00} ms, p95 {p95:0.00} ms, worst {max:0.00} ms; " +
                $"{s.DrawCalls} draw calls + {s.ShadowDrawCalls} shadow, {s.Instances} instances, {s.Triangles} triangles; " +
                $"{alloc.BytesPerFrame:0} bytes allocated per frame"));
        });
    }

    // Update: counts what the main thread allocates once the run has settled.
    private sealed class AllocationProbe : Behaviour
    {
        private long start, latest;
        private int startFrame, latestFrame;

        public double BytesPerFrame => latestFrame > startFrame ? (double)(latest - start) / (latestFrame - startFrame) : 0;

        protected override void Update()
        {
            // Sampled at the same point of every frame, so the report's own allocations are not counted.
            long now = GC.GetAllocatedBytesForCurrentThread();
            if (Time.FrameCount == 60)
            {
                start = now;
                startFrame = 60;
            }
            else if (Time.FrameCount > 60)
            {
                latest = now;
                latestFrame = Time.FrameCount;
            }
        }
    }

    // Update: each figure turns on the spot so every part's transform changes every frame.
    private sealed class Spin : Behaviour
    {
        public float Phase { get; set; }

        protected override void Update() => Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.Elapsed * 0.8f + Phase);
    }
}
