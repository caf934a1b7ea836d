using Threadline.Content;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Levels;

namespace Threadline.Core;

/// <summary>Nuts made outside a template (the arcade restore).</summary>
public static class NutFactory
{
    /// <summary>
    /// A nut under <paramref name="parent"/>, named plainly "ScrewItem" so the set-up keeps the
    /// position it is given instead of snapping it to a named slot.
    /// </summary>
    public static ScrewItem Create(SceneObject parent, Material material, ColorType type, bool hidden)
    {
        var nut = LevelFactory.BuildNut(parent, 0, material, new NutTemplate(material.Name, type, hidden));
        nut.Owner.Name = "ScrewItem";
        return nut;
    }
}
