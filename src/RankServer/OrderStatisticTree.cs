namespace Featherfire.RankServer;

/// <summary>
/// A treap whose nodes count their subtrees, so the place of a value and the value at a place
/// are both found in O(log n) expected time. Values must be distinct under the comparer.
/// Not thread-safe; the owner serialises access.
/// </summary>
internal sealed class OrderStatisticTree<T>
{
    private sealed class Node(T value, int priority)
    {
        public readonly T Value = value;
        public int Priority = priority;
        public int Size = 1;
        public Node? Left;
        public Node? Right;
    }

    private readonly IComparer<T> _comparer;
    private readonly System.Random _random;
    private Node? _root;

    public OrderStatisticTree(IComparer<T> comparer, int seed = 0)
    {
        _comparer = comparer;
        _random = seed == 0 ? new System.Random() : new System.Random(seed);
    }

    public int Count => SizeOf(_root);

    /// <summary>Replaces the contents with <paramref name="values"/> in O(n log n) for the sort, O(n) for the tree.</summary>
    public void Build(IEnumerable<T> values)
    {
        T[] sorted = values.ToArray();
        Array.Sort(sorted, _comparer);
        BuildSorted(sorted);
    }

    /// <summary>Replaces the contents with values already in order (checked), in O(n).</summary>
    public void BuildSorted(T[] sorted)
    {
        for (int i = 1; i < sorted.Length; i++)
        {
            int c = _comparer.Compare(sorted[i - 1], sorted[i]);
            if (c == 0)
                throw new ArgumentException("values must be distinct");
            if (c > 0)
                throw new ArgumentException("values must be in order");
        }
        _root = BuildBalanced(sorted, 0, sorted.Length, 0, sorted.Length);
    }

    // A perfectly balanced tree whose priorities fall with depth keeps a treap's heap order; each
    // depth gets the priority its first breadth-first place would have among n sorted random ones,
    // so later random insertions meet the tree as if it had been built one by one.
    private static Node? BuildBalanced(T[] sorted, int from, int to, int depth, int n)
    {
        if (from >= to)
            return null;
        int mid = from + (to - from) / 2;
        long firstAtDepth = depth >= 31 ? n : Math.Min(n, (1L << depth) - 1);
        int priority = (int)(int.MaxValue * (n - firstAtDepth) / (n + 1L));
        var node = new Node(sorted[mid], priority)
        {
            Left = BuildBalanced(sorted, from, mid, depth + 1, n),
            Right = BuildBalanced(sorted, mid + 1, to, depth + 1, n),
        };
        Recount(node);
        return node;
    }

    /// <summary>Number of stored values ordered before <paramref name="value"/> (its 0-based place when stored).</summary>
    public int CountBefore(T value)
    {
        int before = 0;
        Node? n = _root;
        while (n is not null)
        {
            int c = _comparer.Compare(value, n.Value);
            if (c <= 0)
            {
                n = n.Left;
            }
            else
            {
                before += SizeOf(n.Left) + 1;
                n = n.Right;
            }
        }
        return before;
    }

    /// <summary>The value at 0-based place <paramref name="index"/>.</summary>
    public T ElementAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        Node n = _root!;
        while (true)
        {
            int left = SizeOf(n.Left);
            if (index < left)
            {
                n = n.Left!;
            }
            else if (index == left)
            {
                return n.Value;
            }
            else
            {
                index -= left + 1;
                n = n.Right!;
            }
        }
    }

    /// <summary>Up to <paramref name="count"/> values from place <paramref name="start"/> on, in order.</summary>
    public List<T> Slice(int start, int count)
    {
        var result = new List<T>(Math.Max(0, Math.Min(count, Count - start)));
        if (start < 0 || count <= 0 || start >= Count)
            return result;
        // Walk down to the start, stacking the ancestors still to visit, then continue in order.
        var stack = new Stack<Node>();
        Node? n = _root;
        int index = start;
        while (n is not null)
        {
            int left = SizeOf(n.Left);
            if (index < left)
            {
                stack.Push(n);
                n = n.Left;
            }
            else if (index == left)
            {
                stack.Push(n);
                break;
            }
            else
            {
                index -= left + 1;
                n = n.Right;
            }
        }
        while (stack.Count > 0 && result.Count < count)
        {
            Node top = stack.Pop();
            result.Add(top.Value);
            for (Node? r = top.Right; r is not null; r = r.Left)
                stack.Push(r);
        }
        return result;
    }

    public void Add(T value)
    {
        Split(_root, CountBefore(value), out Node? left, out Node? right);
        if (right is not null && _comparer.Compare(First(right), value) == 0)
        {
            _root = Merge(left, right);
            throw new ArgumentException("value already stored");
        }
        _root = Merge(Merge(left, new Node(value, _random.Next())), right);
    }

    public bool Remove(T value)
    {
        int place = CountBefore(value);
        if (place >= Count || _comparer.Compare(ElementAt(place), value) != 0)
            return false;
        Split(_root, place, out Node? left, out Node? rest);
        Split(rest, 1, out _, out Node? right);
        _root = Merge(left, right);
        return true;
    }

    private static T First(Node n)
    {
        while (n.Left is not null)
            n = n.Left;
        return n.Value;
    }

    private static int SizeOf(Node? n) => n?.Size ?? 0;

    private static void Recount(Node n) => n.Size = 1 + SizeOf(n.Left) + SizeOf(n.Right);

    // Splits into the first k values and the rest.
    private static void Split(Node? n, int k, out Node? left, out Node? right)
    {
        if (n is null)
        {
            left = right = null;
            return;
        }
        int leftSize = SizeOf(n.Left);
        if (k <= leftSize)
        {
            Split(n.Left, k, out left, out Node? middle);
            n.Left = middle;
            Recount(n);
            right = n;
        }
        else
        {
            Split(n.Right, k - leftSize - 1, out Node? middle, out right);
            n.Right = middle;
            Recount(n);
            left = n;
        }
    }

    private static Node? Merge(Node? a, Node? b)
    {
        if (a is null) return b;
        if (b is null) return a;
        if (a.Priority >= b.Priority)
        {
            a.Right = Merge(a.Right, b);
            Recount(a);
            return a;
        }
        b.Left = Merge(a, b.Left);
        Recount(b);
        return b;
    }
}
