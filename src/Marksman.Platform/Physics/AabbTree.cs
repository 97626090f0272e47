using System.Numerics;

namespace Marksman.Platform;

/// <summary>Called for each leaf a ray reaches; returns the distance the search may still go (lower prunes), or a negative value to stop.</summary>
internal interface ITreeRayVisitor<T>
{
    float Visit(T item, float maxDistance);
}

/// <summary>Called for each leaf whose box overlaps the query box; false stops the search.</summary>
internal interface ITreeBoxVisitor<T>
{
    bool Visit(T item);
}

/// <summary>
/// A bounding volume hierarchy that follows moving items: each leaf keeps a box a little larger
/// than its item (and stretched along its last motion), so an item that moves a little costs
/// nothing and one that leaves its box is taken out and put back where it is cheapest. Rotations
/// keep the tree balanced, so a query descends about log n levels whatever the insertion order.
/// Visitors are structs, so a query allocates nothing and its calls are direct.
/// </summary>
internal sealed class AabbTree<T>
    where T : class
{
    private const int Null = -1;

    private Node[] nodes = new Node[32];
    private int root = Null;
    private int freeList = Null;

    // Each query walks with a stack of its own, on the call stack while the tree is shallow: a
    // visitor may query the tree again (a ray test inside an overlap, say) without spoiling the walk.
    private const int InlineStack = 64;

    public AabbTree(float margin)
    {
        Margin = margin;
        LinkFree(0);
    }

    /// <summary>How much larger than its item a leaf box is on every side.</summary>
    public float Margin { get; }

    public int LeafCount { get; private set; }

    /// <summary>Levels from the root to the deepest leaf (0 when empty, 1 for a lone leaf).</summary>
    public int Height => root == Null ? 0 : nodes[root].Height + 1;

    public Aabb FatBox(int proxy) => nodes[proxy].Box;

    public int Insert(in Aabb box, T item)
    {
        var id = Allocate();
        nodes[id].Box = box.Inflated(Margin);
        nodes[id].Item = item;
        nodes[id].Height = 0;
        InsertLeaf(id);
        LeafCount++;
        return id;
    }

    public void Remove(int proxy)
    {
        RemoveLeaf(proxy);
        Release(proxy);
        LeafCount--;
    }

    /// <summary>Refits a leaf after its item moved by <paramref name="displacement"/>; true when the tree changed.</summary>
    public bool Move(int proxy, in Aabb box, Vector3 displacement)
    {
        if (nodes[proxy].Box.Contains(box))
        {
            return false;
        }

        RemoveLeaf(proxy);

        // Stretch the box along the motion so the next few steps stay inside it.
        var fat = box.Inflated(Margin);
        var ahead = displacement * 2f;
        fat.Min += Vector3.Min(ahead, Vector3.Zero);
        fat.Max += Vector3.Max(ahead, Vector3.Zero);
        nodes[proxy].Box = fat;
        InsertLeaf(proxy);
        return true;
    }

    /// <summary>Visits the leaves a ray (grown by <paramref name="inflate"/>) reaches, nearer subtrees first.</summary>
    public void RayCast<TVisitor>(Vector3 origin, Vector3 direction, float maxDistance, float inflate, ref TVisitor visitor)
        where TVisitor : struct, ITreeRayVisitor<T>
    {
        if (root == Null)
        {
            return;
        }

        var inverse = Aabb.InverseDirection(direction);
        if (nodes[root].Box.RayEntry(origin, inverse, maxDistance, inflate) < 0f)
        {
            return;
        }

        Span<int> stack = stackalloc int[InlineStack];
        int[]? rented = null;
        var top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            var id = stack[--top];
            ref readonly var node = ref nodes[id];

            // The limit may have shrunk since this node was pushed.
            if (node.Box.RayEntry(origin, inverse, maxDistance, inflate) < 0f)
            {
                continue;
            }

            if (node.IsLeaf)
            {
                maxDistance = visitor.Visit(node.Item!, maxDistance);
                if (maxDistance < 0f)
                {
                    break;
                }

                continue;
            }

            var a = node.Child1;
            var b = node.Child2;
            var ta = nodes[a].Box.RayEntry(origin, inverse, maxDistance, inflate);
            var tb = nodes[b].Box.RayEntry(origin, inverse, maxDistance, inflate);
            EnsureStack(ref stack, ref rented, top + 2);
            if (ta >= 0f && tb >= 0f)
            {
                // Nearer child on top, so it is searched first and shortens the limit for the other.
                if (ta <= tb)
                {
                    stack[top++] = b;
                    stack[top++] = a;
                }
                else
                {
                    stack[top++] = a;
                    stack[top++] = b;
                }
            }
            else if (ta >= 0f)
            {
                stack[top++] = a;
            }
            else if (tb >= 0f)
            {
                stack[top++] = b;
            }
        }

        Release(rented);
    }

    /// <summary>Visits every leaf whose box overlaps <paramref name="box"/>.</summary>
    public void Query<TVisitor>(in Aabb box, ref TVisitor visitor)
        where TVisitor : struct, ITreeBoxVisitor<T>
    {
        if (root == Null)
        {
            return;
        }

        Span<int> stack = stackalloc int[InlineStack];
        int[]? rented = null;
        var top = 0;
        stack[top++] = root;
        while (top > 0)
        {
            var id = stack[--top];
            ref readonly var node = ref nodes[id];
            if (!node.Box.Overlaps(box))
            {
                continue;
            }

            if (node.IsLeaf)
            {
                if (!visitor.Visit(node.Item!))
                {
                    break;
                }

                continue;
            }

            EnsureStack(ref stack, ref rented, top + 2);
            stack[top++] = node.Child1;
            stack[top++] = node.Child2;
        }

        Release(rented);
    }

    // A tree deeper than the inline stack (it rarely is: rotations keep it balanced) walks on a pooled array.
    private static void EnsureStack(ref Span<int> stack, ref int[]? rented, int size)
    {
        if (size <= stack.Length)
        {
            return;
        }

        var larger = System.Buffers.ArrayPool<int>.Shared.Rent(stack.Length * 2);
        stack.CopyTo(larger);
        Release(rented);
        rented = larger;
        stack = larger;
    }

    private static void Release(int[]? rented)
    {
        if (rented is not null)
        {
            System.Buffers.ArrayPool<int>.Shared.Return(rented);
        }
    }

    private int Allocate()
    {
        if (freeList == Null)
        {
            var old = nodes.Length;
            Array.Resize(ref nodes, old * 2);
            LinkFree(old);
        }

        var id = freeList;
        freeList = nodes[id].Parent;
        nodes[id].Parent = Null;
        nodes[id].Child1 = Null;
        nodes[id].Child2 = Null;
        return id;
    }

    private void LinkFree(int from)
    {
        for (var i = from; i < nodes.Length - 1; i++)
        {
            nodes[i].Parent = i + 1;
            nodes[i].Height = -1;
        }

        nodes[^1].Parent = Null;
        nodes[^1].Height = -1;
        freeList = from;
    }

    private void Release(int id)
    {
        nodes[id].Item = null;
        nodes[id].Height = -1;
        nodes[id].Parent = freeList;
        freeList = id;
    }

    private void InsertLeaf(int leaf)
    {
        if (root == Null)
        {
            root = leaf;
            nodes[leaf].Parent = Null;
            return;
        }

        // Walk down to the sibling whose union with the leaf grows the tree's area the least.
        var leafBox = nodes[leaf].Box;
        var index = root;
        while (!nodes[index].IsLeaf)
        {
            var child1 = nodes[index].Child1;
            var child2 = nodes[index].Child2;
            var area = nodes[index].Box.Perimeter;
            var combinedArea = Aabb.Union(nodes[index].Box, leafBox).Perimeter;
            var cost = 2f * combinedArea;
            var inheritance = 2f * (combinedArea - area);
            var cost1 = DescendCost(child1, leafBox) + inheritance;
            var cost2 = DescendCost(child2, leafBox) + inheritance;
            if (cost < cost1 && cost < cost2)
            {
                break;
            }

            index = cost1 < cost2 ? child1 : child2;
        }

        var sibling = index;
        var oldParent = nodes[sibling].Parent;
        var newParent = Allocate();
        nodes[newParent].Parent = oldParent;
        nodes[newParent].Item = null;
        nodes[newParent].Box = Aabb.Union(leafBox, nodes[sibling].Box);
        nodes[newParent].Height = nodes[sibling].Height + 1;
        nodes[newParent].Child1 = sibling;
        nodes[newParent].Child2 = leaf;
        nodes[sibling].Parent = newParent;
        nodes[leaf].Parent = newParent;
        Replace(oldParent, sibling, newParent);
        Refit(nodes[leaf].Parent);
    }

    private float DescendCost(int child, in Aabb leafBox)
    {
        var union = Aabb.Union(leafBox, nodes[child].Box).Perimeter;
        return nodes[child].IsLeaf ? union : union - nodes[child].Box.Perimeter;
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == root)
        {
            root = Null;
            return;
        }

        var parent = nodes[leaf].Parent;
        var grandParent = nodes[parent].Parent;
        var sibling = nodes[parent].Child1 == leaf ? nodes[parent].Child2 : nodes[parent].Child1;
        Replace(grandParent, parent, sibling);
        nodes[sibling].Parent = grandParent;
        Release(parent);
        Refit(grandParent);
    }

    /// <summary>Puts <paramref name="newChild"/> where <paramref name="oldChild"/> hung under <paramref name="parent"/>, or at the root.</summary>
    private void Replace(int parent, int oldChild, int newChild)
    {
        if (parent == Null)
        {
            root = newChild;
        }
        else if (nodes[parent].Child1 == oldChild)
        {
            nodes[parent].Child1 = newChild;
        }
        else
        {
            nodes[parent].Child2 = newChild;
        }
    }

    /// <summary>Rebalances and refits boxes and heights from <paramref name="index"/> up to the root.</summary>
    private void Refit(int index)
    {
        while (index != Null)
        {
            index = Balance(index);
            var child1 = nodes[index].Child1;
            var child2 = nodes[index].Child2;
            nodes[index].Height = 1 + Math.Max(nodes[child1].Height, nodes[child2].Height);
            nodes[index].Box = Aabb.Union(nodes[child1].Box, nodes[child2].Box);
            index = nodes[index].Parent;
        }
    }

    /// <summary>Rotates the taller grandchild up when one side is more than one level deeper; returns the subtree's new top.</summary>
    private int Balance(int a)
    {
        if (nodes[a].IsLeaf || nodes[a].Height < 2)
        {
            return a;
        }

        var b = nodes[a].Child1;
        var c = nodes[a].Child2;
        var balance = nodes[c].Height - nodes[b].Height;
        if (balance > 1)
        {
            return RotateUp(a, c, b, secondChild: true);
        }

        if (balance < -1)
        {
            return RotateUp(a, b, c, secondChild: false);
        }

        return a;
    }

    /// <summary>
    /// Lifts <paramref name="up"/> (a child of <paramref name="a"/>) above it. The taller of
    /// <paramref name="up"/>'s children stays with it; the shorter takes its place under
    /// <paramref name="a"/>, beside <paramref name="other"/>.
    /// </summary>
    private int RotateUp(int a, int up, int other, bool secondChild)
    {
        var f = nodes[up].Child1;
        var g = nodes[up].Child2;

        nodes[up].Child1 = a;
        nodes[up].Parent = nodes[a].Parent;
        nodes[a].Parent = up;
        Replace(nodes[up].Parent, a, up);

        var (keep, give) = nodes[f].Height > nodes[g].Height ? (f, g) : (g, f);
        nodes[up].Child2 = keep;
        if (secondChild)
        {
            nodes[a].Child2 = give;
        }
        else
        {
            nodes[a].Child1 = give;
        }

        nodes[give].Parent = a;
        nodes[a].Box = Aabb.Union(nodes[other].Box, nodes[give].Box);
        nodes[up].Box = Aabb.Union(nodes[a].Box, nodes[keep].Box);
        nodes[a].Height = 1 + Math.Max(nodes[other].Height, nodes[give].Height);
        nodes[up].Height = 1 + Math.Max(nodes[a].Height, nodes[keep].Height);
        return up;
    }

    private struct Node
    {
        public Aabb Box;
        public T? Item;

        // Next free node while on the free list.
        public int Parent;
        public int Child1;
        public int Child2;

        // 0 for a leaf, −1 while free.
        public int Height;

        public readonly bool IsLeaf => Child1 == Null;
    }
}
