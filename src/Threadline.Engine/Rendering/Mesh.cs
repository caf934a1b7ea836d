using System.Numerics;

namespace Threadline.Engine;

/// <summary>Triangle mesh data made in code. The renderer uploads it on first use.</summary>
public sealed class Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, int[] indices)
{
    public string Name { get; } = name;
    public Vector3[] Vertices { get; } = vertices;
    public Vector3[] Normals { get; } = normals;
    public Vector2[] Uvs { get; } = uvs;
    public int[] Indices { get; } = indices;

    /// <summary>Set by the renderer once uploaded; opaque to everything else.</summary>
    public object? GpuHandle { get; set; }

    public override string ToString() => Name;
}
