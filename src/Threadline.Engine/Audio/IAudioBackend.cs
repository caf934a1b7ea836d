namespace Threadline.Engine.Audio;

/// <summary>A sound output: turns clips into voices that play on a device, or on nothing.</summary>
/// <remarks>All calls on the main thread. Disposing unloads every clip and voice it made.</remarks>
public interface IAudioBackend : IDisposable
{
    /// <summary>False when sounds go nowhere (no device, or a backend made for headless runs).</summary>
    bool HasDevice { get; }

    /// <summary>Loads a clip's samples now rather than on first play (start-up loading).</summary>
    void Preload(AudioClip clip);

    /// <summary>A new voice for <paramref name="clip"/>; several voices of one clip can play at once.</summary>
    AudioVoice CreateVoice(AudioClip clip);
}

/// <summary>One playing channel of one clip.</summary>
/// <remarks>
/// <c>now</c> is the scene's real (unscaled) clock in seconds. Voices without a device use it to
/// tell when the clip would have ended, so code that waits for a sound behaves the same headless.
/// A paused voice does not count as playing.
/// </remarks>
public abstract class AudioVoice(AudioClip clip) : IDisposable
{
    public AudioClip Clip { get; } = clip;

    /// <summary>Starts from the beginning (restarts when already playing).</summary>
    public abstract void Play(float volume, bool loop, double now);

    public abstract void Pause(double now);
    public abstract void Resume(double now);
    public abstract void Stop();
    public abstract void SetVolume(float volume);
    public abstract bool IsPlaying(double now);

    /// <summary>Called once per frame while the voice is in use (restarts looping device sounds).</summary>
    public virtual void Update(double now) { }

    public virtual void Dispose() => GC.SuppressFinalize(this);
}
