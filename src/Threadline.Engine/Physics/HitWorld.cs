namespace Threadline.Engine;

// Placeholder: box hit shapes and ray casts land here.
public sealed class HitWorld
{
}
