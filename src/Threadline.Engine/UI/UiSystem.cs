namespace Threadline.Engine;

// Placeholder: the canvas, its widgets and top-most-first hit testing land here.
public sealed class UiSystem
{
    private readonly Scene _scene;
    internal UiSystem(Scene scene) => _scene = scene;
    internal void DispatchPointer() { _ = _scene; }
}
