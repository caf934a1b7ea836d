using System.Numerics;

namespace Threadline.Engine.Rendering;

/// <summary>
/// A named bag of shader properties (colours, floats, textures). Each renderer holds its own
/// instance, so changing one nut's colour never changes another's.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, Color> _colors = new();
    private readonly Dictionary<string, float> _floats = new();
    private readonly Dictionary<string, Texture> _textures = new();

    public Material(string name, string shader = "Toon")
    {
        Name = name;
        Shader = shader;
    }

    public string Name { get; set; }

    /// <summary>Which shader draws it: "Toon" (nuts, holders, planks) or "Unlit".</summary>
    public string Shader { get; set; }

    /// <summary>Offset added to texture coordinates of "_MainTex".</summary>
    public Vector2 TextureOffset { get; set; }

    public IReadOnlyDictionary<string, Color> Colors => _colors;
    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Texture> Textures => _textures;

    public Color GetColor(string name) => _colors.TryGetValue(name, out var c) ? c : Color.White;
    public void SetColor(string name, Color value) => _colors[name] = value;
    public bool HasColor(string name) => _colors.ContainsKey(name);

    public float GetFloat(string name) => _floats.TryGetValue(name, out var f) ? f : 0f;
    public void SetFloat(string name, float value) => _floats[name] = value;

    public Texture? GetTexture(string name) => _textures.GetValueOrDefault(name);
    public void SetTexture(string name, Texture? value)
    {
        if (value is null) _textures.Remove(name); else _textures[name] = value;
    }

    /// <summary>A copy with the same properties, as renderers take when given a shared material.</summary>
    public Material Clone()
    {
        var m = new Material(Name, Shader) { TextureOffset = TextureOffset };
        foreach (var (k, v) in _colors) m._colors[k] = v;
        foreach (var (k, v) in _floats) m._floats[k] = v;
        foreach (var (k, v) in _textures) m._textures[k] = v;
        return m;
    }
}
