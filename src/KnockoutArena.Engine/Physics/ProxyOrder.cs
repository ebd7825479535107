using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace KnockoutArena.Engine.Physics;

/// <summary>
/// Broadphase answers in one fixed order. The order a tree query walks the leaves follows the tree's layout, and
/// that layout follows the order in which Jitter hands the tree its moved and woken bodies — which it takes from
/// hash sets of bodies keyed by object identity, and identity hashes are not the same from one run to the next.
/// Two runs of one seed could then meet the same two colliders in either order (a fist's two victims, two targets
/// at the same distance). Sorted by shape number, which is drawn on the main thread as shapes enter the world, the
/// answers come in the same order in every run. The lists are a handful of proxies, nearly sorted frame to frame.
/// </summary>
internal static class ProxyOrder
{
    public static void SortByShapeNumber(List<IDynamicTreeProxy> proxies)
    {
        Span<IDynamicTreeProxy> span = CollectionsMarshal.AsSpan(proxies);
        for (int i = 1; i < span.Length; i++)
        {
            IDynamicTreeProxy moving = span[i];
            ulong key = NumberOf(moving);
            int j = i - 1;
            while (j >= 0 && NumberOf(span[j]) > key)
            {
                span[j + 1] = span[j];
                j--;
            }
            span[j + 1] = moving;
        }
    }

    private static ulong NumberOf(IDynamicTreeProxy proxy) => proxy is Shape shape ? shape.ShapeId : 0UL;
}
