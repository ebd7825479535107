using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;
using KnockoutArena.Engine.Rendering;
using KnockoutArena.Game.Arena;
using KnockoutArena.Game.Combat;
using KnockoutArena.Game.Data;
using KnockoutArena.Game.Level;

namespace KnockoutArena.Content.Arena;

/// <summary>
/// The kinds of arena object every look is made of: generated obstacles (held in place until struck, carved out of
/// the walkable area), props punches shove about ("Box") and throwables a punch launches ("Obj").
/// </summary>
public static class ArenaPieces
{
    /// <summary>Layer of the loose props: the walkable area is built without them, so bots walk up to them and push them.</summary>
    public const int PropsLayer = 9;

    /// <summary>
    /// An obstacle of the map generator. The generator makes it 1 unit above the cell's centre, so its model and
    /// collider stand on local height -1. <paramref name="size"/> is the collider's box.
    /// </summary>
    public static Template Obstacle(string name, Func<Mesh> mesh, Vector3 size, Material? material = null) => new(name, go =>
    {
        go.Tag = GAME_TAG.Obj;
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = new Vector3(0f, size.Y / 2f - 1f, 0f);
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.Mass = 40f;
        body.IsKinematic = true;
        body.Drag = 2f;
        body.AngularDrag = 2f;
        body.Constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        go.AddComponent<ObstacleObj>();
        go.AddComponent<PushableProp>().rb = body;
        GameObject look = go.AddChild("Look");
        look.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
        LowPoly.Draw(look, mesh(), material);
    });

    /// <summary>A prop tagged "Box" that punches push about; its model stands on its origin.</summary>
    public static Template Prop(string name, Func<Mesh> mesh, Vector3 size, float mass, bool round = false) => new(name, go =>
    {
        go.Tag = GAME_TAG.Box;
        go.Layer = PropsLayer;
        Rigidbody body = Body(go, size, mass, round);
        go.AddComponent<PushableProp>().rb = body;
        LowPoly.Draw(go.AddChild("Look"), mesh());
    });

    /// <summary>A throwable tagged "Obj": a punch launches it and arms its hit box until it rests or meets a fighter.</summary>
    public static Template Throwable(string name, Func<Mesh> mesh, float radius, float mass, Material? material = null) => new(name, go =>
    {
        go.Tag = GAME_TAG.Obj;
        go.Layer = PropsLayer;
        Rigidbody body = Body(go, new Vector3(radius * 2f), mass, round: true);
        go.AddComponent<PushableProp>().rb = body;
        LowPoly.Draw(go.AddChild("Look"), mesh(), material);

        GameObject volume = go.AddChild("HitBox");
        volume.Tag = GAME_TAG.HitBox;
        volume.Layer = PropsLayer;
        volume.Transform.LocalPosition = new Vector3(0f, radius, 0f);
        SphereCollider trigger = volume.AddComponent<SphereCollider>();
        trigger.Radius = radius * 1.35f;
        trigger.IsTrigger = true;
        HitBox hitBox = volume.AddComponent<HitBox>();
        hitBox.collider = trigger;
        hitBox.from = go.Transform;
        ObjectsInGame thrown = go.AddComponent<ObjectsInGame>();
        thrown.objHitBox = hitBox;
        thrown.rb = body;
    });

    private static Rigidbody Body(GameObject go, Vector3 size, float mass, bool round)
    {
        if (round)
        {
            SphereCollider s = go.AddComponent<SphereCollider>();
            s.Radius = size.X / 2f;
            s.Center = new Vector3(0f, size.X / 2f, 0f);
        }
        else
        {
            BoxCollider b = go.AddComponent<BoxCollider>();
            b.Size = size;
            b.Center = new Vector3(0f, size.Y / 2f, 0f);
        }
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.Drag = 1.5f;
        body.AngularDrag = 3f;
        return body;
    }

    /// <summary>A piece of scenery without a collider (outside the walls or flat on the floor).</summary>
    public static GameObject Scenery(GameObject parent, string name, Mesh mesh, Vector3 position, float yawDegrees = 0f, float scale = 1f, Material? material = null, bool shadows = true)
    {
        GameObject go = parent.AddChild(name);
        go.Transform.LocalPosition = position;
        go.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * (MathF.PI / 180f));
        go.Transform.LocalScale = new Vector3(scale);
        LowPoly.Draw(go, mesh, material, shadows);
        return go;
    }

    /// <summary>
    /// Scatters <paramref name="count"/> copies of the meshes in a band between <paramref name="inner"/> (the outside
    /// of the walls) and <paramref name="inner"/> + <paramref name="depth"/>, from a fixed seed so the arena always
    /// looks the same.
    /// </summary>
    public static void Ring(GameObject parent, int seed, int count, Vector2 inner, float depth, Mesh[] meshes, float minScale = 0.8f, float maxScale = 1.3f, Material? material = null)
    {
        var random = new RandomSource(seed);
        for (int i = 0; i < count; i++)
        {
            float along = random.Range(-1f, 1f), out_ = random.Range(0.6f, depth);
            int side = random.Range(0, 4);
            Vector3 p = side switch
            {
                0 => new Vector3(along * (inner.X + depth), 0f, inner.Y + out_),
                1 => new Vector3(along * (inner.X + depth), 0f, -inner.Y - out_),
                2 => new Vector3(inner.X + out_, 0f, along * (inner.Y + depth)),
                _ => new Vector3(-inner.X - out_, 0f, along * (inner.Y + depth)),
            };
            Scenery(parent, "Scenery", meshes[random.Range(0, meshes.Length)], p, random.Range(0f, 360f), random.Range(minScale, maxScale), material);
        }
    }

    /// <summary>The floor's top as one vertex-coloured grid of square tiles, coloured by <paramref name="paint"/>(column, row).</summary>
    public static Mesh Floor(string name, float width, float depth, float tile, Func<int, int, Color> paint)
    {
        var b = new MeshBuilder();
        int nx = Math.Max(1, (int)MathF.Round(width / tile)), nz = Math.Max(1, (int)MathF.Round(depth / tile));
        float tx = width / nx, tz = depth / nz;
        for (int x = 0; x < nx; x++)
        {
            for (int z = 0; z < nz; z++)
            {
                Color c = paint(x, z);
                float x0 = -width / 2f + x * tx, z0 = -depth / 2f + z * tz;
                int a = b.AddVertex(new Vector3(x0, 0f, z0), Vector3.UnitY, Vector2.Zero, c);
                int bb = b.AddVertex(new Vector3(x0 + tx, 0f, z0), Vector3.UnitY, Vector2.UnitX, c);
                int cc = b.AddVertex(new Vector3(x0 + tx, 0f, z0 + tz), Vector3.UnitY, Vector2.One, c);
                int d = b.AddVertex(new Vector3(x0, 0f, z0 + tz), Vector3.UnitY, Vector2.UnitY, c);
                b.AddTriangle(a, cc, bb);
                b.AddTriangle(a, d, cc);
            }
        }
        return b.Build(name);
    }
}
