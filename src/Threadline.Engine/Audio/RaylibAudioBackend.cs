using Raylib_cs;
using Threadline.Engine.Diagnostics;

namespace Threadline.Engine.Audio;

/// <summary>
/// Sound through raylib. Without a sound device it runs silent (logged once) and never fails.
/// </summary>
/// <remarks>
/// Each clip is loaded once as a sound; each voice is an alias sharing its samples, so one
/// clip can play on several voices at once. Looping voices are restarted from
/// <see cref="AudioVoice.Update"/>. Dispose before the window closes: unloading after it crashes.
/// </remarks>
public sealed class RaylibAudioBackend : IAudioBackend
{
    private readonly SilentAudioBackend _silent = new();
    private readonly Dictionary<string, Sound?> _sounds = new(StringComparer.Ordinal);
    private readonly HashSet<RaylibVoice> _voices = new();
    private bool _ready;

    public RaylibAudioBackend()
    {
        try
        {
            // Without a sound card the sound system prints pages of errors; they belong in the log.
            NativeErrorOutput.Capture(Raylib.InitAudioDevice, "audio: ");
            _ready = Raylib.IsAudioDeviceReady();
        }
        catch (DllNotFoundException)
        {
            _ready = false;
        }
        if (!_ready) Log.Warn("no sound device: running silent");
    }

    public bool HasDevice => _ready;

    public void Preload(AudioClip clip)
    {
        if (_ready) Load(clip);
    }

    public AudioVoice CreateVoice(AudioClip clip)
    {
        if (!_ready || Load(clip) is not { } sound) return _silent.CreateVoice(clip);
        var voice = new RaylibVoice(clip, Raylib.LoadSoundAlias(sound), this);
        _voices.Add(voice);
        return voice;
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var v in _voices) v.Unload();
        _voices.Clear();
        foreach (var s in _sounds.Values)
            if (s is { } sound) Raylib.UnloadSound(sound);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
        _ready = false;
    }

    private Sound? Load(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip.FilePath, out var known)) return known;
        var sound = Raylib.LoadSound(clip.FilePath);
        Sound? result = Raylib.IsSoundValid(sound) ? sound : null;
        if (result is null) Log.Warn($"cannot load sound {clip.FilePath}: it stays silent");
        _sounds[clip.FilePath] = result;
        return result;
    }

    private sealed class RaylibVoice(AudioClip clip, Sound alias, RaylibAudioBackend owner) : AudioVoice(clip)
    {
        private bool _loaded = true;
        private bool _playing;
        private bool _loop;
        private bool _paused;

        public override void Play(float volume, bool loop, double now)
        {
            if (!_loaded) return;
            _playing = true;
            _paused = false;
            _loop = loop;
            Raylib.SetSoundVolume(alias, volume);
            Raylib.PlaySound(alias);
        }

        public override void Pause(double now)
        {
            if (!_loaded || !_playing) return;
            _paused = true;
            Raylib.PauseSound(alias);
        }

        public override void Resume(double now)
        {
            if (!_loaded || !_paused) return;
            _paused = false;
            Raylib.ResumeSound(alias);
        }

        public override void Stop()
        {
            _playing = _paused = false;
            if (_loaded) Raylib.StopSound(alias);
        }

        public override void SetVolume(float volume)
        {
            if (_loaded) Raylib.SetSoundVolume(alias, volume);
        }

        public override bool IsPlaying(double now) =>
            _loaded && _playing && !_paused && (_loop || Raylib.IsSoundPlaying(alias));

        public override void Update(double now)
        {
            if (_loaded && _loop && _playing && !_paused && !Raylib.IsSoundPlaying(alias)) Raylib.PlaySound(alias);
        }

        public override void Dispose()
        {
            if (_loaded && owner._voices.Remove(this)) Unload();
            base.Dispose();
        }

        public void Unload()
        {
            if (!_loaded) return;
            _loaded = false;
            Raylib.UnloadSoundAlias(alias);
        }
    }
}
