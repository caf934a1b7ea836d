using Threadline.Engine.Scenes;

namespace Threadline.Engine.UI;

/// <summary>
/// Marks the root of a screen-space UI tree. The root covers the whole 1080 × 1920 reference
/// area whatever its own transform; canvases are drawn in <see cref="SortOrder"/>, later on top.
/// </summary>
/// <remarks>A canvas nested inside another is drawn on its own, in its own sort order.</remarks>
public sealed class Canvas : Component
{
    private int _sortOrder;
    internal long Sequence;

    public int SortOrder
    {
        get => _sortOrder;
        set { _sortOrder = value; if (IsAttached) Scene.Ui.MarkOrderDirty(); }
    }

    public UiNode Node => Owner.GetRequiredComponent<UiNode>();

    protected override void OnCreate()
    {
        UiNode.Ensure(Owner);
        Scene.Ui.Register(this);
    }

    protected override void OnDestroyed() => Scene.Ui.Unregister(this);
}
