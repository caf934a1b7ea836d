namespace Threadline.Engine.Audio;

/// <summary>A sound known by its asset path; the backend loads the samples when it first needs them.</summary>
public sealed class AudioClip(string path, string filePath, float duration)
{
    /// <summary>The asset path it was loaded by ("AudioRes/button").</summary>
    public string Path { get; } = path;

    /// <summary>The WAV file on disk.</summary>
    public string FilePath { get; } = filePath;

    /// <summary>The last part of the path ("button"); sound players are named after it.</summary>
    public string Name { get; } = path[(path.LastIndexOf('/') + 1)..];

    /// <summary>Length in seconds, from the file's header.</summary>
    public float Duration { get; } = duration;

    public override string ToString() => Path;
}
