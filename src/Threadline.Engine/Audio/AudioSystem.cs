namespace Threadline.Engine;

// Placeholder: clips, sources and the backends land here.
public interface IAudioBackend { }
public sealed class SilentAudioBackend : IAudioBackend { }
public sealed class AudioSystem(IAudioBackend backend)
{
    public IAudioBackend Backend { get; } = backend;
}
