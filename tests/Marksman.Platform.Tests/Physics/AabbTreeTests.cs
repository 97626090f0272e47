/*
 * Tests the dynamic box tree against a plain scan of the same items, which serves as the
 * reference. Items keep the proxy number that Insert returns, since Move and Remove need it, and
 * struct visitors passed by reference gather what a walk reports. The tree stores enlarged boxes,
 * so results are checked one way: an overlap must not be missed, while a few near misses are
 * allowed. Other tests cover nested queries, the height after sorted inserts and when a move
 * leaves the leaf box unchanged. Random seeds are fixed, so a failure repeats.
 */
using System.Numerics;
using Marksman.Platform;

namespace Marksman.Platform.Tests.Physics;

public sealed class AabbTreeTests
{
    private sealed class Item(int id)
    {
        public int Id { get; } = id;

        public Aabb Box { get; set; }

        /// <summary>
        /// Stays -1 until the item has been inserted.
        /// </summary>
        public int Proxy { get; set; } = -1;
    }

    private struct Collect(List<Item> found) : ITreeBoxVisitor<Item>
    {
        public readonly bool Visit(Item item)
        {
            // True lets the walk go on, so the list ends up with all the items reported.
            found.Add(item);
            return true;
        }
    }

    private struct RayCollect(List<Item> found) : ITreeRayVisitor<Item>
    {
        public readonly float Visit(Item item, float maxDistance)
        {
            found.Add(item);
            // Handing back the same distance keeps the ray at full length, so items behind the
            // first hit are reported too.
            return maxDistance;
        }
    }

    [Fact]
    public void QueriesMatchAScanThroughInsertsMovesAndRemovals()
    {
        var random = new Random(11);
        var tree = new AabbTree<Item>(0.1f);
        var live = new List<Item>();
        var next = 0;
        for (var round = 0; round < 3000; round++)
        {
            // Half the rounds insert, three in ten move and two in ten remove, so the tree grows
            // to roughly 900 items. Below ten items a round inserts whatever the roll, which also
            // keeps the random picks from meeting an empty list.
            var roll = random.Next(10);
            if (roll < 5 || live.Count < 10)
            {
                var item = new Item(next++) { Box = RandomBox(random) };
                item.Proxy = tree.Insert(item.Box, item);
                live.Add(item);
            }
            else if (roll < 8)
            {
                var item = live[random.Next(live.Count)];
                var moved = RandomBox(random, item.Box.Center, 3f);
                // The displacement is taken from the old centre, so item.Box may be replaced only
                // after this call.
                tree.Move(item.Proxy, moved, moved.Center - item.Box.Center);
                item.Box = moved;
            }
            else
            {
                var at = random.Next(live.Count);
                tree.Remove(live[at].Proxy);
                live.RemoveAt(at);
            }

            if (round % 100 == 0)
            {
                CheckAgainstScan(tree, live, random);
            }
        }

        Assert.Equal(live.Count, tree.LeafCount);

        // Balanced: no deeper than a small multiple of log2(n).
        Assert.True(tree.Height <= 3 * System.Math.Log2(live.Count) + 2, $"height {tree.Height} for {live.Count} leaves");
    }

    // For each item an outer walk reaches, walks the tree again from inside the visit.
    private struct Nested(AabbTree<Item> tree, Aabb inner, List<(Item Outer, int Inner)> seen) : ITreeBoxVisitor<Item>
    {
        public readonly bool Visit(Item item)
        {
            // A new list for each visit keeps the inner counts apart.
            var found = new List<Item>();
            var collect = new Collect(found);
            tree.Query(inner, ref collect);
            seen.Add((item, found.Count));
            return true;
        }
    }

    [Fact]
    public void AQueryFromInsideAVisitWalksItsOwnStackAndSpoilsNoOuterWalk()
    {
        var tree = new AabbTree<Item>(0.1f);
        for (var i = 0; i < 200; i++)
        {
            // Lays out 20 columns by 10 rows, 3 m apart; i / 20 is a whole-number division that
            // gives the row. Boxes are 2 m wide, leaving gaps of 1 m.
            var box = Aabb.FromCenter(new Vector3(i % 20 * 3f, 0f, i / 20 * 3f), new Vector3(1f));
            tree.Insert(box, new Item(i) { Box = box });
        }

        var everything = Aabb.FromCenter(new Vector3(30f, 0f, 15f), new Vector3(100f));
        // Reaches 4 m along x and z, so it overlaps the boxes centred at 0 and 3 but not those at
        // 6, which start at 5, or 4.9 with the margin. Two by two makes the four expected below.
        var corner = Aabb.FromCenter(Vector3.Zero, new Vector3(4f));
        var seen = new List<(Item Outer, int Inner)>();
        var nested = new Nested(tree, corner, seen);
        tree.Query(everything, ref nested);

        // Every item once in the outer walk, and each inner walk finds the same four corner items.
        Assert.Equal(200, seen.Select(s => s.Outer.Id).Distinct().Count());
        // The distinct count above shows that no item was missed, and this one that none came
        // twice.
        Assert.Equal(200, seen.Count);
        Assert.All(seen, s => Assert.Equal(4, s.Inner));
    }

    [Fact]
    public void SortedInsertionsStayBalanced()
    {
        var tree = new AabbTree<Item>(0.1f);
        for (var i = 0; i < 1024; i++)
        {
            var box = Aabb.FromCenter(new Vector3(i * 2f, 0f, 0f), new Vector3(0.5f));
            tree.Insert(box, new Item(i) { Box = box });
        }

        // Inserting in order would turn an unbalanced tree into a chain of about a thousand
        // levels. The limit is twice log2(1024), which is 10, plus 2.
        Assert.True(tree.Height <= 22, $"height {tree.Height}");
    }

    [Fact]
    public void SmallMovesStayInsideTheirLeafBox()
    {
        var tree = new AabbTree<Item>(0.1f);
        var box = Aabb.FromCenter(Vector3.Zero, new Vector3(0.5f));
        var proxy = tree.Insert(box, new Item(0) { Box = box });

        // A shift of 0.05 fits in the 0.1 margin, so Move reports false and the leaf stays as it
        // was.
        Assert.False(tree.Move(proxy, Aabb.FromCenter(new Vector3(0.05f, 0f, 0f), new Vector3(0.5f)), new Vector3(0.05f, 0f, 0f)));
        // This box ends at 1.5, or 1.6 with the margin. The step after it needs room up to 2.5,
        // which only stretching along the motion can give.
        Assert.True(tree.Move(proxy, Aabb.FromCenter(new Vector3(1f, 0f, 0f), new Vector3(0.5f)), new Vector3(1f, 0f, 0f)));

        // Stretched ahead of the motion: the next step the same way still fits.
        Assert.False(tree.Move(proxy, Aabb.FromCenter(new Vector3(2f, 0f, 0f), new Vector3(0.5f)), new Vector3(1f, 0f, 0f)));
    }

    private static void CheckAgainstScan(AabbTree<Item> tree, List<Item> live, Random random)
    {
        var found = new List<Item>();
        for (var q = 0; q < 20; q++)
        {
            var query = RandomBox(random);
            var visitor = new Collect(found);
            // The visitor holds the same list, so clearing it after the visitor is made still
            // works.
            found.Clear();
            tree.Query(query, ref visitor);

            // The tree holds fattened boxes: it may report a few near misses, never miss an overlap.
            var expected = live.Where(i => i.Box.Overlaps(query)).Select(i => i.Id).ToHashSet();
            // Assert.Subset takes the larger set first: what the tree found must contain each item
            // of the scan.
            Assert.Subset(found.Select(i => i.Id).ToHashSet(), expected);
            // Limits the false reports: an item whose own box is more than 3.3 m from the query on
            // some axis must not appear.
            Assert.All(found, i => Assert.True(i.Box.Inflated(3.3f).Overlaps(query)));

            var origin = new Vector3(random.NextSingle() * 100f, random.NextSingle() * 100f, -10f);
            // The z part is 1 before normalising, so the vector cannot be zero and the ray leans
            // at most moderately from the z axis.
            var direction = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, 1f));
            var ray = new RayCollect(found);
            found.Clear();
            tree.RayCast(origin, direction, 150f, 0f, ref ray);
            var inverse = Aabb.InverseDirection(direction);
            // A negative entry distance means a miss. The scan uses the same length and radius
            // arguments as the tree's ray, so the two results can be compared.
            var crossed = live.Where(i => i.Box.RayEntry(origin, inverse, 150f, 0f) >= 0f).Select(i => i.Id).ToHashSet();
            Assert.Subset(found.Select(i => i.Id).ToHashSet(), crossed);
        }
    }

    private static Aabb RandomBox(Random random, Vector3? near = null, float spread = 100f)
    {
        // With a near point the centre shifts by at most half the spread on each axis, 1.5 m for a
        // spread of 3; otherwise it falls between 0 and the spread.
        var centre = near is { } c
            ? c + (new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f) * spread)
            : new Vector3(random.NextSingle(), random.NextSingle(), random.NextSingle()) * spread;
        // Half sizes run from 0.2 to 3.2, so no box is flat.
        var half = new Vector3(0.2f + (random.NextSingle() * 3f), 0.2f + (random.NextSingle() * 3f), 0.2f + (random.NextSingle() * 3f));
        return Aabb.FromCenter(centre, half);
    }
}
