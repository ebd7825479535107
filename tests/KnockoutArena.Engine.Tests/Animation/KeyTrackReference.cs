/*
 * Gives the expected value of a key track at one time, with no state kept between calls. Rotation
 * and Vector take the same path: hold the end keys, find the segment, then blend its two keys
 * directly or, for smooth tracks of three keys or more, run a Hermite curve through them with the
 * keys on either side. Times must be in rising order and match the values index by index. The
 * order of the arithmetic matters, since results are compared by their bits.
 */
using System.Numerics;
using KnockoutArena.Engine.Animation;

namespace KnockoutArena.Engine.Tests.Animation;

/// <summary>
/// Sampling worked out on the spot from the raw keys, every time: the plain way the curves were first sampled,
/// kept as the yardstick the laid-out tracks must match bit for bit.
/// </summary>
internal static class KeyTrackReference
{
    public static Quaternion Rotation(float[] times, Quaternion[] rotations, bool smooth, bool loop, float length, float t)
    {
        int n = rotations.Length;
        if (n == 1 || t <= times[0]) return rotations[0];
        // Past these two checks t lies strictly between the first and last key, so the segment
        // always has a key at i + 1.
        if (t >= times[n - 1]) return rotations[n - 1];
        int i = Segment(times, t);
        float s = (t - times[i]) / (times[i + 1] - times[i]);
        Quaternion a = rotations[i], b = Align(rotations[i + 1], a);
        if (!smooth || n < 3) return Quaternion.Slerp(a, b, s);

        Neighbours(times, i, loop, length, out int ip, out float tp, out int inx, out float tn);
        // The far neighbour is aligned with b and not with a, because b may itself have been
        // flipped. That way each key agrees in sign with the one next to it.
        Quaternion p = Align(rotations[ip], a), q = Align(rotations[inx], b);
        Vector4 r = Hermite(ToV(p), ToV(a), ToV(b), ToV(q), tp, times[i], times[i + 1], tn, s);
        // Blending the four components separately does not keep the length at 1, so the result is
        // normalised.
        return Quaternion.Normalize(new Quaternion(r.X, r.Y, r.Z, r.W));
    }

    public static Vector3 Vector(float[] times, Vector3[] values, bool smooth, bool loop, float length, float t)
    {
        int n = values.Length;
        if (n == 1 || t <= times[0]) return values[0];
        if (t >= times[n - 1]) return values[n - 1];
        int i = Segment(times, t);
        float s = (t - times[i]) / (times[i + 1] - times[i]);
        if (!smooth || n < 3) return Vector3.Lerp(values[i], values[i + 1], s);

        Neighbours(times, i, loop, length, out int ip, out float tp, out int inx, out float tn);
        // The fourth component is zero throughout, which lets positions and scales use the same
        // Hermite code as rotations.
        Vector4 r = Hermite(new Vector4(values[ip], 0f), new Vector4(values[i], 0f), new Vector4(values[i + 1], 0f), new Vector4(values[inx], 0f), tp, times[i], times[i + 1], tn, s);
        return new Vector3(r.X, r.Y, r.Z);
    }

    /// <summary>
    /// Halves the range while keeping times[lo] &lt;= t &lt; times[hi]. A time exactly on a key
    /// gets the segment that starts there: with keys 0, 1, 2, 3 and t = 2, lo goes 0, 1, 2.
    /// </summary>
    private static int Segment(float[] times, float t)
    {
        int lo = 0, hi = times.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= t) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    private static void Neighbours(float[] times, int i, bool loop, float length, out int prev, out float prevTime, out int next, out float nextTime)
    {
        int n = times.Length;
        // A loop keyed at both ends has its seam where the last key meets the first, so the
        // neighbour beyond it is one key further in, moved by a whole length. With keys 0, 0.4 and
        // 1 in a 1 s clip, the key before the first is at -0.6 and the one after the last at 1.4.
        // Otherwise the end key stands in for its own neighbour, one segment length away.
        bool wraps = loop && times[0] <= 0f && times[n - 1] >= length;
        if (i > 0) { prev = i - 1; prevTime = times[prev]; }
        else if (wraps) { prev = n - 2; prevTime = times[prev] - length; }
        else { prev = i; prevTime = times[i] - (times[i + 1] - times[i]); }

        if (i + 2 < n) { next = i + 2; nextTime = times[next]; }
        else if (wraps) { next = 1; nextTime = times[1] + length; }
        else { next = i + 1; nextTime = times[i + 1] + (times[i + 1] - times[i]); }
    }

    private static Vector4 Hermite(Vector4 p0, Vector4 p1, Vector4 p2, Vector4 p3, float t0, float t1, float t2, float t3, float s)
    {
        float span = t2 - t1;
        // Each slope is taken across both neighbours in real time, so uneven keys are allowed for,
        // then scaled by the span because s runs from 0 to 1.
        Vector4 m1 = (p2 - p0) / (t2 - t0) * span;
        Vector4 m2 = (p3 - p1) / (t3 - t1) * span;
        float s2 = s * s, s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * p1 + (s3 - 2f * s2 + s) * m1 + (-2f * s3 + 3f * s2) * p2 + (s3 - s2) * m2;
    }

    private static Quaternion Align(Quaternion q, Quaternion reference) => Quaternion.Dot(q, reference) < 0f ? -q : q;

    private static Vector4 ToV(Quaternion q) => new(q.X, q.Y, q.Z, q.W);
}
