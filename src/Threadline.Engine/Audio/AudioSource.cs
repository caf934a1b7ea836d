using Threadline.Engine.Scenes;

namespace Threadline.Engine.Audio;

/// <summary>Plays one clip at a time on its object, through the scene's audio backend.</summary>
/// <remarks>
/// <see cref="Play"/> starts at once, within the calling frame. <see cref="IsPlaying"/> is false
/// once the clip has ended (for a silent backend: once its duration has passed on the scene's
/// real clock), while paused, and after <see cref="Stop"/>; a looping source plays until stopped.
/// Hiding or destroying the object stops the sound.
/// </remarks>
public sealed class AudioSource : Component
{
    private AudioClip? _clip;
    private AudioVoice? _voice;
    private IAudioBackend? _voiceBackend;
    private float _volume = 1f;

    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            ReleaseVoice();
            _clip = value;
        }
    }

    /// <summary>0–1; takes effect at once, also on a sound already playing.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            _voice?.SetVolume(_volume);
        }
    }

    public bool Loop { get; set; }

    /// <summary>Set by <see cref="Pause"/>, cleared by <see cref="UnPause"/>, <see cref="Play"/> and <see cref="Stop"/>.</summary>
    public bool IsPaused { get; private set; }

    public bool IsPlaying => _voice is not null && IsAttached && _voice.IsPlaying(Now);

    /// <summary>Starts the clip from the beginning; does nothing without a clip.</summary>
    public void Play()
    {
        if (_clip is null) return;
        var backend = Scene.Audio.Backend;
        if (_voice is null || !ReferenceEquals(_voiceBackend, backend))
        {
            ReleaseVoice();
            _voice = backend.CreateVoice(_clip);
            _voiceBackend = backend;
        }
        IsPaused = false;
        _voice.Play(_volume, Loop, Now);
    }

    public void Pause()
    {
        IsPaused = true;
        _voice?.Pause(Now);
    }

    public void UnPause()
    {
        if (!IsPaused) return;
        IsPaused = false;
        _voice?.Resume(Now);
    }

    public void Stop()
    {
        IsPaused = false;
        _voice?.Stop();
    }

    protected internal override void OnUpdate() => _voice?.Update(Now);

    protected override void OnHide() => Stop();

    protected override void OnDestroyed() => ReleaseVoice();

    private double Now => Scene.Clock.RealTime;

    private void ReleaseVoice()
    {
        _voice?.Stop();
        _voice?.Dispose();
        _voice = null;
        _voiceBackend = null;
    }
}
