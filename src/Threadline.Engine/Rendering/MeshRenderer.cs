using Threadline.Engine.Scenes;

namespace Threadline.Engine.Rendering;

/// <summary>Draws a mesh with its own material at its object's world transform.</summary>
public sealed class MeshRenderer : Component
{
    private Material _material = new("Default");

    public Mesh? Mesh { get; set; }

    /// <summary>This renderer's own material. Assigning a material stores a copy.</summary>
    public Material Material
    {
        get => _material;
        set => _material = value.Clone();
    }

    /// <summary>The same material object, without copying (for renderers meant to share one).</summary>
    public Material SharedMaterial
    {
        get => _material;
        set => _material = value;
    }
}
