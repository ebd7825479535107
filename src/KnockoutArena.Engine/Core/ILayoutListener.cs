namespace KnockoutArena.Engine.Core;

/// <summary>
/// Told when something a cached layout was computed from may have changed: the transform's local position or
/// scale, or, when it is the nearest listener at or above the change, children, parents, sibling order, active
/// flags, components or their enabled flags. The UI pass hangs one on each element's transform so it can skip
/// what did not change; the listener passes the news on to the elements above it.
/// </summary>
internal interface ILayoutListener
{
    void LayoutInputChanged();
}
