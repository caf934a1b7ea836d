namespace Threadline.Engine;

// Placeholder: the orthographic camera and its conversions land here.
public sealed class Camera : Component
{
}
