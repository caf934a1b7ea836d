using System.Numerics;
using Threadline.Engine;

namespace Threadline;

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
            // A question mark standing on the nut's front face.
            var o = new SceneObject("BlackScrewWenHao", parent);
            o.AddComponent(new WorldText { Text = "?", Size = 70, Color = Color.White });
            return o;
        });

        assets.RegisterPrefab("Prefabs/DiZuoItemAD", parent =>
        {
            var holder = LevelFactory.BuildHolder(parent, "DiZuoItemAD", Vector2.Zero);
            holder.isLockDiZuo = true;
            var o = holder.Owner;
            o.FindRequired("DiZuoMR/LuoXuanMR").SetActive(false);
            o.FindRequired("DiZuoMR/DiMR").SetActive(false);
            var lockSign = new SceneObject("LockSR", o);
            lockSign.LocalPosition = new Vector3(0, 1.2f, 0);
            lockSign.AddComponent(new WorldText { Text = "+", Size = 120, Color = Color.White });
            return o;
        });

        RegisterBurst(assets, "Par/RanSePar", Color.FromHex("#FFFFFF"), Color.FromHex("#FFE066"), count: 18);
        RegisterBurst(assets, "Par/CoinPar", Color.FromHex("#FFD54A"), Color.FromHex("#FFB300"), count: 20);
        RegisterBurst(assets, "Par/DiZuoStarPar", Color.FromHex("#FFF6C2"), Color.FromHex("#FFD54A"), count: 24);
    }

    /// <summary>A short burst effect that returns itself to the pool after a second.</summary>
    private static void RegisterBurst(AssetStore assets, string path, Color start, Color end, int count)
    {
        assets.RegisterPrefab(path, parent =>
        {
            var o = new SceneObject(path.Substring(path.IndexOf('/') + 1), parent);
            o.AddComponent(new ParticleEmitter
            {
                Settings = new ParticleSettings
                {
                    Burst = count, Rate = 0, LifetimeMin = 0.5f, LifetimeMax = 0.8f, SpeedMin = 3f, SpeedMax = 5f,
                    ConeAngle = 60f, Gravity = new Vector3(0, -6f, 0), StartSize = 0.25f, EndSize = 0.05f,
                    StartColor = start, EndColor = end.WithAlpha(0),
                },
            });
            o.AddComponent(new ParWaitTimeDestory { waitTime = 1 });
            return o;
        });
    }
}
