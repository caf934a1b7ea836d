using System.Numerics;
using Threadline.Core;
using Threadline.Engine.Content;
using Threadline.Engine.Effects;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Look;
using Threadline.Meta;
using Threadline.UI;

namespace Threadline.Content;

/// <summary>The object templates the game creates by path, registered as code factories.</summary>
public static class Prefabs
{
    public static void Register(AssetStore assets)
    {
        assets.RegisterPrefab("Prefabs/ZhongZhuanFlyObj", parent =>
        {
            var o = new SceneObject("ZhongZhuanFlyObj", parent);
            o.AddComponent<ZhongZhuanFlyObj>();
            return o;
        });

        assets.RegisterPrefab("Prefabs/BlackScrewWenHao", parent =>
        {
            // A white question mark on the hidden nut's front face, turning with the nut.
            var o = new SceneObject("BlackScrewWenHao", parent);
            var mark = new SceneObject("WenHaoMR", o) { LocalScale = new Vector3(NutLook.SymbolSize, NutLook.SymbolSize, 1) };
            mark.AddComponent(new MeshRenderer { Mesh = GameMeshes.Quad, SharedMaterial = NutLook.DecalMaterial(assets.TryLoadTexture(NutLook.QuestionSprite), Color.White) });
            o.AddComponent<FaceMark>();
            return o;
        });

        assets.RegisterPrefab("Prefabs/DiZuoItemAD", parent =>
        {
            var holder = LevelFactory.BuildHolder(parent, "DiZuoItemAD", Vector2.Zero);
            holder.isLockDiZuo = true;
            var o = holder.Owner;
            o.FindRequired("DiZuoMR/LuoXuanMR").SetActive(false);
            o.FindRequired("DiZuoMR/DiMR").SetActive(false);
            // The locked extra holder: a dimmed base with the ad button standing over it, facing the camera.
            foreach (var mr in o.FindRequired("DiZuoMR").GetComponentsInChildren<MeshRenderer>())
            {
                mr.Material.SetColor(NutMaterials.BaseColor, Color.FromHex("#DCD6E2"));
                mr.Material.SetColor(NutMaterials.FirstShade, Color.FromHex("#BDB5C8"));
                mr.Material.SetColor(NutMaterials.SecondShade, Color.FromHex("#948BA3"));
            }
            var lockSign = new SceneObject("LockSR", o);
            lockSign.LocalPosition = new Vector3(0, 1.5f, 0);
            lockSign.LocalEulerAngles = new Vector3(GameScene.CameraPitch, 0, 0);
            lockSign.LocalScale = new Vector3(1.3f, 1.3f, 1);
            lockSign.AddComponent(new MeshRenderer { Mesh = GameMeshes.Quad, SharedMaterial = NutLook.DecalMaterial(assets.TryLoadTexture("AUI/Buttons/ad"), Color.White) });
            // The price under the sign ("FREE" while the lesson offers it).
            var price = new SceneObject("CanvasLock", lockSign) { LocalPosition = new Vector3(0, -0.62f, 0) };
            var number = new SceneObject("NumberText", price).AddComponent(new WorldText
            {
                Text = Level.ExtraHolderPrice.ToString(System.Globalization.CultureInfo.InvariantCulture),
                Size = 34,
                Color = UiBuilder.Ink,
            });
            // Under the price, while the coins cannot pay it: "Need 120 more".
            var missing = new SceneObject("MissingText", price) { LocalPosition = new Vector3(0, -0.4f, 0) }.AddComponent(new WorldText
            {
                Size = 26,
                Color = PriceTag.MissingInk,
            });
            price.AddComponent(new ExtraHolderPriceTag { Price = number, Missing = missing });
            return o;
        });

        RegisterBurst(assets, "Par/RanSePar", EffectLooks.ColourSparkles(assets));
        RegisterBurst(assets, "Par/CoinPar", EffectLooks.Coins(assets));
        RegisterBurst(assets, "Par/DiZuoStarPar", EffectLooks.HolderStars(assets));

        assets.RegisterPrefab("Par/Bomb", parent =>
        {
            // The bomb booster's visual: a round plum bomb with a gold cap and a blast of particles.
            var o = new SceneObject("Bomb", parent);
            // The blast waits hidden until the bomb goes off (shown, then played).
            EffectLooks.Emitter(o, "BombPar", EffectLooks.Blast()).Owner.SetActive(false);
            var body = new SceneObject("BombMR", o) { LocalScale = new Vector3(1.1f) };
            var bodyMaterial = LevelFactory.Toon("Bomb", Color.FromHex("#5E4D72"), Color.FromHex("#4A3B5C"), Color.FromHex("#34283F"));
            bodyMaterial.SetFloat(NutMaterials.HighColorPower, 0.35f);
            body.AddComponent(new MeshRenderer { Mesh = GameMeshes.Bomb, SharedMaterial = bodyMaterial });
            var cap = new SceneObject("CapMR", body) { LocalPosition = new Vector3(0, 0.5f, 0) };
            cap.AddComponent(new MeshRenderer
            {
                Mesh = GameMeshes.BombCap,
                SharedMaterial = LevelFactory.Toon("BombCap", Color.FromHex("#FFC53D"), Color.FromHex("#E0951A"), Color.FromHex("#B8741A")),
            });
            return o;
        });
    }

    /// <summary>A short burst effect that plays when shown and returns itself to the pool after a second.</summary>
    private static void RegisterBurst(AssetStore assets, string path, ParticleSettings settings)
    {
        assets.RegisterPrefab(path, parent =>
        {
            var o = new SceneObject(path.Substring(path.IndexOf('/') + 1), parent);
            o.AddComponent(new ParticleEmitter { Settings = EffectLooks.Copy(settings) });
            o.AddComponent(new ParWaitTimeDestory { waitTime = 1 });
            return o;
        });
    }
}
