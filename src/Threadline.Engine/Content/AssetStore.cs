using Threadline.Basics;
using Threadline.Engine.Audio;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;

namespace Threadline.Engine.Content;

/// <summary>
/// Assets by path under the content folder ("AUI/x" → content/AUI/x.png, "AudioRes/x" →
/// content/AudioRes/x.wav, "Levels/Level3" → content/Levels/Level3.json), and prefabs: code
/// factories registered under a path ("Prefabs/…", "Par/…").
/// </summary>
/// <remarks>
/// Loaded assets are cached by path. A path that resolves to nothing, or that would leave the
/// content folder, is a <see cref="ContentException"/> naming the path and the file tried.
/// </remarks>
public sealed class AssetStore
{
    public const string ContentFolderName = "content";

    private readonly Dictionary<string, Texture> _textures = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<SceneObject, SceneObject>> _prefabs = new(StringComparer.Ordinal);
    private string? _root;

    /// <summary>A store whose content folder is found on first use (see <see cref="FindContentRoot"/>).</summary>
    public AssetStore() { }

    public AssetStore(string contentRoot)
    {
        _root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(contentRoot));
    }

    /// <summary>The content folder.</summary>
    /// <exception cref="ContentException">No content folder was given or found.</exception>
    public string ContentRoot => _root ??= FindContentRoot()
        ?? throw new ContentException($"no '{ContentFolderName}' folder next to {AppContext.BaseDirectory} or in a folder above it");

    /// <summary>
    /// The "content" folder next to the program, else in the macOS app bundle's Resources folder
    /// beside the program's (Threadline.app/Contents/MacOS → Contents/Resources/content), else the
    /// first one found walking up from there (a build inside the repository), else from the
    /// working folder; null when there is none.
    /// </summary>
    public static string? FindContentRoot(string? startFolder = null)
    {
        var programFolder = startFolder ?? AppContext.BaseDirectory;
        var inBundle = Path.GetFullPath(Path.Combine(programFolder, "..", "Resources", ContentFolderName));
        if (!Directory.Exists(Path.Combine(programFolder, ContentFolderName)) && Directory.Exists(inBundle)) return inBundle;
        foreach (var start in new[] { programFolder, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, ContentFolderName);
                if (Directory.Exists(candidate)) return candidate;
            }
        }
        return null;
    }

    /// <summary>The file an asset path stands for, with <paramref name="extension"/> added unless it is already there.</summary>
    /// <exception cref="ContentException">The path is empty, rooted, or climbs out of the content folder.</exception>
    public string FileFor(string path, string extension)
    {
        Validate(path);
        var relative = path.EndsWith(extension, StringComparison.OrdinalIgnoreCase) ? path : path + extension;
        var file = Path.GetFullPath(Path.Combine(ContentRoot, relative));
        if (!file.StartsWith(ContentRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new ContentException($"content path '{path}' leads outside the content folder");
        return file;
    }

    public bool Exists(string path, string extension = ".json") => File.Exists(FileFor(path, extension));

    /// <summary>A PNG by path; only its size is read here.</summary>
    public Texture LoadTexture(string path)
    {
        if (_textures.TryGetValue(path, out var known)) return known;
        var file = Existing(path, ".png");
        // "AUI/x" and "AUI/x.png" are one texture: cache under the file as well.
        if (!_textures.TryGetValue(file, out var texture))
        {
            var (w, h) = PngHeader.ReadSize(file);
            _textures[file] = texture = new Texture(file, w, h);
        }
        return _textures[path] = texture;
    }

    /// <summary>Makes a texture built in code loadable by <paramref name="path"/>.</summary>
    public void RegisterTexture(string path, Texture texture) => _textures[path] = texture;

    /// <summary>A sprite by path ("AUI/coin"), named after the last part of the path.</summary>
    public Sprite LoadSprite(string path)
    {
        if (_sprites.TryGetValue(path, out var known)) return known;
        return _sprites[path] = new Sprite(path[(path.LastIndexOf('/') + 1)..], LoadTexture(path));
    }

    /// <summary>A sprite by path, or null when the art set has no such file (callers then draw without it).</summary>
    public Sprite? TryLoadSprite(string path) => Exists(path, ".png") ? LoadSprite(path) : null;

    /// <summary>A texture by path, or null when there is no such file.</summary>
    public Texture? TryLoadTexture(string path) => Exists(path, ".png") ? LoadTexture(path) : null;

    /// <summary>A WAV clip by path ("AudioRes/button"); its length is read from the header, the samples later by the backend.</summary>
    public AudioClip LoadClip(string path)
    {
        if (_clips.TryGetValue(path, out var known)) return known;
        var file = Existing(path, ".wav");
        return _clips[path] = new AudioClip(path, file, WavInfo.Read(file).Duration);
    }

    /// <summary>A data file's text by path ("Levels/Level3", "config/skins").</summary>
    public string ReadText(string path)
    {
        if (_texts.TryGetValue(path, out var known)) return known;
        var file = Existing(path, ".json");
        try
        {
            return _texts[path] = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"cannot read content '{path}' ({file}): {e.Message}", e);
        }
    }

    /// <summary>Registers the factory that builds the prefab at <paramref name="path"/> under a parent; a later registration replaces it.</summary>
    public void RegisterPrefab(string path, Func<SceneObject, SceneObject> factory)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        _prefabs[path] = factory;
    }

    public bool HasPrefab(string path) => _prefabs.ContainsKey(path);

    /// <summary>Builds a new copy of the prefab at <paramref name="path"/> under <paramref name="parent"/>.</summary>
    /// <exception cref="ContentException">No prefab is registered under the path.</exception>
    public SceneObject Instantiate(string path, SceneObject parent)
    {
        if (!_prefabs.TryGetValue(path, out var factory))
            throw new ContentException($"no prefab registered under '{path}'");
        return factory(parent);
    }

    private string Existing(string path, string extension)
    {
        var file = FileFor(path, extension);
        if (!File.Exists(file)) throw new ContentException($"content '{path}' not found (looked for {file})");
        return file;
    }

    private static void Validate(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) throw new ContentException("empty content path");
        if (Path.IsPathRooted(path) || path.Contains(':') || path.Contains('\\') || path.Contains('\0'))
            throw new ContentException($"content path '{path}' must be relative, with '/' between parts");
        foreach (var part in path.Split('/'))
        {
            if (part is "" or "." or "..")
                throw new ContentException($"content path '{path}' has an empty, '.' or '..' part");
        }
    }
}
