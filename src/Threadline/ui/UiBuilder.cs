using System.Numerics;
using Threadline.Engine.Content;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;

namespace Threadline.UI;

/// <summary>Small helpers that build the screens' rect nodes, images, labels and buttons in code.</summary>
public sealed class UiBuilder(Scene scene)
{
    public Scene Scene => scene;
    public AssetStore Assets => scene.Assets;

    /// <summary>Text and shadow colours of the art set.</summary>
    public static readonly Color Ink = Color.FromHex("#4A3B5C");
    public static readonly Color InkSoft = Color.FromHex("#7D6E8F");

    /// <summary>A sprite of the art set, or none when it is not there (the node then draws a plain rectangle).</summary>
    public Sprite? Sprite(string path)
    {
        var s = scene.Assets.TryLoadSprite(path);
        if (s is null) Log.Warn($"sprite '{path}' is not in the art set; drawing a plain rectangle");
        return s;
    }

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

    /// <summary>An image that only decorates: taps go through it to whatever lies below.</summary>
    public SceneObject Deco(SceneObject parent, string name, Vector2 position, Vector2 size, Sprite? sprite, Color? color = null)
    {
        var o = Image(parent, name, position, size, sprite, color ?? Color.White);
        o.GetRequiredComponent<UiNode>().RaycastTarget = false;
        return o;
    }

    public SceneObject Panel(SceneObject parent, string name, Vector2 position, Vector2 size, Sprite? sprite, Color color) =>
        Image(parent, name, position, size, sprite, color);

    public SceneObject FullPanel(SceneObject parent, string name, Color color, Sprite? sprite = null)
    {
        var o = Image(parent, name, Vector2.Zero, UiSystem.ReferenceSize, sprite, color);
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

    /// <summary>A label on its own backing sprite (count badges): hiding the label hides its backing too.</summary>
    public SceneObject Badge(SceneObject parent, string name, Vector2 position, Vector2 size, Sprite? sprite, string text, float fontSize, Color? color = null)
    {
        var o = new SceneObject(name, parent) { LocalPosition = new Vector3(position, 0) };
        o.AddComponent(new UiNode { Size = size });
        o.AddComponent(new Image { Sprite = sprite, Color = Color.White });
        o.AddComponent(new Label { Text = text, FontSize = fontSize, Color = color ?? Color.White });
        o.GetRequiredComponent<UiNode>().RaycastTarget = false;
        return o;
    }

    /// <summary>A button drawn by its sprite, with a white label of 0.4 × its height when <paramref name="text"/> is set.</summary>
    public SceneObject Button(SceneObject parent, string name, Vector2 position, Vector2 size, string text, Sprite? sprite, Color color)
    {
        var o = Image(parent, name, position, size, sprite, color);
        o.GetRequiredComponent<UiNode>().RaycastTarget = true;
        o.AddComponent<Button>();
        // Candy buttons carry a darker lip below the face: the label sits on the face.
        if (text.Length > 0) Text(o, "Text", new Vector2(0, size.Y * 0.04f), size, text, MathF.Min(52, size.Y * 0.4f));
        return o;
    }

    /// <summary>Button faces light enough that white letters wash out on them: their labels are inked.</summary>
    private static readonly HashSet<string> LightFaces = ["button_gold", "button_grey", "skinbtn_equipped"];

    /// <summary>
    /// Gives the labels on <paramref name="button"/>'s face the colour that reads on it: ink on a
    /// light face (gold, grey), white on the others. Labels of another colour, and captions that
    /// lie off the face, are left alone.
    /// Called for every button once the screens are built, and again where a face is swapped.
    /// </summary>
    public static void InkLabels(SceneObject button)
    {
        // Only the art set's button faces: a card that is tapped as a whole keeps the ink of its page.
        if (button.GetComponent<Image>() is not { Sprite: { } sprite } face) return;
        var name = System.IO.Path.GetFileName(sprite.Name);
        if (!name.StartsWith("button_", StringComparison.Ordinal) && !name.StartsWith("skinbtn_", StringComparison.Ordinal)) return;
        var colour = LightFaces.Contains(name) ? Ink : Color.White;
        var faceBox = face.Node.CanvasRect;
        foreach (var label in button.GetComponentsInChildren<Label>())
        {
            // Only the letters on the face: a caption under a round button stands on the screen.
            if (!faceBox.Contains(label.Node.CanvasCenter)) continue;
            if (label.Color == Color.White || label.Color == Ink) label.Color = colour;
        }
    }

    /// <summary>Makes <paramref name="image"/> a left-to-right fill bar, empty to start with.</summary>
    public static Image Filled(Image image)
    {
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillAmount = 0;
        return image;
    }

    /// <summary>A panel as big as the canvas, hidden, for a screen's tree to be built under.</summary>
    public SceneObject Screen(SceneObject canvas, string name, Color color, Sprite? sprite = null)
    {
        var o = FullPanel(canvas, name, color, sprite);
        o.SetActive(false);
        return o;
    }
}
