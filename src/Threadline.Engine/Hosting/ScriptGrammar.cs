namespace Threadline.Engine.Hosting;

public enum ScriptArgKind
{
    /// <summary>A whole number, 0 or more.</summary>
    Count,
    /// <summary>A number, 0 or more (seconds).</summary>
    Seconds,
    /// <summary>Any finite number.</summary>
    Number,
    /// <summary>The rest of the line: a path or file name, which may hold spaces.</summary>
    Text,
}

public sealed record ScriptArg(string Name, ScriptArgKind Kind, bool Optional = false);

/// <summary>The commands a play script may use and the arguments each takes.</summary>
/// <remarks>Optional arguments come last; a <see cref="ScriptArgKind.Text"/> argument takes the rest of the line, so it is the last one.</remarks>
public sealed class ScriptGrammar
{
    private readonly Dictionary<string, ScriptArg[]> _verbs = new(StringComparer.Ordinal);

    /// <summary>The standard commands (frames, wait, until-idle, tap-holder, tap-ui, tap-screen, solve, state, screenshot).</summary>
    public static ScriptGrammar Standard() => new ScriptGrammar()
        .Define("frames", new ScriptArg("N", ScriptArgKind.Count))
        .Define("wait", new ScriptArg("S", ScriptArgKind.Seconds))
        .Define("until-idle", new ScriptArg("S", ScriptArgKind.Seconds, Optional: true))
        .Define("tap-holder", new ScriptArg("I", ScriptArgKind.Count))
        .Define("tap-ui", new ScriptArg("PATH", ScriptArgKind.Text))
        .Define("tap-screen", new ScriptArg("X", ScriptArgKind.Number), new ScriptArg("Y", ScriptArgKind.Number))
        .Define("solve")
        .Define("state", new ScriptArg("FILE", ScriptArgKind.Text))
        .Define("screenshot", new ScriptArg("FILE", ScriptArgKind.Text));

    public IEnumerable<string> Verbs => _verbs.Keys;

    /// <summary>Adds (or replaces) a command.</summary>
    public ScriptGrammar Define(string verb, params ScriptArg[] args)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(verb);
        for (var i = 0; i < args.Length - 1; i++)
        {
            if (args[i].Kind == ScriptArgKind.Text) throw new ArgumentException($"{verb}: a text argument must be the last");
            if (args[i].Optional && !args[i + 1].Optional) throw new ArgumentException($"{verb}: optional arguments must come last");
        }
        _verbs[verb] = args;
        return this;
    }

    public bool Knows(string verb) => _verbs.ContainsKey(verb);

    internal ScriptArg[]? ArgsOf(string verb) => _verbs.GetValueOrDefault(verb);

    /// <summary>"tap-screen X Y", "until-idle [S]".</summary>
    public string Describe(string verb) =>
        _verbs.TryGetValue(verb, out var args)
            ? string.Join(' ', args.Select(a => a.Optional ? $"[{a.Name}]" : a.Name).Prepend(verb))
            : verb;
}
