using System.Numerics;

namespace Threadline.Engine.Rendering;

/// <summary>Triangle mesh data made in code. The renderer uploads it on first use.</summary>
public sealed class Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
{
    public string Name { get; } = name;
    public Vector3[] Vertices { get; } = vertices;
    public Vector3[] Normals { get; } = normals;
    public Vector2[] Uvs { get; } = uvs;
    public int[] Indices { get; } = indices;

    private (Vector3 Centre, Vector3 Extents)? _box;

    /// <summary>The centre and half-size of the box round every vertex (worked out once: meshes are not edited after they are made).</summary>
    public (Vector3 Centre, Vector3 Extents) Box => _box ??= Measure(Vertices);

    private static (Vector3, Vector3) Measure(Vector3[] vertices)
    {
        if (vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return ((min + max) / 2, (max - min) / 2);
    }

    /// <summary>Set by the renderer once uploaded; opaque to everything else.</summary>
    public object? GpuHandle { get; set; }

    public override string ToString() => Name;
}
