namespace Threadline.Engine.Hosting;

/// <summary>Hands each script line to the handler registered for its command.</summary>
/// <typeparam name="TResult">What a handler gives back, e.g. a routine that runs the command over several frames.</typeparam>
public sealed class ScriptDispatcher<TResult>
{
    private readonly Dictionary<string, Func<ScriptLine, TResult>> _handlers = new(StringComparer.Ordinal);

    public ScriptDispatcher<TResult> On(string verb, Func<ScriptLine, TResult> handler)
    {
        _handlers[verb] = handler;
        return this;
    }

    public bool Handles(string verb) => _handlers.ContainsKey(verb);

    /// <summary>Fails on the first line whose command has no handler, before anything runs.</summary>
    public void CheckHandled(IEnumerable<ScriptLine> lines)
    {
        foreach (var line in lines)
            if (!Handles(line.Verb)) throw line.Fail($"'{line.Verb}' cannot be carried out here");
    }

    /// <exception cref="ScriptException">No handler for the line's command.</exception>
    public TResult Run(ScriptLine line) =>
        _handlers.TryGetValue(line.Verb, out var handler) ? handler(line) : throw line.Fail($"'{line.Verb}' cannot be carried out here");
}
