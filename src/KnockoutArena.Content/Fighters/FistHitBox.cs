using System.Numerics;
using KnockoutArena.Content.Fighters.Effects;
using KnockoutArena.Content.Fighters.Rig;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Data;

namespace KnockoutArena.Content.Fighters;

/// <summary>The fist's punch volume: a trigger sphere in front of the fighter's chest, tagged "hitBox", switched off until a punch lands.</summary>
public static class FistHitBox
{
    /// <summary>
    /// Builds the volume under <paramref name="fighter"/>'s look (named "HitBox") and returns its <see cref="HitBox"/>,
    /// owned by the fighter. <paramref name="reach"/> is how far in front of the fighter's centre the sphere sits;
    /// all three lengths are at the fighter's start size.
    /// </summary>
    public static HitBox Build(GameObject fighter, float radius = 0.65f, float reach = 0.9f, float height = 1f, int layer = 0)
    {
        GameObject go = FighterRig.LookOf(fighter).AddChild("HitBox");
        go.Tag = GAME_TAG.HitBox;
        go.Layer = layer;
        go.Transform.LocalPosition = new Vector3(0f, height, reach);
        SphereCollider sphere = go.AddComponent<SphereCollider>();
        sphere.Radius = radius;
        sphere.IsTrigger = true;
        sphere.Enabled = false;
        HitBox hitBox = go.AddComponent<HitBox>();
        hitBox.collider = sphere;
        hitBox.from = fighter.Transform;
        hitBox.HitEffect = FighterEffects.HitSpark;
        return hitBox;
    }
}
