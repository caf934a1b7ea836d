using System.Numerics;
using Raylib_cs;
using Threadline.Engine.Diagnostics;
using Threadline.Engine.UI;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;

namespace Threadline.Engine.Rendering;

/// <summary>
/// GPU copies of meshes, textures and shaders, made on first use and all released by
/// <see cref="Dispose"/> (which must run before the window closes).
/// </summary>
internal sealed class RaylibGpu : IDisposable
{
    private readonly List<Mesh> _meshes = new();
    private readonly List<Texture> _textures = new();
    private readonly HashSet<string> _missingTextures = new();

    private sealed class MeshHandle(RlMesh mesh)
    {
        public RlMesh Mesh = mesh;
    }

    private sealed class TextureHandle(RlTexture texture)
    {
        public readonly RlTexture Texture = texture;
    }

    /// <summary>Where the renderer and its painter record their raylib calls, when set.</summary>
    public DrawTrace? Trace { get; set; }

    /// <summary>Maps a texture's path to a file on disk, or null when it has none.</summary>
    public Func<string, string?>? ResolveTexturePath { get; set; }

    public RlMesh GetMesh(Mesh mesh)
    {
        if (mesh.GpuHandle is MeshHandle h) return h.Mesh;
        var uploaded = Upload(mesh);
        mesh.GpuHandle = new MeshHandle(uploaded);
        _meshes.Add(mesh);
        return uploaded;
    }

    /// <summary>The texture's GPU copy, or null (draw untextured) when its pixels cannot be found.</summary>
    public RlTexture? GetTexture(Texture texture)
    {
        if (texture.GpuHandle is TextureHandle h) return h.Texture;
        if (_missingTextures.Contains(texture.Path)) return null;
        RlTexture t;
        if (texture.Pixels is { } pixels)
        {
            t = FromPixels(pixels, texture.Width, texture.Height);
            texture.Opaque = Texture.AllOpaque(pixels);
        }
        else
        {
            var file = ResolveTexturePath?.Invoke(texture.Path) ?? (File.Exists(texture.Path) ? texture.Path : null);
            if (file is null)
            {
                _missingTextures.Add(texture.Path);
                Log.Warn($"texture '{texture.Path}' has no pixels; drawing it plain");
                return null;
            }
            t = LoadWithOpacity(file, texture);
        }
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        texture.GpuHandle = new TextureHandle(t);
        _textures.Add(texture);
        return t;
    }

    /// <summary>Loads a picture file to the GPU, noting on the way whether it has see-through pixels.</summary>
    private static unsafe RlTexture LoadWithOpacity(string file, Texture texture)
    {
        var image = Raylib.LoadImage(file);
        try
        {
            texture.Opaque = image.Format switch
            {
                PixelFormat.UncompressedGrayscale or PixelFormat.UncompressedR8G8B8 or PixelFormat.UncompressedR5G6B5 => true,
                PixelFormat.UncompressedR8G8B8A8 when image.Data is not null =>
                    Texture.AllOpaque(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4)),
                _ => false,
            };
            return Raylib.LoadTextureFromImage(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static unsafe RlTexture FromPixels(byte[] pixels, int width, int height)
    {
        if (pixels.Length < width * height * 4) throw new ArgumentException($"texture needs {width * height * 4} bytes of RGBA, got {pixels.Length}");
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            return Raylib.LoadTextureFromImage(image);
        }
    }

    // Our triangles wind so cross(b - a, c - a) points out; seen through a projection that keeps
    // x right and y up in a left-handed world they turn clockwise on screen, so the index order
    // is reversed here to give OpenGL the counter-clockwise front faces it culls by.
    private static unsafe RlMesh Upload(Mesh mesh)
    {
        int n = mesh.Vertices.Length;
        if (n > ushort.MaxValue) throw new ArgumentException($"mesh '{mesh.Name}' has {n} vertices; at most {ushort.MaxValue} can be drawn");
        var rl = new RlMesh(n, mesh.Indices.Length / 3);
        rl.AllocVertices();
        rl.AllocNormals();
        rl.AllocTexCoords();
        rl.AllocTangents();
        rl.AllocIndices();
        var vs = rl.VerticesAs<Vector3>();
        var ns = rl.NormalsAs<Vector3>();
        var uvs = rl.TexCoordsAs<Vector2>();
        var ts = rl.TangentsAs<Vector4>();
        var ids = rl.IndicesAs<ushort>();
        mesh.Vertices.CopyTo(vs);
        mesh.Normals.CopyTo(ns);
        mesh.Uvs.CopyTo(uvs);
        var smooth = SmoothNormals(mesh);
        for (int i = 0; i < n; i++) ts[i] = new Vector4(smooth[i], 0);
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            ids[t] = (ushort)mesh.Indices[t];
            ids[t + 1] = (ushort)mesh.Indices[t + 2];
            ids[t + 2] = (ushort)mesh.Indices[t + 1];
        }
        Raylib.UploadMesh(ref rl, false);
        return rl;
    }

    /// <summary>Normals averaged over every vertex at the same place, for growing the outline hull without cracks.</summary>
    internal static Vector3[] SmoothNormals(Mesh mesh)
    {
        var sums = new Dictionary<(int, int, int), Vector3>();
        static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1e4f), (int)MathF.Round(p.Y * 1e4f), (int)MathF.Round(p.Z * 1e4f));
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var k = Key(mesh.Vertices[i]);
            sums[k] = sums.GetValueOrDefault(k) + mesh.Normals[i];
        }
        var result = new Vector3[mesh.Vertices.Length];
        for (int i = 0; i < result.Length; i++)
        {
            var s = sums[Key(mesh.Vertices[i])];
            result[i] = s.LengthSquared() > 1e-12f ? Vector3.Normalize(s) : mesh.Normals[i];
        }
        return result;
    }

    public unsafe void Dispose()
    {
        foreach (var m in _meshes)
        {
            if (m.GpuHandle is MeshHandle h) Raylib.UnloadMesh(h.Mesh);
            m.GpuHandle = null;
        }
        foreach (var t in _textures)
        {
            if (t.GpuHandle is TextureHandle h) Raylib.UnloadTexture(h.Texture);
            t.GpuHandle = null;
        }
        _meshes.Clear();
        _textures.Clear();
    }
}

/// <summary>A loaded shader with its uniform locations looked up once.</summary>
internal sealed class RaylibShader(Shader shader, RaylibGpu gpu) : IDisposable
{
    private readonly Dictionary<string, int> _locations = new();
    public Shader Shader { get; } = shader;

    public int Location(string name)
    {
        if (!_locations.TryGetValue(name, out int loc)) _locations[name] = loc = Raylib.GetShaderLocation(Shader, name);
        return loc;
    }

    public void Set(string name, Vector4 value)
    {
        int loc = Location(name);
        if (loc < 0) return;
        Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec4);
        gpu.Trace?.Add(new UniformCall(Shader, loc, value, ShaderUniformDataType.Vec4));
    }

    public void Set(string name, Vector3 value)
    {
        int loc = Location(name);
        if (loc < 0) return;
        Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec3);
        gpu.Trace?.Add(new UniformCall(Shader, loc, new Vector4(value, 0), ShaderUniformDataType.Vec3));
    }

    public void Set(string name, Vector2 value)
    {
        int loc = Location(name);
        if (loc < 0) return;
        Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Vec2);
        gpu.Trace?.Add(new UniformCall(Shader, loc, new Vector4(value, 0, 0), ShaderUniformDataType.Vec2));
    }

    public void Set(string name, float value)
    {
        int loc = Location(name);
        if (loc < 0) return;
        Raylib.SetShaderValue(Shader, loc, value, ShaderUniformDataType.Float);
        gpu.Trace?.Add(new UniformCall(Shader, loc, new Vector4(value, 0, 0, 0), ShaderUniformDataType.Float));
    }

    public static RaylibShader Load(string name, string vertex, string fragment, RaylibGpu gpu)
    {
        var s = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (!Raylib.IsShaderValid(s)) throw new InvalidOperationException($"shader '{name}' did not compile (see the raylib log above)");
        return new RaylibShader(s, gpu);
    }

    public void Dispose() => Raylib.UnloadShader(Shader);
}

internal static class RaylibConvert
{
    public static Raylib_cs.Color ToRl(this Color c) => new(
        (byte)Math.Clamp(MathF.Round(c.r * 255), 0, 255), (byte)Math.Clamp(MathF.Round(c.g * 255), 0, 255),
        (byte)Math.Clamp(MathF.Round(c.b * 255), 0, 255), (byte)Math.Clamp(MathF.Round(c.a * 255), 0, 255));

    public static Rectangle ToRl(this RectF r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>System.Numerics (row vectors) → raylib (column vectors).</summary>
    public static Matrix4x4 ToRl(this Matrix4x4 m) => Matrix4x4.Transpose(m);

    public static unsafe void FreeMaterialMaps(Raylib_cs.Material material)
    {
        // UnloadMaterial would also unload the shared shader and whatever texture was bound last.
        if (material.Maps != null) Raylib.MemFree(material.Maps);
    }
}
