/*
 * Checks how DrawBatches groups interface items to save draw calls without changing the picture.
 * Items are added in drawing order with a key and a rectangle; Count then gives the number of
 * batches and Order the item numbers in their new order. An item may join an earlier batch with
 * its key unless it overlaps something drawn in between.
 */
using Marksman.Platform;

namespace Marksman.Desktop.Tests.Ui;

public sealed class DrawBatchesTests
{
    /// <summary>
    /// Keys matter only by being equal or different.
    /// </summary>
    private const int Panel = 1;
    private const int Label = 2;

    private static readonly ScreenRect Left = new(0f, 0f, 100f, 50f);
    private static readonly ScreenRect Right = new(200f, 0f, 100f, 50f);

    [Fact]
    public void Panels_and_their_labels_apart_from_each_other_make_one_batch_of_panels_then_one_of_labels()
    {
        var batches = new DrawBatches();
        batches.Add(Panel, Left);
        batches.Add(Label, Left);
        batches.Add(Panel, Right);
        batches.Add(Label, Right);

        Assert.Equal(2, batches.Count);
        // Item 2, the right panel, passes the left label because they do not overlap, and joins
        // item 0.
        Assert.Equal([0, 2, 1, 3], batches.Order);
    }

    [Fact]
    public void An_item_never_moves_under_something_drawn_before_it_that_it_overlaps()
    {
        var batches = new DrawBatches();
        batches.Add(Panel, Left);
        batches.Add(Label, Left);

        // A badge over the label: it must stay on top of it, so it cannot join the first panel.
        batches.Add(Panel, new ScreenRect(80f, 30f, 40f, 40f));

        Assert.Equal(3, batches.Count);
        Assert.Equal([0, 1, 2], batches.Order);
    }

    [Theory]
    [InlineData(100f, 2)] // edges touching: nothing is drawn twice, so the panel may move
    [InlineData(99f, 3)] // one pixel column shared: it keeps its place
    public void Only_a_shared_area_holds_an_item_back(float x, int expected)
    {
        var batches = new DrawBatches();
        batches.Add(Panel, Right);
        batches.Add(Label, Left);
        // Left ends at x = 100. To join the first panel, this one must pass the label there.
        batches.Add(Panel, new ScreenRect(x, 0f, 50f, 50f));

        Assert.Equal(expected, batches.Count);
    }

    [Fact]
    public void Items_that_must_stay_alone_share_no_batch_but_others_may_pass_them()
    {
        var batches = new DrawBatches();
        batches.Add(Panel, Left);
        batches.Add(DrawBatches.Alone, Right);
        // Equal keys and no overlap would normally mean one batch, but Alone keeps the two apart.
        // The panel added next still passes both to join item 0.
        batches.Add(DrawBatches.Alone, Right with { Y = 100f });
        batches.Add(Panel, new ScreenRect(0f, 100f, 50f, 50f));

        Assert.Equal(3, batches.Count);
        Assert.Equal([0, 3, 1, 2], batches.Order);
    }

    [Fact]
    public void Clearing_starts_the_next_frame_afresh()
    {
        var batches = new DrawBatches();
        batches.Add(Panel, Left);
        batches.Add(Label, Left);
        // Reads the order before clearing, so that a result kept from the old frame would show up
        // below.
        _ = batches.Order;
        batches.Clear();
        batches.Add(Label, Right);

        Assert.Equal(1, batches.Count);
        Assert.Equal([0], batches.Order);
    }
}
