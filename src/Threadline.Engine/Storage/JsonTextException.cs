namespace Threadline.Engine.Storage;

/// <summary>Text that is not valid JSON, or a value whose type does not fit its field; the message names the field.</summary>
public sealed class JsonTextException(string message, string? field = null, Exception? inner = null) : Exception(message, inner)
{
    /// <summary>Dotted path of the field that failed ("pos.x", "screwItemInfoList[2].pos"), or null for the whole text.</summary>
    public string? Field { get; } = field;
}
