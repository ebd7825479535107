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
/// answers come in the same order in every run. The lists are a handful of entries, nearly sorted frame to frame.
/// </summary>
internal static class ProxyOrder
{
    private static readonly Func<IDynamicTreeProxy, ulong> ProxyNumber = static p => p is Shape shape ? shape.ShapeId : 0UL;

    public static void SortByShapeNumber(List<IDynamicTreeProxy> proxies) => SortBy(CollectionsMarshal.AsSpan(proxies), ProxyNumber);

    /// <summary>A stable insertion sort of <paramref name="items"/> by the shape number <paramref name="numberOf"/> gives each.</summary>
    public static void SortBy<T>(Span<T> items, Func<T, ulong> numberOf)
    {
        for (int i = 1; i < items.Length; i++)
        {
            T moving = items[i];
            ulong key = numberOf(moving);
            int j = i - 1;
            while (j >= 0 && numberOf(items[j]) > key)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = moving;
        }
    }
}
