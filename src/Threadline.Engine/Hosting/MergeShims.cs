using System.Numerics;
using System.Runtime.CompilerServices;

namespace Threadline.Engine;

// MERGE SHIM (render branch). Stand-ins for members other branches add to UiSystem and
// PointerInput, so the hosts and the renderer compile before those land. Real instance members
// win over extension members, so after the merge these go quiet; delete this file then.
//   UiSystem: WindowSize { get; set; }, ViewRect (letter-box in window pixels), Draw(IUiPainter)
//   PointerInput: SetPosition(Vector2), Press(), Release()
public static class MergeShims
{
    private static readonly ConditionalWeakTable<UiSystem, StrongBox<Vector2>> WindowSizes = new();

    extension(UiSystem ui)
    {
        public Vector2 WindowSize
        {
            get => WindowSizes.TryGetValue(ui, out var box) ? box.Value : new Vector2(540, 960);
            set => WindowSizes.AddOrUpdate(ui, new StrongBox<Vector2>(value));
        }

        /// <summary>The letter-boxed 1080 × 1920 canvas in window pixels, centred.</summary>
        public RectF ViewRect => Letterbox.Fit(ui.WindowSize);

        public void Draw(IUiPainter painter) => _ = painter;
    }

    extension(PointerInput pointer)
    {
        public void SetPosition(Vector2 windowPixels) => _ = (pointer, windowPixels);
        public void Press() => _ = pointer;
        public void Release() => _ = pointer;
    }
}
