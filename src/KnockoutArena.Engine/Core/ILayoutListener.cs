namespace KnockoutArena.Engine.Core;

/// <summary>
/// Told when something a cached layout was computed from may have changed. The UI pass hangs one on each
/// element's transform so it can skip what did not change.
/// </summary>
internal interface ILayoutListener
{
    /// <summary>The transform's own local position or scale was written.</summary>
    void LayoutInputChanged();

    /// <summary>Below or at this transform (it has the nearest listener): children, parents, sibling order, active flags, components or their enabled flags.</summary>
    void LayoutTreeChanged();
}
