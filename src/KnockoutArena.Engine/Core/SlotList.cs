namespace KnockoutArena.Engine.Core;

/// <summary>Something kept in at most one <see cref="SlotList"/>: its position there, or -1.</summary>
internal interface ISlotted
{
    int Slot { get; set; }
}

/// <summary>
/// Lists that items join and leave often (renderers as they enable, particle systems as they play), in constant
/// time: each item knows its own position, and a removal moves the last item into the gap, so order is not kept.
/// </summary>
internal static class SlotList
{
    public static void Add<T>(List<T> list, T item) where T : class, ISlotted
    {
        if (item.Slot >= 0) return;
        item.Slot = list.Count;
        list.Add(item);
    }

    public static void Remove<T>(List<T> list, T item) where T : class, ISlotted
    {
        int i = item.Slot;
        if (i < 0) return;
        int last = list.Count - 1;
        if (i != last)
        {
            list[i] = list[last];
            list[i].Slot = i;
        }
        list.RemoveAt(last);
        item.Slot = -1;
    }
}
