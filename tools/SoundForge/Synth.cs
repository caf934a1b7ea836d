namespace Threadline.Tools.SoundForge;

/// <summary>A mono float buffer at 44.1 kHz with the few building blocks our clips need.</summary>
public sealed class Track(double seconds)
{
    public const int Rate = 44100;

    public float[] Samples { get; } = new float[(int)Math.Round(seconds * Rate)];

    public int Length => Samples.Length;

    /// <summary>
    /// Adds a tone starting at <paramref name="at"/> seconds: the frequency glides exponentially from
    /// <paramref name="f0"/> to <paramref name="f1"/> over <paramref name="dur"/>; the envelope is a
    /// short linear attack and an exponential decay with time constant <paramref name="decay"/>.
    /// <paramref name="partials"/> are (frequency ratio, gain) pairs on top of the fundamental.
    /// </summary>
    public Track Tone(double at, double dur, double f0, double f1, double gain, double attack = 0.004, double decay = 0.1,
        (double Ratio, double Gain)[]? partials = null)
    {
        int start = (int)(at * Rate), n = (int)(dur * Rate);
        double phase = 0;
        var extra = partials ?? [];
        var extraPhase = new double[extra.Length];
        for (int i = 0; i < n && start + i < Length; i++)
        {
            double t = (double)i / Rate;
            double f = f0 * Math.Pow(f1 / f0, Math.Min(1, t / dur));
            phase += 2 * Math.PI * f / Rate;
            double v = Math.Sin(phase);
            for (int k = 0; k < extra.Length; k++)
            {
                extraPhase[k] += 2 * Math.PI * f * extra[k].Ratio / Rate;
                // Higher partials fade faster, as on a struck bar.
                v += extra[k].Gain * Math.Sin(extraPhase[k]) * Math.Exp(-t * extra[k].Ratio / (decay * 2));
            }
            double env = (t < attack ? t / attack : 1) * Math.Exp(-Math.Max(0, t - attack) / decay);
            Samples[start + i] += (float)(v * env * gain);
        }
        return this;
    }

    /// <summary>Adds a noise burst through a one-pole band (high-pass at <paramref name="lowCut"/>, low-pass sweeping <paramref name="high0"/> → <paramref name="high1"/>).</summary>
    public Track Noise(double at, double dur, double gain, Noise rng, double lowCut, double high0, double high1,
        double attack = 0.005, double decay = 0.1)
    {
        int start = (int)(at * Rate), n = (int)(dur * Rate);
        double lp = 0, hpIn = 0, hpOut = 0;
        double aHp = Math.Exp(-2 * Math.PI * lowCut / Rate);
        for (int i = 0; i < n && start + i < Length; i++)
        {
            double t = (double)i / Rate;
            double cut = high0 * Math.Pow(high1 / high0, t / dur);
            double aLp = 1 - Math.Exp(-2 * Math.PI * cut / Rate);
            double x = rng.Next();
            lp += aLp * (x - lp);
            hpOut = aHp * (hpOut + lp - hpIn);
            hpIn = lp;
            double env = (t < attack ? t / attack : 1) * Math.Exp(-Math.Max(0, t - attack) / decay);
            Samples[start + i] += (float)(hpOut * env * gain);
        }
        return this;
    }

    /// <summary>Short linear fades at both ends so a clip starts and stops without a click.</summary>
    public Track Fades(double fadeIn = 0.003, double fadeOut = 0.02)
    {
        int a = (int)(fadeIn * Rate), b = (int)(fadeOut * Rate);
        for (int i = 0; i < a && i < Length; i++)
        {
            Samples[i] *= (float)i / a;
        }
        for (int i = 0; i < b && i < Length; i++)
        {
            Samples[Length - 1 - i] *= (float)i / b;
        }
        return this;
    }
}

/// <summary>Seeded xorshift noise in [−1, 1): the same sequence on every run.</summary>
public sealed class Noise(uint seed)
{
    uint _state = seed == 0 ? 0x9E3779B9u : seed;

    public double Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state / 2147483648.0) - 1.0;
    }
}
