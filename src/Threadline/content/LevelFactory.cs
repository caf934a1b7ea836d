using System.Numerics;
using Threadline.Basics;
using Threadline.Core;
using Threadline.Engine.Content;
using Threadline.Engine.Physics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Levels;
using Threadline.Look;
using Threadline.UI;

namespace Threadline.Content;

/// <summary>
/// Builds a level's object tree from its template: holders with their tap shape, floor, "TopPos"
/// and "DiZuoMR"; nuts "ScrewItem (k)" standing above their holders; planks with their hole
/// points and "BombPos"; and, for group levels, "AllZs", "AllCameraPos" and "CanvasNum".
/// </summary>
/// <remarks>
/// Nuts are left under the level root at their slot heights; the set-up finds them by ray and
/// gives them to the holders (so the tree is exactly what a hand-made template would hold).
/// </remarks>
public static class LevelFactory
{
    public static readonly Vector3 HolderTapSize = new(1.35f, 5.6f, 1.35f);
    public static readonly Vector3 NutHitSize = new(1.0f, 0.44f, 1.0f);

    /// <summary>The planks' wood grain (light, so the white lit tone and the orange shade tint it).</summary>
    public const string PlankWood = "AUI/Others/plank_wood";

    public static Level Build(LevelTemplate t, SceneObject parent, IReadOnlyList<Material> materials, AssetStore assets)
    {
        var root = new SceneObject("Level", parent);
        root.SetActive(false);
        var level = root.AddComponent<Level>();
        level.template = t;
        level.stepMoveNum = t.StepMoveNum;
        level.mainCameraSize = t.MainCameraSize;
        level.levelType = t.LevelType;

        var byName = materials.ToDictionary(m => m.Name);
        for (int i = 0; i < t.Holders.Count; i++)
        {
            var h = t.Holders[i];
            var holder = BuildHolder(root, $"DiZuoItem ({i})", h.Position);
            holder.colorType = h.ColorType;
            level.allDiZuoitemList.Add(holder);

            var plankSlots = new HashSet<int>(t.Planks.Where(p => p.Holes.Contains(i)).Select(p => p.LayerNum - 1));
            int slot = 0;
            foreach (var n in h.Nuts)
            {
                while (plankSlots.Contains(slot)) slot++;
                if (!byName.TryGetValue(n.Material, out var material))
                    throw new ContentException($"{t.Source}: holders[{i}]: nut material '{n.Material}' is not in the palette");
                var nut = BuildNut(root, slot, material, n);
                nut.Owner.Position = new Vector3(h.Position.X, Board.HolderY + Board.SlotLocalY(slot), h.Position.Y);
                slot++;
            }
        }

        for (int p = 0; p < t.Planks.Count; p++)
            level.allbanItems.Add(BuildPlank(root, $"BanItem ({p})", t.Planks[p], t.Holders, assets));

        if (t.Groups is { } g) BuildGroups(root, g);

        if (t.ExtraHolder is { } ad)
        {
            var extra = assets.Instantiate("Prefabs/DiZuoItemAD", root);
            extra.Name = "DiZuoItemAD";
            extra.LocalPosition = new Vector3(ad.X, Board.HolderY, ad.Y);
        }

        root.SetActive(true);
        return level;
    }

    /// <summary>A holder at (x, −8, z): tap shape, floor, "TopPos" and the "DiZuoMR" renderers (each with its own material, so a coloured holder paints only itself).</summary>
    public static DiZuoItem BuildHolder(SceneObject parent, string name, Vector2 position)
    {
        var o = new SceneObject(name, parent) { Layer = Board.TapLayer };
        o.LocalPosition = new Vector3(position.X, Board.HolderY, position.Y);
        var holder = o.AddComponent<DiZuoItem>();
        o.AddComponent(new HitBox { Center = new Vector3(0, HolderTapSize.Y / 2, 0), Size = HolderTapSize });

        var floor = new SceneObject("DiZuoFloor", o) { Layer = Board.FloorLayer };
        floor.LocalPosition = new Vector3(0, Board.FloorLocalY, 0);
        floor.AddComponent(new HitBox { Size = new Vector3(1.0f, 0.1f, 1.0f) });

        var top = new SceneObject("TopPos", o);
        top.LocalPosition = new Vector3(0, Board.TopLocalY, 0);

        var mr = new SceneObject("DiZuoMR", o);
        mr.AddComponent(new MeshRenderer { Mesh = GameMeshes.HolderBase, Material = HolderMaterial() });
        var post = new SceneObject("LuoXuanMR", mr);
        post.AddComponent(new MeshRenderer { Mesh = GameMeshes.Post, Material = PostMaterial() });
        var di = new SceneObject("DiMR", mr);
        di.AddComponent(new MeshRenderer { Mesh = GameMeshes.HolderBase, Material = HolderMaterial() });
        di.SetActive(false);
        o.AddComponent<PostCover>();
        // A coloured holder shows its colour's symbol on the front of its base.
        NutLook.AddSymbol(mr, centreY: MeshFactory.BaseHeight / 2);
        return holder;
    }

    public static ScrewItem BuildNut(SceneObject parent, int slot, Material material, NutTemplate n)
    {
        var o = new SceneObject($"ScrewItem ({slot})", parent) { Layer = Board.NutLayer };
        var nut = o.AddComponent<ScrewItem>();
        nut.colorType = n.ColorType;
        nut.isBlackScrewItem = n.Hidden;
        o.AddComponent(new HitBox { Size = NutHitSize });
        var mr = new SceneObject("ScrewMR", o);
        nut.KeepRenderer(mr.AddComponent(new MeshRenderer { Mesh = GameController.instance?.SkinMesh ?? GameMeshes.Nut, Material = material }));
        NutLook.AddSymbol(mr, centreY: NutLook.NutSymbolLift);
        return nut;
    }

    private static BanItem BuildPlank(SceneObject parent, string name, PlankTemplate p, IReadOnlyList<HolderTemplate> holders, AssetStore assets)
    {
        var first = holders[p.Holes[0]].Position;
        var last = holders[p.Holes[^1]].Position;
        var centre = (first + last) / 2;
        var along = last - first;
        float span = along.Length();
        var dir = span > 1e-4f ? along / span : Vector2.UnitX;
        float yaw = MathF.Atan2(-dir.Y, dir.X) * 180f / MathF.PI;

        var o = new SceneObject(name, parent) { Layer = Board.FloorLayer };
        o.LocalPosition = new Vector3(centre.X, Board.PlankY(p.LayerNum), centre.Y);
        o.LocalEulerAngles = new Vector3(0, yaw, 0);
        var plank = o.AddComponent<BanItem>();
        plank.layerNum = p.LayerNum;

        var holeXs = p.Holes.Select(i => Vector2.Dot(holders[i].Position - centre, dir)).ToList();
        float length = span + 1.5f;
        var material = new Material("Plank");
        material.SetColor(NutMaterials.BaseColor, Color.White);
        material.SetColor(NutMaterials.FirstShade, Level.PlankShade);
        material.SetColor(NutMaterials.SecondShade, new Color(0.55f, 0.3f, 0.05f));
        material.SetFloat(NutMaterials.HighColorPower, 0.3f);
        material.SetTexture(NutMaterials.MainTex, assets.TryLoadTexture(PlankWood));
        o.AddComponent(new MeshRenderer { Mesh = GameMeshes.Plank(length, holeXs), SharedMaterial = material });
        o.AddComponent(new HitBox { Size = new Vector3(length, 0.3f, 1.15f) });

        // Depth-first the plank lists itself, then "BombPos", then its hole points.
        var bomb = new SceneObject("BombPos", o);
        bomb.LocalPosition = new Vector3(0, 0.4f, 0);
        for (int k = 0; k < holeXs.Count; k++)
        {
            var point = new SceneObject($"KongPoint ({k})", o);
            point.LocalPosition = new Vector3(holeXs[k], 0, 0);
        }
        return plank;
    }

    private static void BuildGroups(SceneObject root, GroupTemplate g)
    {
        var zs = new SceneObject("AllZs", root);
        for (int i = 0; i < g.AllZs.Count; i++) new SceneObject($"Z ({i})", zs).LocalPosition = g.AllZs[i];
        var cams = new SceneObject("AllCameraPos", root);
        for (int i = 0; i < g.AllCameraPos.Count; i++) new SceneObject($"CameraPos ({i})", cams).LocalPosition = g.AllCameraPos[i];
        var sign = new SceneObject("CanvasNum", root);
        sign.LocalPosition = g.CanvasNum;
        var text = new SceneObject("ZuRateText", sign);
        text.AddComponent(new WorldText { Text = "0%", Size = 80, Color = UiBuilder.Ink });
    }

    private static Material? _holder, _post;

    // Holders in the art set's sand and cream, posts a cool steel with a glint, so the warm nuts stand out.
    private static Material HolderMaterial() => _holder ??= Toon("Holder", Color.FromHex("#FFF8EE"), Color.FromHex("#E9D6BF"), Color.FromHex("#C9AE90"));

    private static Material PostMaterial()
    {
        if (_post is not null) return _post;
        _post = Toon("Post", Color.FromHex("#E6EAF0"), Color.FromHex("#B7BFCC"), Color.FromHex("#858EA0"));
        _post.SetFloat(NutMaterials.HighColorPower, 0.25f);
        // A thinner rim than the bases': on the thread ridges a heavy one reads as a zig-zag.
        _post.SetFloat(NutMaterials.OutlineWidth, 15f);
        return _post;
    }

    public static Material Toon(string name, Color baseColor, Color first, Color second)
    {
        var m = new Material(name);
        m.SetColor(NutMaterials.BaseColor, baseColor);
        m.SetColor(NutMaterials.FirstShade, first);
        m.SetColor(NutMaterials.SecondShade, second);
        m.SetColor(NutMaterials.Emissive, new Color(0, 0, 0, 1));
        // A thin dark rim gives the holders the same drawn look as the art set.
        m.SetFloat(NutMaterials.OutlineWidth, 35f);
        return m;
    }
}
