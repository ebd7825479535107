using System.Numerics;

namespace KnockoutArena.Engine.Core;

/// <summary>A half-line from <see cref="Origin"/> along the unit vector <see cref="Direction"/> (camera picking, ray casts).</summary>
public readonly record struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        float len = direction.Length();
        Direction = len > 1e-12f ? direction / len : Vector3.UnitZ;
    }

    public Vector3 Origin { get; }

    public Vector3 Direction { get; }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}
