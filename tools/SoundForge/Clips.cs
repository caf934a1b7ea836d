namespace Threadline.Tools.SoundForge;

/// <summary>The game's sound clips, by their load path below "AudioRes/".</summary>
public static class Clips
{
    // Equal-tempered note frequencies used below.
    const double C5 = 523.25, E5 = 659.26, G5 = 783.99, A5 = 880.00, C6 = 1046.50, D6 = 1174.66,
        E6 = 1318.51, G6 = 1567.98, B6 = 1975.53, C7 = 2093.00;

    // A soft mallet: a little second and third harmonic.
    static readonly (double, double)[] Mallet = [(2.0, 0.18), (3.0, 0.06)];

    // A small bell or coin: inharmonic partials that ring briefly.
    static readonly (double, double)[] Bell = [(2.76, 0.35), (5.40, 0.15), (8.93, 0.06)];

    public static readonly IReadOnlyDictionary<string, Func<float[]>> All = new Dictionary<string, Func<float[]>>
    {
        ["button"] = Button,
        ["Bomb"] = Bomb,
        ["RanSe"] = Shuffle,
        ["coinExplose"] = CoinBurst,
        ["coinNumAdd"] = CoinTick,
        ["completed"] = Completed,
        ["extraslot"] = ExtraSlot,
        ["screwOk"] = ScrewOk,
        ["screwFlyDown"] = ScrewFlyDown,
        ["refused"] = Refused,
    };

    /// <summary>Renders, fades and normalises one clip.</summary>
    public static float[] Render(string name)
    {
        var s = All[name]();
        Loudness.Normalise(s);
        return s;
    }

    // A soft, rounded pop: a quick downward blip and a breath of noise.
    static float[] Button()
    {
        var t = new Track(0.09);
        t.Tone(0, 0.09, 960, 620, 0.8, 0.002, 0.022, Mallet);
        t.Noise(0, 0.02, 0.25, new Noise(11), 1500, 6000, 3000, 0.001, 0.006);
        return t.Fades(0.001, 0.015).Samples;
    }

    // A round, warm boom: a falling sub tone under a dark rumble that dies away.
    static float[] Bomb()
    {
        var t = new Track(0.95);
        t.Tone(0, 0.9, 120, 38, 1.0, 0.004, 0.22);
        t.Tone(0, 0.3, 240, 90, 0.35, 0.002, 0.06);
        t.Noise(0, 0.9, 1.6, new Noise(23), 40, 1800, 200, 0.003, 0.18);
        t.Noise(0.02, 0.5, 0.5, new Noise(29), 900, 5000, 1200, 0.002, 0.05);
        return t.Fades(0.002, 0.08).Samples;
    }

    // Magic repaint: a rising sparkle arpeggio over a soft whoosh.
    static float[] Shuffle()
    {
        var t = new Track(0.7);
        t.Noise(0, 0.55, 0.6, new Noise(37), 500, 800, 7000, 0.15, 0.18);
        double[] notes = [C6, E6, G6, C7, E6 * 2];
        for (int i = 0; i < notes.Length; i++)
        {
            t.Tone(0.05 + (i * 0.07), 0.4, notes[i], notes[i], 0.28, 0.003, 0.09, Bell);
        }
        return t.Fades(0.004, 0.08).Samples;
    }

    // A shower of coins: bright pings at fixed seeded moments and pitches.
    static float[] CoinBurst()
    {
        var t = new Track(0.6);
        var rng = new Noise(41);
        for (int i = 0; i < 9; i++)
        {
            double at = (i * 0.035) + (0.012 * (rng.Next() + 1));
            double f = 1900 + (700 * (rng.Next() + 1) * 0.5);
            t.Tone(at, 0.22, f, f, 0.22 * (1 - (i * 0.05)), 0.001, 0.05, Bell);
        }
        t.Noise(0, 0.2, 0.15, new Noise(43), 3000, 9000, 6000, 0.002, 0.05);
        return t.Fades(0.001, 0.06).Samples;
    }

    // One coin counted in: a short two-partial ting.
    static float[] CoinTick()
    {
        var t = new Track(0.12);
        t.Tone(0, 0.12, G6, G6, 0.6, 0.001, 0.03, [(1.5, 0.5), (2.76, 0.2)]);
        return t.Fades(0.001, 0.02).Samples;
    }

    // A happy little fanfare: an arpeggio that lands on a ringing chord.
    static float[] Completed()
    {
        var t = new Track(1.15);
        double[] run = [C5, E5, G5];
        for (int i = 0; i < run.Length; i++)
        {
            t.Tone(i * 0.11, 0.3, run[i], run[i], 0.4, 0.004, 0.12, Mallet);
        }
        foreach (var f in new[] { C5, E5, G5 })
        {
            t.Tone(0.33, 0.8, f, f, 0.25, 0.006, 0.32, Mallet);
        }
        t.Tone(0.33, 0.8, C6, C6, 0.3, 0.004, 0.3, Bell);
        t.Noise(0.33, 0.5, 0.08, new Noise(53), 4000, 10000, 8000, 0.01, 0.15);
        return t.Fades(0.003, 0.12).Samples;
    }

    // Unlocking the extra holder: a latch click, then a rising two-note chime.
    static float[] ExtraSlot()
    {
        var t = new Track(0.6);
        t.Noise(0, 0.03, 0.6, new Noise(61), 1200, 5000, 2500, 0.0005, 0.008);
        t.Tone(0, 0.05, 420, 300, 0.3, 0.001, 0.015);
        t.Tone(0.06, 0.35, G5, G5, 0.35, 0.003, 0.12, Bell);
        t.Tone(0.18, 0.42, D6, D6, 0.35, 0.003, 0.16, Bell);
        return t.Fades(0.001, 0.08).Samples;
    }

    // A holder completes: a bright, satisfying double pling.
    static float[] ScrewOk()
    {
        var t = new Track(0.45);
        t.Tone(0, 0.3, E6, E6, 0.35, 0.002, 0.08, Bell);
        t.Tone(0.07, 0.38, B6, B6, 0.3, 0.002, 0.11, Bell);
        t.Tone(0.07, 0.38, A5, A5, 0.12, 0.004, 0.12, Mallet);
        return t.Fades(0.001, 0.06).Samples;
    }

    // A nut flies down onto its post: a quick airy swish and a soft tock.
    static float[] ScrewFlyDown()
    {
        var t = new Track(0.16);
        t.Noise(0, 0.12, 0.45, new Noise(71), 800, 6000, 1500, 0.03, 0.05);
        t.Tone(0.085, 0.07, 700, 420, 0.5, 0.001, 0.018, Mallet);
        return t.Fades(0.002, 0.02).Samples;
    }

    // A refused move: two dull, falling knocks, low and short, unlike any sound of a move that lands.
    static float[] Refused()
    {
        var t = new Track(0.34);
        t.Tone(0, 0.12, 330, 250, 0.6, 0.002, 0.04, Mallet);
        t.Tone(0.14, 0.16, 262, 185, 0.6, 0.002, 0.05, Mallet);
        t.Noise(0, 0.03, 0.25, new Noise(79), 200, 2200, 900, 0.001, 0.01);
        return t.Fades(0.001, 0.03).Samples;
    }
}
