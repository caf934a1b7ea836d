namespace Threadline.LevelLab;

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
    /// </summary>
    public void Reset(int stride)
    {
        _stride = stride;
        Count = 0;
        UseSlots(Math.Min(_slots.Length, FirstCapacity * 2));
    }

    /// <summary>Hashes into the first <paramref name="size"/> slots (a power of two), all empty.</summary>
    private void UseSlots(int size)
    {
        Array.Fill(_slots, -1, 0, size);
        _mask = size - 1;
    }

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
        if ((Count + 1) * _stride > _keys.Length) Array.Resize(ref _keys, Math.Max(_keys.Length * 2, (Count + 1) * _stride));
        if (Count == _parent.Length)
        {
            Array.Resize(ref _parent, Count * 2);
            Array.Resize(ref _g, Count * 2);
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
