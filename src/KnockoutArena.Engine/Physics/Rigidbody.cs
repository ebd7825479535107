using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Physics;

/// <summary>A body moved by physics. The colliders on its object and its descendants make up its shape.</summary>
public sealed class Rigidbody : Behaviour
{
    /// <summary>The nearest enabled body on <paramref name="from"/>'s object or an ancestor.</summary>
    internal static Rigidbody? FindFor(Transform from)
    {
        for (Transform? t = from; t is not null; t = t.Parent)
        {
            IReadOnlyList<Component> components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Rigidbody rb && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }
}
