/*
 * Turns the argument array into one record of run options in a single left-to-right pass, in which
 * an option that takes a value also consumes the argument after it. The first argument that
 * doesn't fit throws FormatException, so a caller gets a complete record or none.
 */
using System.Globalization;

namespace Threadline.Demo;

// COMMAND-LINE SHIM (render branch): enough of the game's options to run the demo. The lead
// switches Program to Hosting/CommandLine when it is merged.
internal sealed record DemoCommandLine(bool Headless, long? Frames, string? Screenshot, string? DataDir, int Seed)
{
    public const string Usage = "usage: Threadline [--headless] [--frames N] [--screenshot FILE] [--data-dir DIR] [--seed N]";

    public static DemoCommandLine Parse(string[] args)
    {
        bool headless = false;
        long? frames = null;
        string? shot = null, dataDir = null;
        int seed = 1;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own i, so the value isn't read again as an option: with "--seed 7"
            // at i = 0 it returns args[1] and the loop resumes at 2. The next argument is taken
            // whatever it looks like, even another option.
            string Value() => i + 1 < args.Length ? args[++i] : throw new FormatException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--headless": headless = true; break;
                case "--frames":
                    // NumberStyles.None admits digits only, so "+5", "-5" and " 5" fail, as do 0
                    // and numbers too big for a long.
                    frames = long.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var f) && f > 0 ? f : throw new FormatException("--frames needs a whole number above 0");
                    break;
                case "--screenshot": shot = Value(); break;
                case "--data-dir": dataDir = Value(); break;
                case "--seed":
                    seed = int.TryParse(Value(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var s) ? s : throw new FormatException("--seed needs a whole number");
                    break;
                default: throw new FormatException($"unknown option '{args[i]}'");
            }
        }
        return new DemoCommandLine(headless, frames, shot, dataDir, seed);
    }
}
