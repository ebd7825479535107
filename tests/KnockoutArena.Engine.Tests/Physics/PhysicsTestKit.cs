using System.Numerics;
using KnockoutArena.Engine.Core;
using KnockoutArena.Engine.Physics;

namespace KnockoutArena.Engine.Tests.Physics;

/// <summary>Records the physics messages its object receives, as "enter other", "exit other", "hit other".</summary>
internal sealed class ContactLog : Behaviour
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Hits = new();
    public Action<ContactLog>? OnAnyMessage;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Events.Add("enter " + other.Name);
        OnAnyMessage?.Invoke(this);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        Events.Add("exit " + other.Name);
        OnAnyMessage?.Invoke(this);
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add("hit " + collision.Collider.Name);
        // The engine reuses its Collision object, so keep a copy.
        Hits.Add(new Collision { Collider = collision.Collider, ContactPoint = collision.ContactPoint, Normal = collision.Normal });
        OnAnyMessage?.Invoke(this);
    }
}

internal static class PhysicsTestKit
{
    /// <summary>The two vectors are the same to the bit (a seeded game must replay exactly, not nearly).</summary>
    public static void AssertSameBits(Jitter2.LinearMath.JVector expected, Jitter2.LinearMath.JVector actual)
    {
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.X), BitConverter.SingleToInt32Bits(actual.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.Y), BitConverter.SingleToInt32Bits(actual.Y));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.Z), BitConverter.SingleToInt32Bits(actual.Z));
    }

    /// <summary>A bare Jitter world in deterministic mode with a static floor <paramref name="size"/> wide, its top at y = 0.</summary>
    public static Jitter2.World FlooredWorld(float size)
    {
        var w = new Jitter2.World { SolveMode = Jitter2.SolveMode.Deterministic };
        Jitter2.Dynamics.RigidBody floor = w.CreateRigidBody();
        floor.AddShape(new Jitter2.Collision.Shapes.BoxShape(size, 1f, size));
        floor.Position = new Jitter2.LinearMath.JVector(0f, -0.5f, 0f);
        floor.MotionType = Jitter2.Dynamics.MotionType.Static;
        return w;
    }

    /// <summary>A static floor whose top face is at y = 0.</summary>
    public static BoxCollider Floor(float size = 40f)
    {
        var go = new GameObject("floor");
        go.Transform.Position = new Vector3(0f, -0.5f, 0f);
        BoxCollider box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    public static T Shape<T>(string name, Vector3 position, int layer = 0) where T : Collider, new()
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = position;
        return go.AddComponent<T>();
    }

    public static Rigidbody Body(string name, Vector3 position, float radius = 0.5f)
    {
        SphereCollider sphere = Shape<SphereCollider>(name, position);
        sphere.Radius = radius;
        return sphere.GameObject.AddComponent<Rigidbody>();
    }
}
