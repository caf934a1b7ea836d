using Threadline.Levels;

namespace Threadline.Editor;

/// <summary>
/// The player's own level files in the data folder's <c>levels/</c>, and the names they may be
/// saved under: a plain file name, never a path, so a level can only ever land in that folder.
/// </summary>
public static class LevelFiles
{
    public const int MaxNameLength = 60;

    /// <summary>Characters no file of a player's level may hold: the separators and what Windows refuses.</summary>
    private static readonly char[] Refused = ['/', '\\', ':', '*', '?', '"', '<', '>', '|'];

    /// <summary>Names Windows keeps for its devices, whatever the extension.</summary>
    private static readonly HashSet<string> DeviceNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL",
        "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    /// <summary>The file name a typed name saves as ("Tower" → "Tower.json"), or why it cannot be one.</summary>
    public static (string? File, string? Problem) FileName(string typed)
    {
        var name = typed.Trim();
        if (name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) name = name[..^5];
        if (name.Length == 0) return (null, "type a name for the level");
        if (name.Length > MaxNameLength) return (null, $"a name has at most {MaxNameLength} characters");
        if (name.Contains("..", StringComparison.Ordinal)) return (null, "a name may not hold \"..\"");
        if (name.IndexOfAny(Refused) is var at and >= 0) return (null, $"a name may not hold '{name[at]}'");
        if (name.Any(char.IsControl) || name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return (null, "a name may not hold control characters");
        if (name.StartsWith('.') || name.EndsWith('.')) return (null, "a name may not begin or end with a dot");
        if (DeviceNames.Contains(name.Split('.')[0])) return (null, $"\"{name}\" is a name the system keeps for a device");
        return (name + ".json", null);
    }

    /// <summary>Where a player's level of this file name goes; the name must be one <see cref="FileName"/> gave.</summary>
    public static string PathFor(string dataFolder, string fileName)
    {
        var folder = Path.GetFullPath(LevelEditor.PlayerLevelsFolder(dataFolder));
        var path = Path.GetFullPath(Path.Combine(folder, fileName));
        if (Path.GetDirectoryName(path) != folder.TrimEnd(Path.DirectorySeparatorChar)) throw new ArgumentException($"'{fileName}' is not a plain file name", nameof(fileName));
        return path;
    }

    /// <summary>Deletes one of the player's own levels; a file anywhere else is never touched.</summary>
    public static void Delete(string dataFolder, string path)
    {
        var full = Path.GetFullPath(path);
        if (PathFor(dataFolder, Path.GetFileName(full)) != full) throw new ArgumentException($"'{path}' is not one of the player's levels", nameof(path));
        File.Delete(full);
    }

    /// <summary>The shipped templates in play order (levels, then the rest by number).</summary>
    public static IReadOnlyList<string> Shipped(string levelsFolder) =>
        Directory.Exists(levelsFolder)
            ? Directory.GetFiles(levelsFolder, "Level*.json").OrderBy(ShippedLevels.NumberOf).ThenBy(f => f, StringComparer.Ordinal).ToList()
            : [];
}
