/*
 * Voices run no timer: each stores its start time and works out whether it is playing from the
 * time the caller passes in, so every call on a voice must use the same clock.
 */
namespace Threadline.Engine.Audio;

/// <summary>No sound at all; voices still "play" for their clip's length on the scene clock.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public bool HasDevice => false;

    public void Preload(AudioClip clip) { }

    public AudioVoice CreateVoice(AudioClip clip) => new SilentVoice(clip);

    public void Dispose() { }

    private sealed class SilentVoice(AudioClip clip) : AudioVoice(clip)
    {
        private bool _playing;
        private bool _loop;
        private bool _paused;
        private double _startedAt;
        private double _pausedElapsed;

        public override void Play(float volume, bool loop, double now)
        {
            _playing = true;
            _paused = false;
            _loop = loop;
            _startedAt = now;
        }

        public override void Pause(double now)
        {
            // Leaves a paused voice alone, so a second Pause cannot overwrite the stored elapsed
            // time.
            if (!IsPlaying(now)) return;
            _paused = true;
            _pausedElapsed = now - _startedAt;
        }

        public override void Resume(double now)
        {
            if (!_paused) return;
            _paused = false;
            // Shifts the start past the pause: started at 10, paused at 12, resumed at 20 gives
            // 18, so 2 seconds count as played.
            _startedAt = now - _pausedElapsed;
        }

        public override void Stop() => _playing = _paused = false;

        public override void SetVolume(float volume) { }

        /// <summary>
        /// A one-shot ends by time alone, while _playing stays true; a loop ends only through Pause
        /// or Stop.
        /// </summary>
        public override bool IsPlaying(double now) => _playing && !_paused && (_loop || now - _startedAt < Clip.Duration);
    }
}
