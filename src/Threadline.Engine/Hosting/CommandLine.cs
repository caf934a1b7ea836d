using System.Globalization;

namespace Threadline.Engine.Hosting;

/// <summary>What the game was started with. Null values were not given.</summary>
public sealed record CommandLineOptions
{
    public string? DataDir { get; init; }
    public bool Headless { get; init; }

    /// <summary>Seed of every random draw.</summary>
    public int? Seed { get; init; }

    /// <summary>Where the device clock starts (local time); it then runs with game time.</summary>
    public DateTime? Now { get; init; }

    /// <summary>Play script to run before exiting.</summary>
    public string? ScriptFile { get; init; }

    /// <summary>Frames to run before exiting.</summary>
    public int? Frames { get; init; }

    /// <summary>Window host: PNG of the last frame.</summary>
    public string? ScreenshotFile { get; init; }

    /// <summary>--verbose: the full log goes to the terminal as well as to its file.</summary>
    public bool Verbose { get; init; }

    /// <summary>--help was given: print <see cref="CommandLine.Usage"/> and exit 0.</summary>
    public bool Help { get; init; }

    /// <summary>--version was given: print the version and exit 0.</summary>
    public bool Version { get; init; }

    /// <summary>A recorded attempt to play back (headless: checked against its recorded result).</summary>
    public string? ReplayFile { get; init; }

    /// <summary>--editor was given: start in the level editor.</summary>
    public bool Editor { get; init; }

    /// <summary>The template --editor opens (null: a blank board).</summary>
    public string? EditorFile { get; init; }
}

/// <summary>The result of <see cref="CommandLine.Parse"/>: options, or an error to print with the usage text.</summary>
public sealed record CommandLineResult(CommandLineOptions? Options, string? Error)
{
    public bool Ok => Error is null;
}

/// <summary>Parses the game's command line: "--name value" or "--name=value".</summary>
public static class CommandLine
{
    /// <summary>Exit code for a bad command line (and for a script line that cannot be carried out).</summary>
    public const int BadUsageExitCode = 2;

    public const string NowFormat = "yyyy-MM-dd'T'HH:mm:ss";

    /// <summary>Earliest and latest --now: the clock must be able to run on for years from it.</summary>
    public static readonly DateTime EarliestNow = new(1970, 1, 1), LatestNow = new(9000, 12, 31, 23, 59, 59);

    public const string Usage =
        """
        usage: Threadline [options]
          --data-dir DIR       keep saves and preferences in DIR
          --headless           run without a window or sound, at a fixed 1/60 s step
          --seed N             seed every random draw with N
          --now YYYY-MM-DDTHH:MM:SS
                               start the device clock at this local time
          --script FILE        run the play script FILE, then exit
          --frames N           run N frames, then exit
          --screenshot FILE    save a PNG of the last frame (window only)
          --verbose            show the full log in the terminal too (it always goes to
                               logs/threadline.log in the data folder)
          --replay FILE        play back a recorded attempt (with --headless: check that
                               it ends as recorded; exit code 0 if it does, 1 if not)
          --editor [FILE]      start in the level editor, on the template FILE or a blank board
          --version            print the version and exit
          --help               show this text
        """;

    public static CommandLineResult Parse(IReadOnlyList<string> args)
    {
        var o = new CommandLineOptions();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var name = arg;
            string? inline = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inline = arg[(eq + 1)..];
            }
            if (!name.StartsWith('-')) return Fail($"unexpected argument '{arg}'");
            if (name == "-h") name = "--help";
            if (!seen.Add(name)) return Fail($"{name} given twice");

            var takesValue = name is "--data-dir" or "--seed" or "--now" or "--script" or "--frames" or "--screenshot" or "--replay";
            if (name == "--editor")
            {
                // The file is optional: the next argument is it unless it is another option.
                string? file = inline ?? (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null);
                o = o with { Editor = true, EditorFile = file is { Length: > 0 } ? file : null };
                continue;
            }
            if (!takesValue && name is not ("--headless" or "--help" or "--verbose" or "--version")) return Fail($"unknown option '{arg}'");
            if (!takesValue && inline is not null) return Fail($"{name} takes no value");
            string value = "";
            if (takesValue)
            {
                if (inline is not null) value = inline;
                else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
                else return Fail($"{name} needs a value");
                if (value.Length == 0) return Fail($"{name} needs a value");
            }

            switch (name)
            {
                case "--headless": o = o with { Headless = true }; break;
                case "--help": o = o with { Help = true }; break;
                case "--version": o = o with { Version = true }; break;
                case "--replay": o = o with { ReplayFile = value }; break;
                case "--verbose": o = o with { Verbose = true }; break;
                case "--data-dir": o = o with { DataDir = value }; break;
                case "--script": o = o with { ScriptFile = value }; break;
                case "--screenshot": o = o with { ScreenshotFile = value }; break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                        return Fail($"--seed: '{value}' is not a whole number");
                    o = o with { Seed = seed };
                    break;
                case "--frames":
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var frames))
                        return Fail($"--frames: '{value}' is not a whole number of 0 or more");
                    o = o with { Frames = frames };
                    break;
                case "--now":
                    if (!DateTime.TryParseExact(value, NowFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var now))
                        return Fail($"--now: '{value}' is not a time like 2025-03-18T09:30:00");
                    if (now < EarliestNow || now > LatestNow)
                        return Fail($"--now: '{value}' is outside {EarliestNow.ToString(NowFormat, CultureInfo.InvariantCulture)} … {LatestNow.ToString(NowFormat, CultureInfo.InvariantCulture)}");
                    o = o with { Now = now };
                    break;
            }
        }
        if (o.ReplayFile is not null && o.ScriptFile is not null) return Fail("--replay and --script cannot be used together");
        if (o.Headless && o.ScreenshotFile is not null) return Fail("--screenshot needs the window; it cannot be used with --headless");
        return new CommandLineResult(o, null);
    }

    private static CommandLineResult Fail(string error) => new(null, error);
}
