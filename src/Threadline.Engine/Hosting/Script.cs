using System.Globalization;

namespace Threadline.Engine.Hosting;

/// <summary>Reads play scripts: one command per line, "#" starts a comment, blank lines are skipped.</summary>
/// <remarks>Only parsing: the game carries the lines out, through a <see cref="ScriptDispatcher{TResult}"/>.</remarks>
public static class Script
{
    /// <exception cref="ScriptException">A line has an unknown command or bad arguments; the message names the line.</exception>
    public static IReadOnlyList<ScriptLine> Parse(string text, string source = "script", ScriptGrammar? grammar = null)
    {
        grammar ??= ScriptGrammar.Standard();
        var lines = new List<ScriptLine>();
        var number = 0;
        foreach (var raw in text.Split('\n'))
        {
            number++;
            var line = StripComment(raw).Trim();
            if (line.Length == 0) continue;
            lines.Add(ParseLine(source, number, line, grammar));
        }
        return lines;
    }

    /// <summary>Reads and parses a script file.</summary>
    /// <exception cref="ScriptException">The file cannot be read (line 0), or a line is bad.</exception>
    public static IReadOnlyList<ScriptLine> Load(string file, ScriptGrammar? grammar = null)
    {
        string text;
        try
        {
            text = File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ScriptException($"cannot read script {file}: {e.Message}", 0, e);
        }
        return Parse(text, file, grammar);
    }

    private static ScriptLine ParseLine(string source, int number, string line, ScriptGrammar grammar)
    {
        var verbEnd = line.IndexOfAny([' ', '\t']);
        var verb = verbEnd < 0 ? line : line[..verbEnd];
        var rest = verbEnd < 0 ? "" : line[verbEnd..].Trim();
        ScriptException Bad(string reason) => new($"{source} line {number}: '{line}': {reason}", number);

        var expected = grammar.ArgsOf(verb) ?? throw Bad($"unknown command '{verb}'");
        var args = new List<string>();
        foreach (var arg in expected)
        {
            if (rest.Length == 0)
            {
                if (arg.Optional) break;
                throw Bad($"missing {arg.Name} (use: {grammar.Describe(verb)})");
            }
            string word;
            if (arg.Kind == ScriptArgKind.Text)
            {
                word = rest;
                rest = "";
            }
            else
            {
                var end = rest.IndexOfAny([' ', '\t']);
                word = end < 0 ? rest : rest[..end];
                rest = end < 0 ? "" : rest[end..].TrimStart();
            }
            if (Check(arg.Kind, word) is { } problem) throw Bad($"{arg.Name} {problem}, not '{word}'");
            args.Add(word);
        }
        if (rest.Length > 0) throw Bad($"too many arguments (use: {grammar.Describe(verb)})");
        return new ScriptLine(source, number, line, verb, args);
    }

    private static string? Check(ScriptArgKind kind, string word) => kind switch
    {
        ScriptArgKind.Count => int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out _) ? null : "must be a whole number of 0 or more",
        ScriptArgKind.Seconds => float.TryParse(word, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s)
            ? null : "must be a number of seconds, 0 or more",
        ScriptArgKind.Number => float.TryParse(word, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) && float.IsFinite(n)
            ? null : "must be a number",
        _ => null,
    };

    /// <summary>Cuts a "#" comment: at the start of the line, or after white space (so "a#b.json" stays a name).</summary>
    private static string StripComment(string line)
    {
        for (var i = 0; i < line.Length; i++)
            if (line[i] == '#' && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        return line;
    }
}
