namespace Threadline.Rules;

/// <summary>
/// Every board the search has met, packed end to end, with its parent and its move count.
/// Open addressing over the packed words keeps a million boards in a few tens of megabytes.
/// </summary>
internal sealed class StateTable
{
    private const int FirstCapacity = 1 << 12;

    private int _stride;
    private ulong[] _keys;
    private int[] _parent;
    private int[] _g;
    private int[] _slots;
    private int _mask;
    private int _most = int.MaxValue;

    public int Count { get; private set; }

    public StateTable(int stride, int capacity = FirstCapacity)
    {
        _stride = stride;
        _keys = new ulong[capacity * stride];
        _parent = new int[capacity];
        _g = new int[capacity];
        _slots = new int[capacity * 2];
        UseSlots(_slots.Length);
    }

    /// <summary>
    /// Empties the table for boards of <paramref name="stride"/> words, keeping its arrays: a
    /// search after a big one allocates nothing, so it gives the garbage collector nothing to do.
    /// From now on the table grows to <paramref name="most"/> boards at most (a search that stops
    /// there never pays for the doubling past it).
    /// </summary>
    public void Reset(int stride, int most = int.MaxValue)
    {
        _stride = stride;
        _most = most;
        Count = 0;
        UseSlots(Math.Min(_slots.Length, FirstCapacity * 2));
    }

    /// <summary>Hashes into the first <paramref name="size"/> slots (a power of two), all empty.</summary>
    private void UseSlots(int size)
    {
        Array.Fill(_slots, -1, 0, size);
        _mask = size - 1;
    }

    /// <summary>Bytes of its arrays as allocated.</summary>
    public long Bytes => 8L * _keys.Length + 4L * (_parent.Length + _g.Length + _slots.Length);

    public int Parent(int node) => _parent[node];
    public int G(int node) => _g[node];

    public void Update(int node, int parent, int g)
    {
        _parent[node] = parent;
        _g[node] = g;
    }

    public ReadOnlySpan<ulong> Key(int node) => new(_keys, node * _stride, _stride);

    public void CopyKey(int node, ulong[] into) => Array.Copy(_keys, node * _stride, into, 0, _stride);

    private static ulong Hash(ReadOnlySpan<ulong> key)
    {
        ulong h = 0x9E3779B97F4A7C15;
        foreach (ulong w in key)
        {
            h ^= w;
            h *= 0xBF58476D1CE4E5B9;
            h ^= h >> 31;
        }
        return h;
    }

    /// <summary>Finds the board, or adds it with the given parent and move count; tells which.</summary>
    public int FindOrAdd(ReadOnlySpan<ulong> key, int parent, int g, out bool added)
    {
        int slot = (int)(Hash(key) & (ulong)_mask);
        while (true)
        {
            int node = _slots[slot];
            if (node < 0) break;
            if (key.SequenceEqual(Key(node))) { added = false; return node; }
            slot = (slot + 1) & _mask;
        }
        if ((Count + 1) * _stride > _keys.Length) Array.Resize(ref _keys, Grown(_keys.Length / _stride) * _stride);
        if (Count == _parent.Length)
        {
            int size = Grown(Count);
            Array.Resize(ref _parent, size);
            Array.Resize(ref _g, size);
        }
        int id = Count++;
        key.CopyTo(_keys.AsSpan(id * _stride));
        _parent[id] = parent;
        _g[id] = g;
        if (Count * 2 > _mask + 1) Rehash();
        else _slots[slot] = id;
        added = true;
        return id;
    }

    /// <summary>Room for twice <paramref name="boards"/>, but not past the most the table may hold (and always one more).</summary>
    private int Grown(int boards) => Math.Max(Count + 1, (int)Math.Min(2L * Math.Max(boards, 1), Math.Max(_most, FirstCapacity)));

    private void Rehash()
    {
        int size = (_mask + 1) * 2;
        while (size < Count * 3) size *= 2;
        if (size > _slots.Length) _slots = new int[size];
        UseSlots(size);
        for (int id = 0; id < Count; id++)
        {
            int slot = (int)(Hash(Key(id)) & (ulong)_mask);
            while (_slots[slot] >= 0) slot = (slot + 1) & _mask;
            _slots[slot] = id;
        }
    }
}
