using System.Numerics;
using KnockoutArena.Engine.Core;

namespace KnockoutArena.Game.Combat;

/// <summary>
/// Keeps a floating bar readable on a fighter that grows with every knock-out: the bar grows with its fighter only
/// up to <see cref="maxGrowth"/> times its size at scale 1, so a giant does not wear a bar that fills the screen.
/// The bar stays at its place above the head, which rises with the fighter. The scale that counts is that of the
/// object the bar hangs under, which is 1 at the fighter's start size (a fighter's look undoes its start scale).
/// </summary>
public sealed class FloatingBarScale : Behaviour
{
    /// <summary>The bar's world scale on a fighter at its start size.</summary>
    public float baseScale = 0.01f;

    public float maxGrowth = 1.5f;

    /// <summary>The fighter whose growth counts (the parent when none is set); scales between it and the bar, such as a label's pop, still apply.</summary>
    public Transform? scaleSource;

    protected override void LateUpdate()
    {
        Transform? source = scaleSource.IsAlive() ? scaleSource : Transform.Parent;
        float fighterScale = source is null ? 1f : source.LossyScale.X;
        if (fighterScale <= 1e-6f) return;
        float local = baseScale * MathF.Min(fighterScale, maxGrowth) / fighterScale;
        if (MathF.Abs(Transform.LocalScale.X - local) > 1e-7f) Transform.LocalScale = new Vector3(local);
    }
}
