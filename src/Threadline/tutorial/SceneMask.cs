using System.Numerics;
using Threadline.Content;
using Threadline.Core;
using Threadline.Engine.Content;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Levels;

namespace Threadline.Tutorial;

/// <summary>
/// The lessons' spotlight: a dark sheet over the 3D board with one soft round hole ("Yuan").
/// It rides on the camera, so mask units are measured from the middle of the view:
/// one unit is <see cref="Unit"/> world units, and depth 16 lies just in front of the camera,
/// before every holder. The screens are drawn over it, so a hole over a button lights the board
/// around the button while the button itself stays as bright as ever.
/// </summary>
public sealed class SceneMask : Component
{
    /// <summary>World units per mask unit (at camera size 12 one unit is 252 canvas units).</summary>
    public const float Unit = 3.15f;

    /// <summary>Where the mask stands on the camera's axis: depth 16 comes out 10 units in front.</summary>
    public const float Depth = -6f;

    /// <summary>The depth the holes are given (the sheet's own plane).</summary>
    public const float HoleDepth = 16f;

    /// <summary>Side of the hole's picture in mask units: clear out to 0.31 of it, dark from half of it.</summary>
    public const float HoleSize = 1.3f;

    /// <summary>White just short of opaque: the renderer blends only see-through materials, after the board.</summary>
    private static readonly Color SeeThroughWhite = Color.White.WithAlpha(0.99f);

    private SceneObject? _yuan;

    public SceneObject Yuan => _yuan ??= Owner.FindRequired("Yuan");

    /// <summary>Lights the board through the hole at <paramref name="local"/> (mask units).</summary>
    public void Show(Vector3 local, float scale = 1f)
    {
        Owner.SetActive(true);
        Yuan.SetActive(true);
        Yuan.LocalPosition = local;
        Yuan.LocalScale = new Vector3(scale, scale, 1);
    }

    public void Hide()
    {
        Yuan.LocalScale = Vector3.One;
        Owner.SetActive(false);
    }

    /// <summary>The mask point that lies over <paramref name="world"/> as the camera sees it.</summary>
    public Vector3 Over(Vector3 world)
    {
        var cam = Owner.Parent ?? throw new InvalidOperationException("the scene mask is not on the camera");
        var offset = world - cam.Position;
        float x = Vector3.Dot(offset, cam.Right) / Unit, y = Vector3.Dot(offset, cam.Up) / Unit;
        return new Vector3(x, y, HoleDepth);
    }

    /// <summary>The mask point over canvas point <paramref name="canvas"/> (a screen button), at the camera's size now.</summary>
    public Vector3 OverCanvas(Vector2 canvas)
    {
        var cam = Owner.Parent?.GetComponent<Camera>() ?? throw new InvalidOperationException("the scene mask is not on the camera");
        float k = cam.OrthographicSize / BoardFraming.CanvasHalfHeight / Unit;
        return new Vector3(canvas.X * k, canvas.Y * k, HoleDepth);
    }

    /// <summary>The mask's tree under the camera: the sheet, the hole and the four dark bands round it.</summary>
    public static SceneMask Build(SceneObject camera, AssetStore assets)
    {
        var o = new SceneObject("Mask_S", camera)
        {
            LocalPosition = new Vector3(0, 0, Depth),
            LocalScale = new Vector3(Unit, Unit, 1),
        };
        var mask = o.AddComponent<SceneMask>();
        var yuan = new SceneObject("Yuan", o) { LocalPosition = new Vector3(0, 0, HoleDepth) };
        var hole = new SceneObject("Hole", yuan) { LocalScale = new Vector3(HoleSize, HoleSize, 1) };
        hole.AddComponent(new MeshRenderer { Mesh = GameMeshes.Quad, SharedMaterial = Sheet(assets.TryLoadTexture("AUI/Common/spotlight"), SeeThroughWhite) });

        // The bands carry the picture's own dark (ink at 0.75) out past any view.
        var dark = Sheet(null, Color.FromHex("#4A3B5C").WithAlpha(0.75f));
        const float far = 40f, h = HoleSize / 2;
        Band(yuan, "Left", new Vector2(-(far + h) / 2, 0), new Vector2(far - h, 2 * far), dark);
        Band(yuan, "Right", new Vector2((far + h) / 2, 0), new Vector2(far - h, 2 * far), dark);
        Band(yuan, "Top", new Vector2(0, (far + h) / 2), new Vector2(HoleSize, far - h), dark);
        Band(yuan, "Bottom", new Vector2(0, -(far + h) / 2), new Vector2(HoleSize, far - h), dark);
        o.SetActive(false);
        return mask;
    }

    private static void Band(SceneObject parent, string name, Vector2 centre, Vector2 size, Material material)
    {
        var o = new SceneObject(name, parent) { LocalPosition = new Vector3(centre, 0), LocalScale = new Vector3(size, 1) };
        o.AddComponent(new MeshRenderer { Mesh = GameMeshes.Quad, SharedMaterial = material });
    }

    private static Material Sheet(Texture? picture, Color tint)
    {
        var m = new Material("SceneMask", "Unlit");
        m.SetColor(NutMaterials.BaseColor, tint);
        m.SetTexture(NutMaterials.MainTex, picture);
        return m;
    }
}
