using System.Globalization;

namespace Threadline.Engine.Hosting;

/// <summary>One command of a play script, with where it came from.</summary>
/// <param name="Source">The script's name (its file), for messages.</param>
/// <param name="Number">1-based line number.</param>
/// <param name="Text">The line as written, without comment and outer spaces.</param>
/// <param name="Args">The arguments, checked against the grammar; optional ones left out are absent.</param>
public sealed record ScriptLine(string Source, int Number, string Text, string Verb, IReadOnlyList<string> Args)
{
    /// <summary>"play.txt line 3".</summary>
    public string Where => $"{Source} line {Number}";

    public int Int(int index) => int.Parse(Args[index], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);

    public float Float(int index) => float.Parse(Args[index], NumberStyles.Float, CultureInfo.InvariantCulture);

    public float FloatOr(int index, float fallback) => index < Args.Count ? Float(index) : fallback;

    public string Str(int index) => Args[index];

    /// <summary>An error for this line: "play.txt line 3: 'tap-ui X': X is hidden".</summary>
    public ScriptException Fail(string reason, Exception? inner = null) => new($"{Where}: '{Text}': {reason}", Number, inner);

    public override string ToString() => $"{Where}: {Text}";
}
