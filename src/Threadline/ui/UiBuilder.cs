using System.Numerics;
using Threadline.Engine;

namespace Threadline;

/// <summary>Small helpers that build the screens' rect nodes, images, labels and buttons in code.</summary>
public sealed class UiBuilder(Scene scene)
{
    /// <summary>A sprite of the art set, or none when it is not there (the node then draws a plain rounded card).</summary>
    public Sprite? Sprite(string path) => scene.Assets.TryLoadSprite(path);

    public SceneObject Group(SceneObject parent, string name, Vector2 position)
    {
        var o = new SceneObject(name, parent) { LocalPosition = new Vector3(position, 0) };
        o.AddComponent(new UiNode { Size = new Vector2(10, 10) });
        return o;
    }

    public SceneObject Image(SceneObject parent, string name, Vector2 position, Vector2 size, Sprite? sprite, Color color)
    {
        var o = new SceneObject(name, parent) { LocalPosition = new Vector3(position, 0) };
        o.AddComponent(new UiNode { Size = size });
        o.AddComponent(new Image { Sprite = sprite, Color = color });
        return o;
    }

    public SceneObject Panel(SceneObject parent, string name, Vector2 position, Vector2 size, Sprite? sprite, Color color) =>
        Image(parent, name, position, size, sprite, color);

    public SceneObject FullPanel(SceneObject parent, string name, Color color)
    {
        var o = Image(parent, name, Vector2.Zero, UiSystem.ReferenceSize, null, color);
        o.GetRequiredComponent<UiNode>().RaycastTarget = color.a > 0;
        return o;
    }

    public SceneObject Text(SceneObject parent, string name, Vector2 position, Vector2 size, string text, float fontSize, Color? color = null)
    {
        var o = new SceneObject(name, parent) { LocalPosition = new Vector3(position, 0) };
        o.AddComponent(new UiNode { Size = size });
        o.AddComponent(new Label { Text = text, FontSize = fontSize, Color = color ?? Color.White });
        return o;
    }

    public SceneObject Button(SceneObject parent, string name, Vector2 position, Vector2 size, string text, Sprite? sprite, Color color)
    {
        var o = Image(parent, name, position, size, sprite, color);
        o.GetRequiredComponent<UiNode>().RaycastTarget = true;
        o.AddComponent<Button>();
        if (text.Length > 0) Text(o, "Text", Vector2.Zero, size, text, size.Y * 0.45f);
        return o;
    }
}
