/*
 * Registers code-built templates in the asset store under fixed paths; instantiating a path runs
 * its factory, which builds a new object tree under the given parent. PoolManager asks for
 * templates by path and throws when one is absent, so registration must come before the first
 * request.
 */
using System.Numerics;
using Threadline.Content;
using Threadline.Engine.Content;
using Threadline.Engine.Effects;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.UI;

namespace Threadline.Core;

/// <summary>Templates whose behaviour is play logic: the plus-moves marker and the flying coin.</summary>
public static class PlayPrefabs
{
    /// <summary>
    /// A path that already has a prefab is skipped, so the earlier registration wins and a repeated
    /// call replaces nothing.
    /// </summary>
    public static void Register(AssetStore assets)
    {
        if (!assets.HasPrefab("Prefabs/AddMoveItem"))
            assets.RegisterPrefab("Prefabs/AddMoveItem", parent =>
            {
                var o = new SceneObject("AddMoveItem", parent);
                o.AddComponent(new UiNode { Size = new Vector2(220, 110) });
                o.AddComponent(new Label { Text = "+5", FontSize = 80, Color = Color.FromHex("#7CE08A") });
                o.AddComponent<AddMoveItem>();
                return o;
            });
        if (!assets.HasPrefab("Par/Bomb"))
            assets.RegisterPrefab("Par/Bomb", parent =>
            {
                var o = new SceneObject("Bomb", parent);
                var par = new SceneObject("BombPar", o);
                par.AddComponent<ParticleEmitter>();
                // The pool activates only the root object, so this particle child stays off until
                // other code switches it on.
                par.SetActive(false);
                var body = new SceneObject("BombMR", o);
                body.AddComponent(new MeshRenderer { Mesh = MeshFactory.CreateSphere(0.6f), Material = LevelFactory.Toon("Bomb", Color.FromHex("#3A3550"), Color.FromHex("#2A2540"), Color.FromHex("#1C1830")) });
                return o;
            });
        if (!assets.HasPrefab("Prefabs/UICoinItem"))
            assets.RegisterPrefab("Prefabs/UICoinItem", parent =>
            {
                var o = new SceneObject("UICoinItem", parent);
                o.AddComponent(new UiNode { Size = new Vector2(80, 80) });
                // The sprite is looked up each time a coin is built, not at registration.
                o.AddComponent(new Image { Sprite = assets.TryLoadSprite("AUI/Common/coin"), Color = Color.White });
                o.AddComponent<UICoinItem>();
                return o;
            });
    }
}
