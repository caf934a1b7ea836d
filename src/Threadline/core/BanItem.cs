using Threadline.Basics;
using Threadline.Engine.Physics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;

namespace Threadline.Core;

/// <summary>A plank lying across posts: nuts below it are trapped until nothing lies above its holes.</summary>
public sealed class BanItem : Component
{
    /// <summary>1-based height layer; the plank lies in slot layerNum − 1 of each post it crosses.</summary>
    public int layerNum = 1;

    /// <summary>Points straight above or below the posts that pass through the plank.</summary>
    public List<SceneObject> allKongPoints = new();

    private MeshRenderer? _mr;

    public MeshRenderer MR => _mr ??= Owner.GetComponentInChildren<MeshRenderer>()
        ?? throw new ContentException($"plank '{Owner.FullPath}' has no renderer");

    public Texture? MainTex => MR.Material.GetTexture(NutMaterials.MainTex);

    public IEnumerable<HitBox> HitBoxes => Owner.GetComponentsInChildren<HitBox>();

    /// <summary>The greyed look of a plank on a level not yet in play; it cannot be hit.</summary>
    public void SetGrey()
    {
        MR.Material.SetTexture(NutMaterials.MainTex, null);
        MR.Material.SetColor(NutMaterials.BaseColor, Level.PlankGrey);
        MR.Material.SetColor(NutMaterials.FirstShade, Level.PlankGrey);
        foreach (var h in HitBoxes) h.Enabled = false;
    }

    /// <summary>The wood look of a plank in play; its hit shapes count again.</summary>
    public void SetLive(Texture? wood)
    {
        MR.Material.SetTexture(NutMaterials.MainTex, wood);
        MR.Material.SetColor(NutMaterials.BaseColor, Color.White);
        MR.Material.SetColor(NutMaterials.FirstShade, Level.PlankShade);
        foreach (var h in HitBoxes) h.Enabled = true;
    }
}
