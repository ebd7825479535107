using KnockoutArena.Engine.Core;

namespace KnockoutArena.Engine.Tests.Core;

public class SlotListTests
{
    private sealed class Item(string name) : ISlotted
    {
        public string Name { get; } = name;
        public int Slot { get; set; } = -1;
    }

    [Theory]
    [InlineData(0)] // first: the last item moves into its place
    [InlineData(2)] // middle
    [InlineData(4)] // last: nothing moves
    public void Removing_any_item_keeps_every_other_items_slot_true(int removed)
    {
        var list = new List<Item>();
        var items = new Item[5];
        for (int i = 0; i < items.Length; i++) SlotList.Add(list, items[i] = new Item("i" + i));
        SlotList.Add(list, items[1]); // a second add is ignored

        SlotList.Remove(list, items[removed]);
        SlotList.Remove(list, items[removed]); // and so is a second remove

        Assert.Equal(4, list.Count);
        Assert.Equal(-1, items[removed].Slot);
        Assert.DoesNotContain(items[removed], list);
        for (int i = 0; i < list.Count; i++) Assert.Equal(i, list[i].Slot);
    }
}
