using Marksman.Platform;

namespace Marksman.Desktop;

/// <summary>
/// Reorders the interface's pictures and labels so that those drawn the same way go to the GPU
/// together, with the same picture on screen: an item joins the latest batch of its kind unless
/// something drawn after that batch overlaps it. Under software GL every batch costs a draw call
/// and a change of state in each tile it touches, and a HUD that alternates panels and their
/// labels would otherwise make one batch per item. Feed the items in draw order with
/// <see cref="Add"/>, then draw them in <see cref="Order"/>. Allocates nothing once its lists have grown.
/// </summary>
public sealed class DrawBatches
{
    /// <summary>The kind of an item that must keep its own batch (it changes state the others do not have).</summary>
    public const int Alone = -1;

    private readonly List<Batch> batches = [];
    private readonly List<ScreenRect> bounds = [];
    private readonly List<int> order = [];
    private int used;
    private bool arranged = true;

    /// <summary>The items' indices (in the order they were added) in the order to draw them.</summary>
    public IReadOnlyList<int> Order
    {
        get
        {
            if (!arranged)
            {
                order.Clear();
                for (var j = 0; j < used; j++)
                {
                    order.AddRange(batches[j].Items);
                }

                arranged = true;
            }

            return order;
        }
    }

    /// <summary>Batches the items added since the last <see cref="Clear"/> fall into.</summary>
    public int Count => used;

    public void Clear()
    {
        for (var i = 0; i < used; i++)
        {
            batches[i].Items.Clear();
        }

        used = 0;
        bounds.Clear();
        order.Clear();
        arranged = true;
    }

    /// <summary>
    /// Adds the next item in draw order: <paramref name="kind"/> says how it is drawn (items of
    /// one kind can share a batch; <see cref="Alone"/> shares with none), <paramref name="area"/>
    /// holds every pixel it may touch.
    /// </summary>
    public void Add(int kind, in ScreenRect area)
    {
        var index = bounds.Count;
        bounds.Add(area);
        for (var j = used - 1; j >= 0; j--)
        {
            var batch = batches[j];
            if (kind != Alone && batch.Kind == kind)
            {
                batch.Items.Add(index);
                arranged = false;
                return;
            }

            // Drawn after what lies under it: it may go no earlier than this batch.
            if (Overlaps(batch, area))
            {
                break;
            }
        }

        if (used == batches.Count)
        {
            batches.Add(new Batch());
        }

        var next = batches[used++];
        next.Kind = kind;
        next.Items.Add(index);
        arranged = false;
    }

    private bool Overlaps(Batch batch, in ScreenRect area)
    {
        foreach (var i in batch.Items)
        {
            var other = bounds[i];
            if (area.X < other.XMax && other.X < area.XMax && area.Y < other.YMax && other.Y < area.YMax)
            {
                return true;
            }
        }

        return false;
    }

    private sealed class Batch
    {
        public int Kind { get; set; }

        public List<int> Items { get; } = [];
    }
}
