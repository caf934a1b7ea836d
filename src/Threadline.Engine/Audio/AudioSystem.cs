namespace Threadline.Engine.Audio;

/// <summary>The scene's sound output: the backend, and fire-and-forget one-shot sounds.</summary>
public sealed class AudioSystem(IAudioBackend backend) : IDisposable
{
    private readonly List<AudioVoice> _oneShots = new();

    public IAudioBackend Backend { get; } = backend;

    /// <summary>False when sounds go nowhere; the game runs the same either way.</summary>
    public bool HasDevice => Backend.HasDevice;

    /// <summary>Loads a clip's samples now (start-up), so the first play does not stall a frame.</summary>
    public void Preload(AudioClip clip) => Backend.Preload(clip);

    /// <summary>Plays <paramref name="clip"/> once at <paramref name="volume"/> (0–1), starting at once, overlapping other sounds.</summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        // Nothing can observe a silent one-shot, so there is nothing to keep.
        if (!Backend.HasDevice) return;
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (_oneShots[i].IsPlaying(0)) continue;
            _oneShots[i].Dispose();
            _oneShots.RemoveAt(i);
        }
        var voice = Backend.CreateVoice(clip);
        voice.Play(Math.Clamp(volume, 0f, 1f), loop: false, now: 0);
        _oneShots.Add(voice);
    }

    /// <summary>Stops one-shots and disposes the backend; call before the window closes.</summary>
    public void Dispose()
    {
        foreach (var v in _oneShots) v.Dispose();
        _oneShots.Clear();
        Backend.Dispose();
    }
}
