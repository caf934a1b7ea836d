namespace Threadline.Save;

/// <summary>
/// A dictionary in a form the save-file writer can store: its keys and values as two parallel lists.
/// </summary>
public sealed class Serialization<TKey, TValue> where TKey : notnull
{
    public List<TKey> keys = new();
    public List<TValue> values = new();

    public Serialization() { }

    public Serialization(Dictionary<TKey, TValue> dictionary)
    {
        foreach (var (k, v) in dictionary)
        {
            keys.Add(k);
            values.Add(v);
        }
    }

    /// <summary>The dictionary of the first n pairs, n the shorter list's length (a later duplicate key wins).</summary>
    public Dictionary<TKey, TValue> ToDictionary()
    {
        var d = new Dictionary<TKey, TValue>();
        int n = Math.Min(keys.Count, values.Count);
        for (int i = 0; i < n; i++) d[keys[i]] = values[i];
        return d;
    }
}
