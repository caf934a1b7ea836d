/*
 * Guards the sound clips from two sides: rendering a clip again must give the .wav committed under
 * content/AudioRes, and the committed files must keep set rules on format, silence and loudness.
 * Clip names come from Clips.All, so a new clip joins these checks by itself; the one list to
 * extend by hand is that of the names the game loads. The last test reads no files and runs the
 * normaliser on generated sines.
 */
using Threadline.Tools.SoundForge;

namespace Threadline.Tools.Tests;

public class SoundTests
{
    // Largest sample difference (in 16-bit steps) accepted if a machine's maths library rounds differently.
    const int SampleTolerance = 2;

    public static TheoryData<string> ClipNames() => [.. Clips.All.Keys];

    static byte[] Committed(string name) => File.ReadAllBytes(RepoFiles.Content("AudioRes", name + ".wav"));

    [Fact]
    public void TheClipsTheGameLoadsAreThere()
    {
        // Both sides are sorted the same way, so the order of the keys does not matter, but a
        // missing or an extra clip fails.
        string[] loaded = ["button", "Bomb", "RanSe", "coinExplose", "coinNumAdd", "completed", "extraslot", "screwOk", "screwFlyDown", "refused"];
        Assert.Equal(loaded.Order(StringComparer.Ordinal), Clips.All.Keys.Order(StringComparer.Ordinal));
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void RegeneratingReproducesTheCommittedClip(string name)
    {
        var fresh = Wav.Encode(Clips.Render(name));
        var committed = Committed(name);
        if (fresh.AsSpan().SequenceEqual(committed))
        {
            return;
        }
        var a = Wav.ReadSamples(fresh, out _, out _, out _);
        var b = Wav.ReadSamples(committed, out _, out _, out _);
        // Zip stops at the shorter sequence, so without this check a cut-off clip could still
        // match sample for sample.
        Assert.Equal(a.Length, b.Length);
        int worst = a.Zip(b, (x, y) => Math.Abs(x - y)).Max();
        Assert.True(worst <= SampleTolerance, $"{name}: samples differ by up to {worst}");
    }

    [Theory]
    [MemberData(nameof(ClipNames))]
    public void ClipIsShortMonoPcmThatStartsAndEndsInSilence(string name)
    {
        var s = Wav.ReadSamples(Committed(name), out int rate, out int channels, out int bits);
        Assert.Equal((44100, 1, 16), (rate, channels, bits));
        double seconds = s.Length / (double)rate;
        Assert.InRange(seconds, 0.05, 1.2);
        // The last 2 ms stay below 1 % of full scale and both ends sit on zero: no click at start or stop.
        int edge = rate / 500;
        // At 44100 Hz the edge is 88 samples, and 328 is about 1 % of 32767.
        Assert.True(s[^edge..].Max(v => Math.Abs((int)v)) < 328, $"{name} ends loud");
        Assert.Equal((0, 0), (s[0], s[^1]));
    }

    [Fact]
    public void AllClipsShareOneLoudness()
    {
        foreach (var name in Clips.All.Keys)
        {
            var s = Wav.ReadSamples(Committed(name), out _, out _, out _).Select(v => v / 32767f).ToArray();
            Assert.InRange(Loudness.PeakWindowRmsDb(s), Loudness.TargetDb - 0.5, Loudness.TargetDb + 0.5);
            Assert.True(Loudness.ToDb(s.Max(Math.Abs)) <= Loudness.CeilingDb + 0.01, $"{name} peaks above the ceiling");
        }
    }

    [Fact]
    public void NormaliseLiftsQuietAndTamesLoudSignalsToTheTarget()
    {
        static float[] Sine(double amp) => [.. Enumerable.Range(0, 4410).Select(i => (float)(amp * Math.Sin(i * 0.1)))];
        foreach (var amp in new[] { 0.01, 0.9, 3.0 })
        {
            var s = Sine(amp);
            Loudness.Normalise(s);
            Assert.InRange(Loudness.PeakWindowRmsDb(s), Loudness.TargetDb - 0.1, Loudness.TargetDb + 0.1);
            // The ceiling is in decibels, so it is turned into an amplitude by 10^(dB/20) before
            // the comparison.
            Assert.True(s.Max(Math.Abs) <= Math.Pow(10, Loudness.CeilingDb / 20) + 1e-6);
        }
    }
}
