using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;

namespace Threadline.UI;

/// <summary>
/// A label that stands at a point of the 3D scene (the level-number sign, group progress, the
/// hidden nut's question mark). It is drawn by a UI label that follows the point on screen.
/// </summary>
public sealed class WorldText : Component
{
    /// <summary>Camera size at which <see cref="Size"/> is the label's size in canvas units.</summary>
    private const float ReferenceCameraSize = 12f;

    private string _text = "";
    private Label? _label;

    /// <summary>Where the labels live; set up with the scene (a canvas under the screens).</summary>
    public static SceneObject? LabelRoot { get; set; }

    public string Text
    {
        get => _text;
        set
        {
            _text = value;
            if (_label is not null) _label.Text = value;
        }
    }

    public float Size { get; set; } = 80f;
    /// <summary>Text colour; the art set's plum ink reads on the cream page.</summary>
    public Color Color { get; set; } = UiBuilder.Ink;

    protected override void OnShow()
    {
        EnsureLabel();
        _label?.Owner.SetActive(true);
        Sync();
    }

    protected override void OnHide() => _label?.Owner.SetActive(false);

    protected override void OnDestroyed()
    {
        _label?.Owner.Destroy();
        _label = null;
    }

    protected override void OnUpdate() => Sync();

    private void EnsureLabel()
    {
        if (_label is not null || LabelRoot is null) return;
        var o = new SceneObject("WorldText:" + Owner.Name, LabelRoot);
        // Labels over the board never catch taps: a tap on the sign still reaches the holder below it.
        o.AddComponent(new UiNode { Size = new Vector2(600, 160), RaycastTarget = false });
        _label = o.AddComponent(new Label { Text = _text, FontSize = Size, Color = Color });
    }

    private void Sync()
    {
        if (_label is null || Scene.MainCamera is not { } cam) return;
        var screen = cam.WorldToScreenPoint(Owner.Position);
        var canvas = Scene.Ui.WindowToCanvas(new Vector2(screen.X, screen.Y));
        _label.Owner.LocalPosition = new Vector3(canvas.X, canvas.Y, 0);
        float scale = Owner.LossyScale.X * ReferenceCameraSize / MathF.Max(1f, cam.OrthographicSize);
        _label.FontSize = Size * scale;
        _label.Color = Color;
    }
}
