namespace Threadline.Engine.Hosting;

/// <summary>A play-script line that is malformed or cannot be carried out; the message names the line.</summary>
public sealed class ScriptException(string message, int lineNumber, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>1-based line number, or 0 when the script as a whole failed (could not be read).</summary>
    public int LineNumber { get; } = lineNumber;
}
