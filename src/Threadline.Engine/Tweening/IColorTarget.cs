using Threadline.Engine.Rendering;

namespace Threadline.Engine.Tweening;

/// <summary>Anything with one colour a tween can change: UI images and labels, material wrappers.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>One named colour of a material, seen as a colour target ("_BaseColor", "_Emissive_Color" …).</summary>
public sealed record MaterialColorTarget(Material Material, string Property) : IColorTarget
{
    public Color Color
    {
        get => Material.GetColor(Property);
        set => Material.SetColor(Property, value);
    }
}
