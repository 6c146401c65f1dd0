namespace Ovalith.Backend.Core.Statistics;

/// <summary>
/// An order-statistic index of one board (one version of one statistic), in memory: the entries sorted by
/// <see cref="RankKey"/> in blocks of at most <see cref="MaxBlock"/>, a Fenwick tree over the block sizes, and each
/// account's key. Finding a player's position, the rows around it or the rows from a position costs
/// O(log n + <see cref="MaxBlock"/>) whatever the size of the board; so does an update. It is built from the
/// database at start and follows committed values only: <see cref="Apply"/> takes a value with the sequence number
/// its commit gave it and ignores one older than the value it holds, so answers that arrive out of order still leave
/// the newest value. Safe for any number of threads (one lock; every operation is short).
/// </summary>
public sealed class RankIndex
{
    public const int MaxBlock = 512;

    private readonly object _gate = new();
    private readonly List<Block> _blocks = [];
    private readonly Dictionary<long, RankKey> _byAccount = [];
    private int[] _tree = [];

    private sealed class Block(RankKey[] items, int count)
    {
        public RankKey[] Items = items;
        public int Count = count;

        public RankKey Last => Items[Count - 1];
    }

    public int Count
    {
        get { lock (_gate) return _byAccount.Count; }
    }

    /// <summary>An index holding <paramref name="entries"/> (one per account; a later duplicate wins).</summary>
    public static RankIndex Build(IEnumerable<RankKey> entries)
    {
        var index = new RankIndex();
        foreach (var key in entries) index._byAccount[key.AccountId] = key;
        var sorted = index._byAccount.Values.ToArray();
        Array.Sort(sorted);
        const int fill = MaxBlock * 3 / 4;
        for (var start = 0; start < sorted.Length; start += fill)
        {
            var count = Math.Min(fill, sorted.Length - start);
            var items = new RankKey[MaxBlock];
            Array.Copy(sorted, start, items, 0, count);
            index._blocks.Add(new Block(items, count));
        }
        index.RebuildTree();
        return index;
    }

    /// <summary>
    /// Sets an account's entry to a committed value whose commit numbered it <paramref name="seq"/>; a value with a
    /// number not above the one held is older and changes nothing. Answers whether the entry changed.
    /// </summary>
    public bool Apply(long accountId, int value, long seq)
    {
        var key = new RankKey(value, seq, accountId);
        lock (_gate)
        {
            if (_byAccount.TryGetValue(accountId, out var old))
            {
                if (old.Seq >= seq) return false;
                Remove(old);
            }
            Insert(key);
            _byAccount[accountId] = key;
            return true;
        }
    }

    public bool TryGetKey(long accountId, out RankKey key)
    {
        lock (_gate) return _byAccount.TryGetValue(accountId, out key);
    }

    /// <summary>The account's 0-based position, or -1 when it has no entry.</summary>
    public int PositionOf(long accountId)
    {
        lock (_gate) return _byAccount.TryGetValue(accountId, out var key) ? Locate(key).Position : -1;
    }

    /// <summary>Up to <paramref name="count"/> rows from position <paramref name="start"/> on.</summary>
    public List<RankedEntry> Range(int start, int count)
    {
        lock (_gate) return RangeLocked(start, count);
    }

    /// <summary>
    /// <paramref name="count"/> rows (fewer on a smaller board) with the account's among them: as many before it as
    /// after it (one fewer before for an even count), moved down or up where the board starts or ends. Null when the
    /// account has no entry.
    /// </summary>
    public List<RankedEntry>? Around(long accountId, int count)
    {
        lock (_gate)
        {
            if (!_byAccount.TryGetValue(accountId, out var key)) return null;
            var position = Locate(key).Position;
            var start = Math.Max(0, Math.Min(position - (count - 1) / 2, _byAccount.Count - count));
            return RangeLocked(start, count);
        }
    }

    /// <summary>The rows of the given accounts (those with an entry), ranked among themselves from 0.</summary>
    public List<RankedEntry> RankAmong(IEnumerable<long> accountIds)
    {
        var keys = new List<RankKey>();
        lock (_gate)
        {
            foreach (var id in accountIds)
                if (_byAccount.TryGetValue(id, out var key)) keys.Add(key);
        }
        keys.Sort();
        var rows = new List<RankedEntry>(keys.Count);
        for (var i = 0; i < keys.Count; i++) rows.Add(new RankedEntry(i, keys[i].AccountId, keys[i].Value));
        return rows;
    }

    /// <summary>Every entry in board order (checks and tests).</summary>
    public List<RankKey> Snapshot()
    {
        lock (_gate)
        {
            var all = new List<RankKey>(_byAccount.Count);
            foreach (var block in _blocks)
                for (var i = 0; i < block.Count; i++) all.Add(block.Items[i]);
            return all;
        }
    }

    // ---- inside the lock -------------------------------------------------------------------------------------

    private List<RankedEntry> RangeLocked(int start, int count)
    {
        var rows = new List<RankedEntry>(Math.Clamp(count, 0, 128));
        if (start < 0 || count <= 0 || start >= _byAccount.Count) return rows;
        var (blockIndex, before) = FindBlockOfPosition(start);
        var offset = start - before;
        var position = start;
        for (var b = blockIndex; b < _blocks.Count && rows.Count < count; b++, offset = 0)
        {
            var block = _blocks[b];
            for (var i = offset; i < block.Count && rows.Count < count; i++)
                rows.Add(new RankedEntry(position++, block.Items[i].AccountId, block.Items[i].Value));
        }
        return rows;
    }

    /// <summary>The block holding <paramref name="key"/> or where it belongs, its index there, and its position.</summary>
    private (int Block, int Index, int Position) Locate(RankKey key)
    {
        var lo = 0;
        var hi = _blocks.Count - 1;
        // The first block whose last entry is not before the key.
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_blocks[mid].Last.CompareTo(key) < 0) lo = mid + 1; else hi = mid;
        }
        var block = _blocks[lo];
        var index = Array.BinarySearch(block.Items, 0, block.Count, key);
        if (index < 0) index = ~index;
        return (lo, index, Prefix(lo) + index);
    }

    private void Insert(RankKey key)
    {
        if (_blocks.Count == 0)
        {
            var items = new RankKey[MaxBlock];
            items[0] = key;
            _blocks.Add(new Block(items, 1));
            RebuildTree();
            return;
        }
        var (b, index, _) = Locate(key);
        var block = _blocks[b];
        if (block.Count == MaxBlock)
        {
            // Split in halves, then insert into the half the key belongs to.
            var half = MaxBlock / 2;
            var upper = new RankKey[MaxBlock];
            Array.Copy(block.Items, half, upper, 0, MaxBlock - half);
            block.Count = half;
            _blocks.Insert(b + 1, new Block(upper, MaxBlock - half));
            if (index > half)
            {
                b++;
                index -= half;
                block = _blocks[b];
            }
            Array.Copy(block.Items, index, block.Items, index + 1, block.Count - index);
            block.Items[index] = key;
            block.Count++;
            RebuildTree();
            return;
        }
        Array.Copy(block.Items, index, block.Items, index + 1, block.Count - index);
        block.Items[index] = key;
        block.Count++;
        AddToTree(b, 1);
    }

    private void Remove(RankKey key)
    {
        var (b, index, _) = Locate(key);
        var block = _blocks[b];
        Array.Copy(block.Items, index + 1, block.Items, index, block.Count - index - 1);
        block.Count--;
        if (block.Count == 0)
        {
            _blocks.RemoveAt(b);
            RebuildTree();
            return;
        }
        AddToTree(b, -1);
    }

    // Fenwick tree over the block sizes: _tree is 1-based.

    private void RebuildTree()
    {
        if (_tree.Length < _blocks.Count + 1) _tree = new int[Math.Max(16, (_blocks.Count + 1) * 2)];
        else Array.Clear(_tree);
        for (var i = 0; i < _blocks.Count; i++) _tree[i + 1] = _blocks[i].Count;
        for (var i = 1; i < _tree.Length; i++)
        {
            var parent = i + (i & -i);
            if (parent < _tree.Length) _tree[parent] += _tree[i];
        }
    }

    private void AddToTree(int block, int delta)
    {
        for (var i = block + 1; i < _tree.Length; i += i & -i) _tree[i] += delta;
    }

    /// <summary>The number of entries in the blocks before <paramref name="block"/>.</summary>
    private int Prefix(int block)
    {
        var sum = 0;
        for (var i = block; i > 0; i -= i & -i) sum += _tree[i];
        return sum;
    }

    /// <summary>The block holding position <paramref name="position"/> and the number of entries before it.</summary>
    private (int Block, int Before) FindBlockOfPosition(int position)
    {
        var index = 0;
        var before = 0;
        var step = 1;
        while (step * 2 < _tree.Length) step *= 2;
        for (; step > 0; step >>= 1)
        {
            var next = index + step;
            if (next < _tree.Length && before + _tree[next] <= position)
            {
                index = next;
                before += _tree[next];
            }
        }
        return (index, before);
    }
}
