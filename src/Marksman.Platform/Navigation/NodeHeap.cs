namespace Marksman.Platform;

/// <summary>
/// The open list of the path search: a binary min-heap on estimated total cost, the lower
/// remaining estimate first among equals. Stale entries are skipped by the caller, so there is
/// no decrease-key. Grows to the largest search seen, then never allocates again.
/// </summary>
internal sealed class NodeHeap
{
    private Entry[] items = new Entry[4096];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(float total, float estimate, int node)
    {
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        var entry = new Entry(total, estimate, node);
        var i = Count++;
        while (i > 0)
        {
            var up = (i - 1) >> 1;
            if (!Before(entry, items[up]))
            {
                break;
            }

            items[i] = items[up];
            i = up;
        }

        items[i] = entry;
    }

    public bool TryPop(out int node)
    {
        if (Count == 0)
        {
            node = -1;
            return false;
        }

        node = items[0].Node;
        var last = items[--Count];
        var i = 0;
        while (true)
        {
            var child = (2 * i) + 1;
            if (child >= Count)
            {
                break;
            }

            if (child + 1 < Count && Before(items[child + 1], items[child]))
            {
                child++;
            }

            if (!Before(items[child], last))
            {
                break;
            }

            items[i] = items[child];
            i = child;
        }

        items[i] = last;
        return true;
    }

    private static bool Before(in Entry a, in Entry b) => a.Total < b.Total || (a.Total == b.Total && a.Estimate < b.Estimate);

    private readonly record struct Entry(float Total, float Estimate, int Node);
}
