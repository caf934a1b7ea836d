using Threadline.Engine;

namespace Threadline;

/// <summary>The board's meshes, made once and shared by every renderer that draws them.</summary>
public static class GameMeshes
{
    private static Mesh? _nut, _base, _post, _box;
    private static readonly Dictionary<string, Mesh> Planks = new();

    public static Mesh Nut => _nut ??= MeshFactory.CreateNut();
    public static Mesh HolderBase => _base ??= MeshFactory.CreateHolderBase();
    public static Mesh Post => _post ??= MeshFactory.CreatePost();
    public static Mesh Box => _box ??= MeshFactory.CreateBox(System.Numerics.Vector3.One);

    /// <summary>One nut mesh per skin; skin 0 is the plain hexagon.</summary>
    public static List<Mesh> Skins() => new() { Nut };

    public static Mesh Plank(float length, IReadOnlyList<float> holeXs)
    {
        string key = length.ToString("F3", System.Globalization.CultureInfo.InvariantCulture) + ":" +
                     string.Join(",", holeXs.Select(x => x.ToString("F3", System.Globalization.CultureInfo.InvariantCulture)));
        if (!Planks.TryGetValue(key, out var mesh)) Planks[key] = mesh = MeshFactory.CreatePlank(length, holeXs);
        return mesh;
    }
}
