namespace Featherfire.RankServer;

/// <summary>
/// A treap whose nodes count their subtrees, so the place of a value and the value at a place
/// are both found in O(log n) expected time. Values are ordered by a 128-bit key, smallest first,
/// and their keys must be distinct. Not thread-safe; the owner serialises access.
/// </summary>
/// <remarks>
/// Nodes live in one array of structs linked by index rather than as objects: rebalancing rewrites
/// links along a whole path, and with a million node objects those reference writes left so many
/// cards for the collector to scan that every young collection paused for tens of milliseconds.
/// Each node keeps its value's key, links, size and priority together, so each step down a path
/// of a million-node tree reads one place in memory rather than one per field; the values, which
/// a search never reads, are kept apart.
/// </remarks>
internal sealed class OrderStatisticTree<T>
{
    private const int None = -1;

    private readonly Func<T, UInt128> _key;
    private readonly System.Random _random;
    private struct Node
    {
        public UInt128 Key;
        public int Left;
        public int Right;
        public int Size;
        public int Priority;
    }

    private T[] _values = [];
    private Node[] _nodes = [];
    // Slots of removed nodes, chained through their Left links.
    private int _free = None;
    private int _used;
    private int _root = None;

    public OrderStatisticTree(Func<T, UInt128> key, int seed = 0)
    {
        _key = key;
        _random = seed == 0 ? new System.Random() : new System.Random(seed);
    }

    public int Count => SizeOf(_root);

    /// <summary>Replaces the contents with <paramref name="values"/> in O(n log n) for the sort, O(n) for the tree.</summary>
    public void Build(IEnumerable<T> values)
    {
        T[] sorted = values.ToArray();
        Array.Sort(sorted.Select(_key).ToArray(), sorted);
        BuildSorted(sorted);
    }

    /// <summary>Replaces the contents with values already in order (checked), in O(n).</summary>
    public void BuildSorted(T[] sorted)
    {
        int capacity = Math.Max(16, sorted.Length + sorted.Length / 16);
        var keys = new UInt128[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            keys[i] = _key(sorted[i]);
            if (i > 0 && keys[i - 1] >= keys[i])
                throw new ArgumentException(keys[i - 1] == keys[i] ? "values must be distinct" : "values must be in order");
        }
        _values = new T[capacity];
        _nodes = new Node[capacity];
        _free = None;
        _used = 0;
        _root = BuildBalanced(sorted, keys, 0, sorted.Length, 0, sorted.Length);
    }

    // A perfectly balanced tree whose priorities fall with depth keeps a treap's heap order; each
    // depth gets the priority its first breadth-first place would have among n sorted random ones,
    // so later random insertions meet the tree as if it had been built one by one.
    private int BuildBalanced(T[] sorted, UInt128[] keys, int from, int to, int depth, int n)
    {
        if (from >= to)
            return None;
        int mid = from + (to - from) / 2;
        long firstAtDepth = depth >= 31 ? n : Math.Min(n, (1L << depth) - 1);
        int node = NewNode(sorted[mid], keys[mid], (int)(int.MaxValue * (n - firstAtDepth) / (n + 1L)));
        _nodes[node].Left = BuildBalanced(sorted, keys, from, mid, depth + 1, n);
        _nodes[node].Right = BuildBalanced(sorted, keys, mid + 1, to, depth + 1, n);
        Recount(node);
        return node;
    }

    private int NewNode(T value, UInt128 key, int priority)
    {
        int node;
        if (_free != None)
        {
            node = _free;
            _free = _nodes[node].Left;
        }
        else
        {
            if (_used == _values.Length)
                Grow();
            node = _used++;
        }
        _values[node] = value;
        _nodes[node] = new Node { Key = key, Left = None, Right = None, Size = 1, Priority = priority };
        return node;
    }

    private void Grow()
    {
        int capacity = Math.Max(16, _values.Length * 2);
        Array.Resize(ref _values, capacity);
        Array.Resize(ref _nodes, capacity);
    }

    private void FreeNode(int node)
    {
        _values[node] = default!;
        _nodes[node].Left = _free;
        _free = node;
    }

    /// <summary>Number of stored values ordered before <paramref name="value"/> (its 0-based place when stored).</summary>
    public int CountBefore(T value) => CountBefore(_key(value));

    private int CountBefore(UInt128 key)
    {
        int before = 0;
        int n = _root;
        while (n != None)
        {
            if (key <= _nodes[n].Key)
            {
                n = _nodes[n].Left;
            }
            else
            {
                before += SizeOf(_nodes[n].Left) + 1;
                n = _nodes[n].Right;
            }
        }
        return before;
    }

    /// <summary>The value at 0-based place <paramref name="index"/>.</summary>
    public T ElementAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        return _values[NodeAt(index)];
    }

    private int NodeAt(int index)
    {
        int n = _root;
        while (true)
        {
            int left = SizeOf(_nodes[n].Left);
            if (index < left)
            {
                n = _nodes[n].Left;
            }
            else if (index == left)
            {
                return n;
            }
            else
            {
                index -= left + 1;
                n = _nodes[n].Right;
            }
        }
    }

    /// <summary>Up to <paramref name="count"/> values from place <paramref name="start"/> on, in order.</summary>
    public List<T> Slice(int start, int count)
    {
        var result = new T[Math.Max(0, Math.Min(count, Count - start))];
        return [.. result.AsSpan(0, CopySlice(start, result))];
    }

    /// <summary>Copies the values from place <paramref name="start"/> on into <paramref name="into"/>, in order; returns how many there were.</summary>
    public int CopySlice(int start, Span<T> into)
    {
        if (start < 0 || into.Length == 0 || start >= Count)
            return 0;
        // Walk down to the start, stacking the ancestors still to visit, then continue in order.
        Span<int> stack = stackalloc int[128];
        int[]? spilled = null;
        int depth = 0;
        int n = _root;
        int index = start;
        while (n != None)
        {
            int left = SizeOf(_nodes[n].Left);
            if (depth == stack.Length)
                stack = Deeper(stack, ref spilled);
            if (index < left)
            {
                stack[depth++] = n;
                n = _nodes[n].Left;
            }
            else if (index == left)
            {
                stack[depth++] = n;
                break;
            }
            else
            {
                index -= left + 1;
                n = _nodes[n].Right;
            }
        }
        int copied = 0;
        while (depth > 0 && copied < into.Length)
        {
            int top = stack[--depth];
            into[copied++] = _values[top];
            for (int r = _nodes[top].Right; r != None; r = _nodes[r].Left)
            {
                if (depth == stack.Length)
                    stack = Deeper(stack, ref spilled);
                stack[depth++] = r;
            }
        }
        return copied;
    }

    // A treap is only probably shallow: a path deeper than the stack's room moves it to the heap.
    private static Span<int> Deeper(Span<int> stack, ref int[]? spilled)
    {
        var bigger = new int[stack.Length * 2];
        stack.CopyTo(bigger);
        spilled = bigger;
        return bigger;
    }

    /// <summary>Stores <paramref name="value"/> and returns its 0-based place.</summary>
    public int Add(T value)
    {
        UInt128 key = _key(value);
        int place = CountBefore(key);
        Split(_root, place, out int left, out int right);
        if (right != None && _nodes[First(right)].Key == key)
        {
            _root = Merge(left, right);
            throw new ArgumentException("value already stored");
        }
        _root = Merge(Merge(left, NewNode(value, key, _random.Next())), right);
        return place;
    }

    public bool Remove(T value)
    {
        UInt128 key = _key(value);
        int place = CountBefore(key);
        if (place >= Count || _nodes[NodeAt(place)].Key != key)
            return false;
        RemoveAt(place);
        return true;
    }

    /// <summary>Removes and returns the value at 0-based place <paramref name="index"/>.</summary>
    public T RemoveAt(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, Count);
        Split(_root, index, out int left, out int rest);
        Split(rest, 1, out int removed, out int right);
        T value = _values[removed];
        FreeNode(removed);
        _root = Merge(left, right);
        return value;
    }

    private int First(int n)
    {
        while (_nodes[n].Left != None)
            n = _nodes[n].Left;
        return n;
    }

    private int SizeOf(int n) => n == None ? 0 : _nodes[n].Size;

    private void Recount(int n) => _nodes[n].Size = 1 + SizeOf(_nodes[n].Left) + SizeOf(_nodes[n].Right);

    // Splits into the first k values and the rest.
    private void Split(int n, int k, out int left, out int right)
    {
        if (n == None)
        {
            left = right = None;
            return;
        }
        int leftSize = SizeOf(_nodes[n].Left);
        if (k <= leftSize)
        {
            Split(_nodes[n].Left, k, out left, out int middle);
            _nodes[n].Left = middle;
            Recount(n);
            right = n;
        }
        else
        {
            Split(_nodes[n].Right, k - leftSize - 1, out int middle, out right);
            _nodes[n].Right = middle;
            Recount(n);
            left = n;
        }
    }

    private int Merge(int a, int b)
    {
        if (a == None) return b;
        if (b == None) return a;
        if (_nodes[a].Priority >= _nodes[b].Priority)
        {
            _nodes[a].Right = Merge(_nodes[a].Right, b);
            Recount(a);
            return a;
        }
        _nodes[b].Left = Merge(a, _nodes[b].Left);
        Recount(b);
        return b;
    }
}
