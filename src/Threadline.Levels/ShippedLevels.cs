namespace Threadline.Levels;

/// <summary>
/// The level templates the game ships, "Levels/LevelN.json" in the content folder: the numbered
/// levels, the arcade's pool (which takes in the last numbered ones) and the two boards a new
/// arcade run opens with.
/// </summary>
public static class ShippedLevels
{
    /// <summary>The last numbered level; past it the arcade is reached.</summary>
    public const int LastNumbered = 40;

    /// <summary>Moves count (and can run out) from this numbered level; the fair difficulty curve starts here too.</summary>
    public const int MovesCountFrom = 16;

    /// <summary>Arcade boards are drawn from this range, both ends included.</summary>
    public const int ArcadeFirst = 36, ArcadeLast = 50;

    /// <summary>The first two boards of a new arcade run.</summary>
    public const int ArcadeOpening = 1001, ArcadeOpeningNext = 1002;

    /// <summary>Every template number the game can load.</summary>
    public static IReadOnlyList<int> Numbers { get; } =
        [.. Enumerable.Range(1, LastNumbered).Union(Enumerable.Range(ArcadeFirst, ArcadeLast - ArcadeFirst + 1)), ArcadeOpening, ArcadeOpeningNext];

    /// <summary>The template numbers of the "LevelN.json" files in a levels folder, in order.</summary>
    public static IReadOnlyList<int> InFolder(string levelsFolder) =>
        [.. Directory.GetFiles(levelsFolder, "Level*.json").Select(NumberOf).Where(n => n is > 0 and < int.MaxValue).Order()];

    /// <summary>The template number of a "LevelN.json" path; <see cref="int.MaxValue"/> (so it sorts last) for any other name.</summary>
    /// <remarks>A name shorter than "Level" ("Mine.json") or with another start ("Tower17.json") is none.</remarks>
    public static int NumberOf(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        return name.StartsWith("Level", StringComparison.Ordinal) && int.TryParse(name.AsSpan("Level".Length), System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : int.MaxValue;
    }
}
