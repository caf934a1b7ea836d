using System.Globalization;
using System.Numerics;
using Threadline.Core;
using Threadline.Engine.Rendering;
using Threadline.NutShapes;

namespace Threadline.Content;

/// <summary>The board's meshes, made once and shared by every renderer that draws them.</summary>
public static class GameMeshes
{
    private static Mesh? _nut, _base, _post, _box, _quad, _bomb, _bombFuse;
    private static List<Mesh>? _skins;
    private static readonly Dictionary<string, Mesh> Planks = new();

    public static Mesh Nut => _nut ??= MeshFactory.CreateNut();
    public static Mesh HolderBase => _base ??= MeshFactory.CreateHolderBase();
    public static Mesh Post => _post ??= MeshFactory.CreatePost();
    public static Mesh Box => _box ??= MeshFactory.CreateBox(Vector3.One);

    private static readonly Mesh?[] PostsFrom = new Mesh?[Board.Capacity + 1];

    /// <summary>
    /// The post from inside the nut in slot <paramref name="coveredSlots"/> − 1 up: what can be seen
    /// of it while nuts rest in every slot below that (0: the whole post).
    /// </summary>
    public static Mesh PostFrom(int coveredSlots)
    {
        if (coveredSlots <= 0) return Post;
        int k = Math.Min(coveredSlots, Board.Capacity);
        // Started 0.1 below the top nut's centre: the bore shows the post a little way down, and
        // the thread's fade at the cut end stays inside the nut.
        return PostsFrom[k] ??= MeshFactory.CreatePost(bottom: Board.SlotLocalY(k - 1) - 0.1f);
    }

    /// <summary>A unit quad in the x-y plane facing −z: symbols and marks on faces.</summary>
    public static Mesh Quad => _quad ??= MeshFactory.CreateQuad();

    /// <summary>The bomb booster's body (a ball) and its fuse cap.</summary>
    public static Mesh Bomb => _bomb ??= MeshFactory.CreateSphere(0.5f, 20, 10);
    public static Mesh BombCap => _bombFuse ??= MeshFactory.CreateBox(new Vector3(0.3f, 0.18f, 0.3f));

    /// <summary>Names of the skins, in the order of <see cref="Skins"/>.</summary>
    public static string[] SkinNames => SkinMeshes.Names;

    /// <summary>One nut mesh per skin (<see cref="SkinMeshes"/>); skin 0 is the board's own <see cref="Nut"/>.</summary>
    public static List<Mesh> Skins() => new(_skins ??= SkinMeshes.Build(Nut));

    /// <summary>
    /// How deep a plank is drawn (along z): just past its holes. Seen from above a plank's depth
    /// rises on screen, and a deep one hides the nuts behind and under it.
    /// </summary>
    public const float PlankDepth = 0.8f;

    public static Mesh Plank(float length, IReadOnlyList<float> holeXs)
    {
        string key = length.ToString("F3", CultureInfo.InvariantCulture) + ":" +
                     string.Join(",", holeXs.Select(x => x.ToString("F3", CultureInfo.InvariantCulture)));
        if (!Planks.TryGetValue(key, out var mesh)) Planks[key] = mesh = MeshFactory.CreatePlank(length, holeXs, depth: PlankDepth);
        return mesh;
    }
}
