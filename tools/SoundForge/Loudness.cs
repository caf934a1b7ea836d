namespace Threadline.Tools.SoundForge;

/// <summary>
/// Brings every clip to one loudness: the RMS of its loudest 50 ms window is set to
/// <see cref="TargetDb"/> dBFS, and a soft limiter keeps the peaks under <see cref="CeilingDb"/>.
/// A windowed RMS suits short percussive clips, where a whole-clip RMS would rate a click by its silence.
/// </summary>
public static class Loudness
{
    public const double TargetDb = -16.0;
    public const double CeilingDb = -1.0;
    public const double WindowSeconds = 0.05;

    public static double ToDb(double linear) => 20 * Math.Log10(Math.Max(linear, 1e-9));

    /// <summary>RMS of the loudest window of the clip, in dBFS.</summary>
    public static double PeakWindowRmsDb(ReadOnlySpan<float> s)
    {
        int w = Math.Min(s.Length, (int)(WindowSeconds * Track.Rate));
        double sum = 0, best = 0;
        for (int i = 0; i < s.Length; i++)
        {
            sum += (double)s[i] * s[i];
            if (i >= w)
            {
                sum -= (double)s[i - w] * s[i - w];
            }
            if (i >= w - 1)
            {
                best = Math.Max(best, sum);
            }
        }
        return ToDb(Math.Sqrt(Math.Max(best, 0) / w));
    }

    public static void Normalise(float[] s)
    {
        double ceiling = Math.Pow(10, CeilingDb / 20);
        // The limiter lowers the loud window a little, so settle in a few passes.
        for (int pass = 0; pass < 4; pass++)
        {
            double gain = Math.Pow(10, (TargetDb - PeakWindowRmsDb(s)) / 20);
            for (int i = 0; i < s.Length; i++)
            {
                double v = s[i] * gain;
                double a = Math.Abs(v);
                // Soft knee above 70 % of the ceiling; below it the signal passes untouched.
                double knee = ceiling * 0.7;
                if (a > knee)
                {
                    double over = (a - knee) / (ceiling - knee);
                    a = knee + ((ceiling - knee) * Math.Tanh(over));
                }
                s[i] = (float)(Math.Sign(v) * a);
            }
        }
    }
}
