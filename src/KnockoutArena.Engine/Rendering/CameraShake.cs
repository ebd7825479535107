using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Rendering;

/// <summary>
/// Shakes the object it sits on (normally the camera) with smooth noise. Each <see cref="ShakeOnce"/> fades in,
/// then out; several shakes add up.
/// <para>
/// It never fights a follow script: the offset is added to the local pose after every behaviour's LateUpdate
/// (by <see cref="CameraShakeSystem"/>) and taken away again before the next frame starts, so code that reads
/// or writes the camera's position in Update or LateUpdate always sees the unshaken pose. If something else
/// moved the camera between two frames, that new pose is kept and the shake goes on from it.
/// </para>
/// </summary>
public sealed class CameraShake : Behaviour
{
    private const int MaxShakes = 8;

    private readonly Shake[] shakes = new Shake[MaxShakes];
    private int shakeCount;
    private int seedCounter;
    private bool applied;
    private Vector3 basePosition, appliedPosition;
    private Quaternion baseRotation, appliedRotation;

    private struct Shake
    {
        public float Magnitude, Roughness, FadeIn, FadeOut, Age, Seed;
    }

    /// <summary>World units of movement per unit of shake magnitude, along the local X, Y and Z axes.</summary>
    public Vector3 PositionInfluence { get; set; } = new(0.25f, 0.25f, 0.1f);

    /// <summary>Degrees of turn per unit of shake magnitude about the local X, Y and Z axes.</summary>
    public Vector3 RotationInfluence { get; set; } = new(1.5f, 1.5f, 2.5f);

    /// <summary>Shake on real time, so it plays out while the game is paused.</summary>
    public bool UseUnscaledTime { get; set; }

    public bool IsShaking => shakeCount > 0;

    /// <summary>The offset added this frame (zero when still).</summary>
    public Vector3 CurrentPositionOffset { get; private set; }

    public Vector3 CurrentRotationOffset { get; private set; }

    /// <summary>
    /// Starts a shake: <paramref name="magnitude"/> scales the influences, <paramref name="roughness"/> is how
    /// fast it jitters (noise cycles per second), and it grows over <paramref name="fadeIn"/> seconds then
    /// dies over <paramref name="fadeOut"/> seconds. When all slots are busy the weakest shake is replaced.
    /// </summary>
    public void ShakeOnce(float magnitude, float roughness = 10f, float fadeIn = 0.05f, float fadeOut = 0.5f)
    {
        if (magnitude <= 0f) return;
        int slot = shakeCount < MaxShakes ? shakeCount++ : Weakest();
        shakes[slot] = new Shake
        {
            Magnitude = magnitude,
            Roughness = MathF.Max(0.01f, roughness),
            FadeIn = MathF.Max(0f, fadeIn),
            FadeOut = MathF.Max(0.001f, fadeOut),
            Age = 0f,
            Seed = 17.31f * ++seedCounter,
        };
        CameraShakeSystem.Current.Add(this);
    }

    /// <summary>Ends every shake at once and puts the pose back.</summary>
    public void StopAll()
    {
        shakeCount = 0;
        Restore();
        CurrentPositionOffset = Vector3.Zero;
        CurrentRotationOffset = Vector3.Zero;
    }

    private int Weakest()
    {
        int best = 0;
        for (int i = 1; i < shakeCount; i++)
            if (Envelope(shakes[i]) * shakes[i].Magnitude < Envelope(shakes[best]) * shakes[best].Magnitude) best = i;
        return best;
    }

    private static float Envelope(in Shake s) =>
        s.Age < s.FadeIn ? s.Age / s.FadeIn : MathUtil.Clamp01(1f - (s.Age - s.FadeIn) / s.FadeOut);

    /// <summary>Takes last frame's offset away, unless someone has moved the object since.</summary>
    internal void Restore()
    {
        if (!applied) return;
        applied = false;
        Transform t = Transform;
        if (t.LocalPosition == appliedPosition) t.LocalPosition = basePosition;
        if (t.LocalRotation == appliedRotation) t.LocalRotation = baseRotation;
    }

    /// <summary>Advances the shakes and adds this frame's offset; false once nothing is left to shake.</summary>
    internal bool Apply()
    {
        float dt = UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        Vector3 pos = Vector3.Zero, rot = Vector3.Zero;
        for (int i = 0; i < shakeCount; i++)
        {
            ref Shake s = ref shakes[i];
            s.Age += dt;
            if (s.Age >= s.FadeIn + s.FadeOut)
            {
                shakes[i] = shakes[--shakeCount];
                i--;
                continue;
            }
            float amp = Envelope(s) * s.Magnitude;
            float x = s.Age * s.Roughness;
            var n = new Vector3(Noise(x + s.Seed), Noise(x + s.Seed + 31.7f), Noise(x + s.Seed + 63.1f));
            var m = new Vector3(Noise(x + s.Seed + 97.3f), Noise(x + s.Seed + 131.9f), Noise(x + s.Seed + 171.5f));
            pos += n * amp;
            rot += m * amp;
        }
        CurrentPositionOffset = pos * PositionInfluence;
        CurrentRotationOffset = rot * RotationInfluence;
        if (shakeCount == 0) return false;

        Transform t = Transform;
        basePosition = t.LocalPosition;
        baseRotation = t.LocalRotation;
        t.LocalPosition = basePosition + Vector3.Transform(CurrentPositionOffset, baseRotation);
        t.LocalRotation = Quaternion.Concatenate(MathUtil.FromEulerDegrees(CurrentRotationOffset), baseRotation);
        appliedPosition = t.LocalPosition;
        appliedRotation = t.LocalRotation;
        applied = true;
        return true;
    }

    /// <summary>Smooth value noise in -1..1.</summary>
    private static float Noise(float x)
    {
        float i = MathF.Floor(x);
        float f = x - i;
        float u = f * f * (3f - 2f * f);
        return MathUtil.Lerp(Hash(i), Hash(i + 1f), u);
    }

    private static float Hash(float n)
    {
        float s = MathF.Sin(n * 127.1f) * 43758.5453f;
        return (s - MathF.Floor(s)) * 2f - 1f;
    }

    protected internal override void OnDisable()
    {
        StopAll();
        if (Runtime.Current.TryGetSystem(out CameraShakeSystem sys)) sys.Remove(this);
    }
}

/// <summary>Adds the shake offsets after every LateUpdate and takes them away before the next frame (see <see cref="CameraShake"/>).</summary>
public sealed class CameraShakeSystem : EngineSystem
{
    private readonly List<CameraShake> shaking = new(2);

    public static CameraShakeSystem Current => Runtime.Current.GetSystem<CameraShakeSystem>();

    public override int Order => 900;

    internal void Add(CameraShake s)
    {
        if (!shaking.Contains(s)) shaking.Add(s);
    }

    internal void Remove(CameraShake s) => shaking.Remove(s);

    protected internal override void BeginFrame()
    {
        for (int i = 0; i < shaking.Count; i++) shaking[i].Restore();
    }

    protected internal override void LateUpdate()
    {
        for (int i = shaking.Count - 1; i >= 0; i--)
        {
            CameraShake s = shaking[i];
            if (!s.IsActiveAndEnabled || !s.Apply()) shaking.RemoveAt(i);
        }
    }

    public override void Dispose()
    {
        shaking.Clear();
        base.Dispose();
    }
}
