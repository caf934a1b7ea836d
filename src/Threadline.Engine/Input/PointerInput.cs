namespace Threadline.Engine;

// Placeholder: pointer press/release state fed by the host lands here.
public sealed class PointerInput
{
    internal void EndFrame() { }
}
