using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;

namespace Threadline.Engine.UI;

public enum ImageType
{
    Simple,
    /// <summary>Only <see cref="Image.FillAmount"/> of the image is drawn, the way <see cref="Image.FillMethod"/> says.</summary>
    Filled,
}

/// <summary>A sprite, or a plain tinted rectangle, filling its node. Catches taps by default.</summary>
public sealed class Image : Component, IColorTarget
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;
    public ImageType Type { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Share drawn when <see cref="Type"/> is filled, clamped to 0–1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Fits the sprite inside the node without stretching it.</summary>
    public bool PreserveAspect { get; set; }

    public UiNode Node => Owner.GetRequiredComponent<UiNode>();

    protected override void OnCreate() => UiNode.Ensure(Owner).RaycastTarget = true;

    internal void Paint(IUiPainter painter, UiSystem ui, in UiFrame frame, System.Numerics.Vector2 pivot, Color tint)
    {
        frame.Placement(ui, pivot, out var rect, out float rotation, out var pivotWindow);
        if (PreserveAspect && Sprite is { Texture: { Width: > 0, Height: > 0 } t } && rect.Width > 0 && rect.Height > 0)
        {
            float aspect = (float)t.Width / t.Height;
            float w = MathF.Min(rect.Width, rect.Height * aspect), h = w / aspect;
            rect = new RectF(rect.X + (rect.Width - w) * pivot.X, rect.Y + (rect.Height - h) * (1 - pivot.Y), w, h);
        }
        var fill = Type == ImageType.Filled ? new ImageFill(FillMethod, FillAmount) : ImageFill.Whole;
        painter.DrawImage(rect, Sprite, Color.Times(tint), rotation, pivotWindow, fill);
    }
}
