namespace Marksman.Platform;

/// <summary>
/// An unordered set of the things a renderer draws, read by index so drawing needs no
/// enumerator; adding and removing are O(1) (removal moves the last item into the hole).
/// </summary>
public sealed class RenderSet<T>
    where T : class
{
    private readonly List<T> items = [];
    private readonly Dictionary<T, int> slots = new(ReferenceEqualityComparer.Instance);

    public int Count => items.Count;

    public T this[int index] => items[index];

    public bool Contains(T item) => slots.ContainsKey(item);

    internal bool Add(T item)
    {
        if (!slots.TryAdd(item, items.Count))
        {
            return false;
        }

        items.Add(item);
        return true;
    }

    internal bool Remove(T item)
    {
        if (!slots.Remove(item, out var slot))
        {
            return false;
        }

        var last = items.Count - 1;
        if (slot != last)
        {
            var moved = items[last];
            items[slot] = moved;
            slots[moved] = slot;
        }

        items.RemoveAt(last);
        return true;
    }
}
