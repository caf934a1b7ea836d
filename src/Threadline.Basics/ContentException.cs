namespace Threadline.Basics;

/// <summary>Content that the game needs is missing or malformed; the message names the path and field.</summary>
public sealed class ContentException(string message, Exception? inner = null) : Exception(message, inner);
