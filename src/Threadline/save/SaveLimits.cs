namespace Threadline.Save;

/// <summary>
/// The ranges saved counters are kept in. Adding never wraps: a sum past the maximum stops at
/// it, and nothing goes below 0. A saved value outside its range is brought back into it when
/// the file is read.
/// </summary>
public static class SaveLimits
{
    /// <summary>Most coins a player can hold: six digits, what the coin counter has room for.</summary>
    public const int MaxCoins = 999_999;

    /// <summary>Most of one booster a player can hold.</summary>
    public const int MaxBoosters = 999;

    /// <summary>Highest arcade score and best score.</summary>
    public const int MaxScore = 999_999;

    /// <summary>Most arcade moves in hand.</summary>
    public const int MaxMoves = 99_999;

    /// <summary>Highest level number (levels past 40 are arcade runs).</summary>
    public const int MaxLevelNum = 9_999_999;

    /// <summary>Largest save file read; a bigger one is set aside as damaged.</summary>
    public const long MaxFileBytes = 1 << 20;

    /// <summary><paramref name="value"/> + <paramref name="amount"/>, kept within 0 … <paramref name="max"/>.</summary>
    public static int Add(int value, int amount, int max) => (int)Math.Clamp((long)value + amount, 0, max);
}

/// <summary>A save record that can say whether a copy read from disk can be used, and clamp what can be mended.</summary>
public interface ICheckedRecord
{
    /// <summary>
    /// Why this copy cannot be used (naming the field), or null when it can. <paramref name="missing"/>
    /// lists the fields the text lacked.
    /// </summary>
    string? Unusable(IReadOnlyCollection<string> missing);

    /// <summary>Brings values back into their ranges; returns a line for each field changed.</summary>
    IEnumerable<string> Clamp();

    /// <summary>Sets fields a save from before they were kept lacks (<paramref name="missing"/>) from what the rest of it says.</summary>
    void FillMissing(IReadOnlyCollection<string> missing) { }
}

/// <summary>Small helpers the records' checks share.</summary>
internal static class RecordChecks
{
    public static string? Missing(IReadOnlyCollection<string> missing, params string[] required) =>
        required.FirstOrDefault(missing.Contains) is { } f ? $"{f} is missing" : null;

    /// <summary>Clamps <paramref name="value"/> into <paramref name="min"/> … <paramref name="max"/>, noting a change in <paramref name="changed"/>.</summary>
    public static int Clamp(string field, int value, int min, int max, List<string> changed)
    {
        int c = Math.Clamp(value, min, max);
        if (c != value) changed.Add($"{field} {value} is outside {min} … {max}; using {c}");
        return c;
    }
}
