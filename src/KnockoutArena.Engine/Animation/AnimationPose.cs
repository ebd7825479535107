using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Animation;

/// <summary>Local position, rotation and scale of every bone of a rig, by the controller's bone index.</summary>
internal sealed class AnimationPose
{
    public readonly Vector3[] Positions;
    public readonly Quaternion[] Rotations;
    public readonly Vector3[] Scales;

    public AnimationPose(int bones)
    {
        Positions = new Vector3[bones];
        Rotations = new Quaternion[bones];
        Scales = new Vector3[bones];
    }

    // What this pose was last sampled from. Sampling the same state again over the same rest pose and bones writes the
    // very channels it wrote last time, and nothing else writes into a sampled pose, so the other channels still hold the
    // rest values copied then: a fighter's clips key every bone, and its pose need not be copied from rest every frame.
    private AnimatorState? sampledState;
    private AnimationPose? sampledRest;
    private Transform?[]? sampledBones;

    public int Count => Positions.Length;

    /// <summary>Copies every channel of <paramref name="other"/> (not into a pose that is sampled: see <see cref="Sample"/>).</summary>
    public void CopyFrom(AnimationPose other)
    {
        // Span copies: a plain block move, without Array.Copy's type checks (every sample starts from the rest pose).
        other.Positions.AsSpan(0, Positions.Length).CopyTo(Positions);
        other.Rotations.AsSpan(0, Rotations.Length).CopyTo(Rotations);
        other.Scales.AsSpan(0, Scales.Length).CopyTo(Scales);
    }

    public void Capture(Transform?[] bones)
    {
        for (int i = 0; i < bones.Length; i++)
        {
            Transform? b = bones[i];
            if (b is null) { Rotations[i] = Quaternion.Identity; Scales[i] = Vector3.One; continue; }
            Positions[i] = b.LocalPosition;
            Rotations[i] = b.LocalRotation;
            Scales[i] = b.LocalScale;
        }
    }

    /// <summary>Starts from <paramref name="rest"/> (bones the clip does not key keep their rest values) and applies the clip at that time.</summary>
    public void Sample(AnimatorState state, float clipTime, AnimationPose rest, Transform?[] bones)
    {
        if (state != sampledState || rest != sampledRest || bones != sampledBones)
        {
            CopyFrom(rest);
            sampledState = state;
            sampledRest = rest;
            sampledBones = bones;
        }
        List<BoneCurve> curves = state.Clip.CurveList;
        int[] map = state.CurveBones;
        var spot = default(KeySpot);
        for (int c = 0; c < map.Length; c++)
        {
            int b = map[c];
            if (bones[b] is null) continue;
            curves[c].SampleInto(clipTime, ref spot, ref Rotations[b], ref Positions[b], ref Scales[b]);
        }
    }

    public void Blend(AnimationPose from, AnimationPose to, float weight)
    {
        for (int i = 0; i < Positions.Length; i++)
        {
            Positions[i] = Vector3.Lerp(from.Positions[i], to.Positions[i], weight);
            Rotations[i] = Quaternion.Normalize(Quaternion.Slerp(from.Rotations[i], to.Rotations[i], weight));
            Scales[i] = Vector3.Lerp(from.Scales[i], to.Scales[i], weight);
        }
    }

    /// <summary>
    /// Writes only the channels some clip of the controller keys, so code can still move the others. A channel that
    /// already holds exactly the value it would get (bit for bit) is left alone: a held pose (or a channel only another clip keys)
    /// neither marks the rig changed nor makes it recompute its world matrices every frame.
    /// </summary>
    public void Apply(Transform?[] bones, bool[] hasPosition, bool[] hasRotation, bool[] hasScale)
    {
        for (int i = 0; i < bones.Length; i++)
        {
            Transform? b = bones[i];
            if (b is null || b.IsDestroyed) continue;
            if (hasPosition[i] && !MathUtil.SameBits(b.LocalPosition, Positions[i])) b.LocalPosition = Positions[i];
            if (hasRotation[i])
            {
                // The setter would store the normalised rotation: compare with that, and store it as it is.
                Quaternion r = Quaternion.Normalize(Rotations[i]);
                if (!MathUtil.SameBits(b.LocalRotation, r)) b.SetNormalizedLocalRotation(r);
            }
            if (hasScale[i] && !MathUtil.SameBits(b.LocalScale, Scales[i])) b.LocalScale = Scales[i];
        }
    }
}
