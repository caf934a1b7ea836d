namespace Threadline.Engine;

// Placeholder: assets by path land here.
public sealed class AssetStore
{
}
