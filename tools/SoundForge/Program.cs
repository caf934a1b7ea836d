// Usage: SoundForge [OUTDIR]   (OUTDIR defaults to content/AudioRes)
using Threadline.Tools.SoundForge;

// The first argument replaces the default folder, which is relative to the working directory.
var outDir = args.Length > 0 ? args[0] : Path.Combine("content", "AudioRes");
Directory.CreateDirectory(outDir);
foreach (var name in Clips.All.Keys)
{
    var samples = Clips.Render(name);
    // The clip's key becomes the file name, and an existing WAV is overwritten.
    File.WriteAllBytes(Path.Combine(outDir, name + ".wav"), Wav.Encode(samples));
    Console.WriteLine($"{name,-13} {samples.Length / (double)Track.Rate:0.000} s  loudest 50 ms {Loudness.PeakWindowRmsDb(samples):0.0} dBFS");
}
