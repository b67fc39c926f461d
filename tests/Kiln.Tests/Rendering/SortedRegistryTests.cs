namespace Kiln.Tests.Rendering;

/// <summary>The registry renderers are kept in: drawing order kept, and bounded when nothing draws.</summary>
public class SortedRegistryTests
{
    private sealed class Entry(int key, long sequence) : ISortedEntry
    {
        public int RegistrySlot { get; set; } = -1;
        public int SortKey => key;
        public long Sequence => sequence;
    }

    [Fact]
    public void Adding_and_removing_without_a_read_keeps_the_slots_bounded_and_the_order_whole()
    {
        // A headless run: levels of particles come and go, and nothing ever draws.
        var registry = new SortedRegistry<Entry>();
        var kept = new Entry(0, 0);
        registry.Add(kept);
        long sequence = 1;
        for (int level = 0; level < 50; level++)
        {
            var particles = Enumerable.Range(0, 2_000).Select(i => new Entry(i % 3, sequence++)).ToList();
            particles.ForEach(registry.Add);
            particles.ForEach(registry.Remove);
        }
        var last = Enumerable.Range(0, 10).Select(i => new Entry(1, sequence++)).ToList();
        last.ForEach(registry.Add);

        Assert.True(registry.Capacity < 2 * 2_000 + 20, $"{registry.Capacity} slots held for 11 entries");
        Assert.Equal([kept, .. last], registry.Sorted());
    }
}
