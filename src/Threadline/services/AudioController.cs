/*
 * Plays sounds through pooled players held in two static lists: usingAs has those playing or
 * paused, usedAs the idle ones. Play takes the first idle player, or builds one under PlayerRoot
 * when none is idle, and moves it to usingAs. Stop, or OnUpdate once the sound has ended, returns
 * it through Recycle, so a kept reference may later be playing another clip.
 */
using Threadline.Engine.Audio;
using Threadline.Engine.Scenes;

namespace Threadline.Services;

/// <summary>One reusable sound player. Players are pooled: they grow to the number of sounds playing at once.</summary>
public sealed class AudioController : Component
{
    public static readonly List<AudioController> usingAs = new();
    public static readonly List<AudioController> usedAs = new();

    public bool isPause;
    private AudioSource? _aS;

    public AudioSource Source => _aS ??= Owner.GetRequiredComponent<AudioSource>();

    /// <summary>Where new players are made; set with the scene.</summary>
    public static SceneObject? PlayerRoot { get; set; }

    /// <summary>Plays a clip at once as a plain 2D sound and returns the player (never to be released by the caller).</summary>
    public static AudioController? Play(AudioClip? clip, float volume) => Play(clip, System.Numerics.Vector3.Zero, false, volume, 0f, null);

    /// <summary>
    /// Returns null when the clip or PlayerRoot is missing; pos, spatialBlend and parent have no
    /// effect.
    /// </summary>
    public static AudioController? Play(AudioClip? clip, System.Numerics.Vector3 pos, bool isloop, float volume, float spatialBlend, SceneObject? parent)
    {
        _ = pos; _ = spatialBlend; _ = parent;
        if (clip is null || PlayerRoot is null) return null;
        AudioController player;
        if (usedAs.Count == 0)
        {
            var o = new SceneObject(clip.Name, PlayerRoot);
            o.AddComponent<AudioSource>();
            player = o.AddComponent<AudioController>();
        }
        else
        {
            player = usedAs[0];
            usedAs.RemoveAt(0);
            player.Owner.SetActive(true);
        }
        usingAs.Add(player);
        // A reused player still bears its last clip's name, and StopByName matches on this one.
        player.Owner.Name = clip.Name;
        var s = player.Source;
        s.Clip = clip;
        s.Volume = volume;
        s.Loop = isloop;
        s.Play();
        // A player stopped while paused keeps the flag, which would stop OnUpdate from ever
        // recycling it.
        player.isPause = false;
        return player;
    }

    public float volume
    {
        get => Source.Volume;
        set => Source.Volume = value;
    }

    public void Pause()
    {
        isPause = true;
        Source.Pause();
    }

    public void UnPause()
    {
        isPause = false;
        Source.UnPause();
    }

    public void Stop()
    {
        Source.Stop();
        Recycle();
    }

    public static void PauseAll() { foreach (var p in usingAs.ToArray()) p.Pause(); }
    public static void UnPauseAll() { foreach (var p in usingAs.ToArray()) p.UnPause(); }
    /// <summary>
    /// Stop removes the player from usingAs, so the loop needs a copy.
    /// </summary>
    public static void StopAll() { foreach (var p in usingAs.ToArray()) p.Stop(); }

    public static void StopByName(string name)
    {
        foreach (var p in usingAs.ToArray())
            if (p.Owner.Name == name) p.Stop();
    }

    /// <summary>
    /// Only empties the lists; sounds are not stopped and PlayerRoot stays set.
    /// </summary>
    public static void ChSeReStatic()
    {
        usingAs.Clear();
        usedAs.Clear();
    }

    protected override void OnUpdate()
    {
        if (!Source.IsPlaying && !isPause) Recycle();
    }

    private void Recycle()
    {
        usingAs.Remove(this);
        // Stopping an idle player again must not list it twice, or two Play calls would share it.
        if (!usedAs.Contains(this)) usedAs.Add(this);
        Owner.SetActive(false);
    }
}
