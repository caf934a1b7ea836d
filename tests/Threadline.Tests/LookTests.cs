/*
 * Checks the look of the game without a window: nut symbols and their colours, hidden nuts, skin
 * meshes, particle effects and screen sprites. Tests of live behaviour start a GameFixture, change
 * a material or a setting, step at least one frame so that the components can react, and then read
 * the scene back. Tests of generated art look straight at vertices or pixels and need no game.
 * Whether symbols show is a setting kept in the preferences file of the data folder, so the test
 * for it runs two games on one folder.
 */
using System.Numerics;
using Threadline.Content;
using Threadline.Core;
using Threadline.Engine.Effects;
using Threadline.Engine.Rendering;
using Threadline.Engine.Storage;
using Threadline.Engine.UI;
using Threadline.Look;
using Threadline.TestSupport;
using Threadline.UI;

namespace Threadline.Tests;

public class LookTests
{
    /// <summary>
    /// Evaluated lazily, so each call looks the symbols up again from the level's current nuts. A
    /// nut without a SymbolMR child makes the lookup fail.
    /// </summary>
    private static IEnumerable<NutSymbol> Symbols(Level level) =>
        level.allScrewList.Select(s => s.MFilter.FindRequired("SymbolMR").GetRequiredComponent<NutSymbol>());

    /// <summary>
    /// Gives the path of the symbol's main texture, or null when none is set.
    /// </summary>
    private static string? SymbolTexture(ScrewItem nut) =>
        nut.MFilter.FindRequired("SymbolMR").GetRequiredComponent<MeshRenderer>().Material.GetTexture(NutMaterials.MainTex)?.Path;

    [Fact]
    public void Symbols_show_by_default_and_a_game_started_after_switching_them_off_starts_without_them()
    {
        // A fresh name for each run, so no earlier preferences file can decide the default that is
        // checked first.
        var dir = Path.Combine(Path.GetTempPath(), "threadline-look-" + Guid.NewGuid().ToString("N"));
        using (var first = new GameFixture(dataDir: dir))
        {
            first.Run("until-idle 10");
            Assert.True(NutLook.SymbolsShown);
            Assert.All(Symbols(first.Level), s => Assert.True(s.Showing));
            Assert.All(first.Level.allScrewList, n => Assert.EndsWith("sym_heart.png", SymbolTexture(n)));

            NutLook.SetSymbolsShown(false);
            first.Frames(1);
            Assert.All(Symbols(first.Level), s => Assert.False(s.Showing));
            Assert.Contains("\"nutSymbols\":0", File.ReadAllText(Path.Combine(dir, Preferences.FileName)));

            // The switch lives in the preference store, not in the game's save.
            Assert.DoesNotContain("nutSymbols", File.ReadAllText(Path.Combine(dir, "GameInfo.txt")));

            // Opened while the first game is still running, so the setting has to be on disk
            // already and not written only at shutdown. It is disposed before the first one.
            using var second = new GameFixture(dataDir: dir);
            second.Run("until-idle 10");
            Assert.False(NutLook.SymbolsShown);
            Assert.All(Symbols(second.Level), s => Assert.False(s.Showing));
        }
    }

    [Fact]
    public void A_nut_symbol_follows_its_colour_and_goes_while_the_nut_is_hidden_or_greyed()
    {
        using var g = new GameFixture();
        g.Run("until-idle 10");
        var nut = g.Level.allScrewList[0];
        var symbol = nut.MFilter.FindRequired("SymbolMR").GetRequiredComponent<NutSymbol>();
        var palette = g.Game.allScrewItemMaterials;

        // One nut goes through all four rows in turn. The last row therefore also shows that a
        // symbol comes back, with the right sprite, after two greys have hidden it.
        foreach (var (colour, shown, sprite) in new (Color, bool, string?)[]
                 {
                     (palette[2].GetColor(NutMaterials.BaseColor), true, "sym_bolt.png"),
                     (ScrewItem.HiddenGrey, false, null),
                     (NutMaterials.PreviewGrey, false, null),
                     (palette[9].GetColor(NutMaterials.BaseColor), true, "sym_cross.png"),
                 })
        {
            // Only the material's colour is changed. The symbol has to notice this by itself in
            // the next frame.
            nut.Material.SetColor(NutMaterials.BaseColor, colour);
            g.Frames(1);
            Assert.Equal(shown, symbol.Showing);
            if (sprite is not null) Assert.EndsWith(sprite, SymbolTexture(nut));
        }
    }

    [Fact]
    public void Light_nut_colours_get_a_dark_symbol_and_the_rest_a_white_one()
    {
        using var g = new GameFixture();
        // ToDictionary throws on a repeated key, so this also needs each nut material to have its
        // own name.
        var tints = g.Game.allScrewItemMaterials.ToDictionary(m => m.Name,
            m => NutLook.TintFor(m.GetColor(NutMaterials.BaseColor), m.GetColor(NutMaterials.SecondShade)));
        // Any tint other than white counts as dark here. The names are sorted, so the order of the
        // palette does not matter.
        Assert.Equal(["Color_3", "Color_8"], tints.Where(t => t.Value != Color.White).Select(t => t.Key).Order());
    }

    [Fact]
    public void The_question_mark_of_a_hidden_nut_sits_on_its_front_face_and_turns_with_it()
    {
        using var g = new GameFixture();
        g.Run("until-idle 10");
        var nut = g.Level.allScrewList[0];
        nut.isBlackScrewItem = true;
        g.Level.ChangeToBlackScrewItem(nut);
        g.Frames(1);
        var mark = nut.blackScrewWenHao!;
        Assert.NotNull(mark.FindRequired("WenHaoMR").GetRequiredComponent<MeshRenderer>().Material.GetTexture(NutMaterials.MainTex));
        // The mark stands off the front face by FaceGap towards negative z, so it does not lie in
        // the same plane as the face.
        float front = NutLook.FrontOf(nut.MR.Mesh!) - NutLook.FaceGap;
        AssertNear(nut.MFilter.Position + new Vector3(0, 0, front), mark.Position);

        // A quarter turn about y carries a point at (0, 0, front) to (front, 0, 0). The mark's x
        // must therefore move away from the nut's centre, which the last check measures without
        // regard to side.
        nut.MFilter.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        g.Frames(1);
        AssertNear(nut.MFilter.TransformPoint(new Vector3(0, 0, front)), mark.Position);
        Assert.True(MathF.Abs(mark.Position.X - nut.MFilter.Position.X) > 0.4f, "a quarter turn carries the mark round to the side");
    }

    [Fact]
    public void Every_skin_stacks_like_the_hexagon_and_turns_on_the_post()
    {
        var skins = GameMeshes.Skins();
        Assert.True(skins.Count >= 9, $"{skins.Count} skins");
        Assert.Same(GameMeshes.Nut, skins[0]);
        Assert.Equal(skins.Count, skins.Select(m => m.Name).Distinct().Count());
        foreach (var mesh in skins)
        {
            float top = mesh.Vertices.Max(v => v.Y), bottom = mesh.Vertices.Min(v => v.Y);
            Assert.Equal(MeshFactory.NutHeight, top - bottom, 4);
            // Nuts in a stack are one SlotPitch apart, so a taller mesh would run into the one
            // above it.
            Assert.True(top - bottom < MeshFactory.SlotPitch, mesh.Name);
            // The bore: nothing inside its radius, and its wall at exactly that radius all the way round.
            var radial = mesh.Vertices.Select(v => new Vector2(v.X, v.Z).Length()).ToArray();
            Assert.True(radial.Min() > MeshFactory.NutBoreRadius - 1e-4f, $"{mesh.Name} reaches into the bore");
            // Picks the vertices lying on the bore radius to within 0.0001. There must be at least
            // 24 of them.
            var wall = mesh.Vertices.Where(v => MathF.Abs(new Vector2(v.X, v.Z).Length() - MeshFactory.NutBoreRadius) < 1e-4f).ToList();
            Assert.True(wall.Count >= 24, $"{mesh.Name} has no bore wall");
            // Round all the way: no wide gap between wall points, or the post would cut through a flat.
            var angles = wall.Select(v => MathF.Atan2(v.Z, v.X) * 180f / MathF.PI).Distinct().Order().ToList();
            // Zip gives the gaps between neighbouring angles, and Append adds the one that closes
            // the circle. With points from -165 to 180 degrees the closing gap is -165 + 360 - 180
            // = 15.
            float widest = angles.Zip(angles.Skip(1), (a, b) => b - a).Append(angles[0] + 360 - angles[^1]).Max();
            // 24 even points lie 15 degrees apart, and the extra 0.1 leaves room for rounding.
            Assert.True(widest <= 15.1f, $"{mesh.Name}: the bore has a {widest:F1}° flat");
            Assert.True(radial.Max() < 0.66f, $"{mesh.Name} is wider than a holder's place on the board");
            // The count of indices that fall inside the vertex array must equal the count of all
            // indices, so none points outside it.
            Assert.Equal(mesh.Indices.Length, mesh.Indices.Count(i => i >= 0 && i < mesh.Vertices.Length));
        }
    }

    [Fact]
    public void A_skin_outline_that_cuts_into_the_bore_is_refused()
    {
        // A round outline with a radius of 0.3 at all 24 points, which leaves no wall around the
        // bore.
        var thin = MeshFactory.RadialOutline(24, _ => 0.3f);
        var e = Assert.Throws<ArgumentException>(() => MeshFactory.CreateNut(thin, "Thin"));
        Assert.Contains("Thin", e.Message);
    }

    [Fact]
    public void Every_effect_plays_headless_and_the_bursts_return_to_the_pool()
    {
        using var g = new GameFixture();
        g.Run("until-idle 10");
        var celebrations = g.Game.AllPars.Children.Select(c => c.GetRequiredComponent<ParticleEmitter>()).ToList();
        // Compares the order as well as the names, so moving an effect among the children of
        // AllPars fails here.
        Assert.Equal(["CompleteLeftPar", "CompleteRightPar", "StarPar", "HouseDownPar", "CubePar", "RepairPar", "SmokePar", "JarStarPar"],
            celebrations.Select(e => e.Owner.Name));
        foreach (var e in celebrations) e.Play();
        // These are not told to play, unlike the celebrations. Taking them from the pool must be
        // enough to make them emit.
        var bursts = new[] { "Par/CoinPar", "Par/DiZuoStarPar", "Par/RanSePar" }.Select(PoolManager.CreatObj).ToList();
        var bomb = g.Scene.Assets.Instantiate("Par/Bomb", g.Scene.Root);
        Assert.NotNull(bomb.FindRequired("BombMR").GetComponent<MeshRenderer>());
        var blast = bomb.FindRequired("BombPar");
        // The blast is made active before it is played, and its particles are counted after the
        // same six frames as the rest.
        blast.SetActive(true);
        blast.GetRequiredComponent<ParticleEmitter>().Play();

        g.Frames(6);
        Assert.All(celebrations, e => Assert.True(e.Count > 0, e.Owner.Name));
        // Confetti of several colours: the sister emitters play with the main one.
        Assert.All(g.Game.AllPars.FindRequired("CompleteLeftPar").Children, c => Assert.True(c.GetRequiredComponent<ParticleEmitter>().Count > 0));
        Assert.All(bursts, b => Assert.True(b.GetRequiredComponent<ParticleEmitter>().Count > 0, b.Name));
        Assert.True(blast.GetRequiredComponent<ParticleEmitter>().Count > 0);

        // Two seconds must be enough for the bursts to switch themselves off and for the
        // celebrations to die out.
        g.Run("wait 2");
        Assert.All(bursts, b => Assert.False(b.ActiveSelf, b.Name + " went back to the pool"));
        Assert.All(celebrations, e => Assert.False(e.IsAlive, e.Owner.Name));
    }

    [Fact]
    public void The_particle_dot_is_opaque_in_the_middle_and_clear_at_the_edge()
    {
        var t = ParticleDot.Texture;
        var px = t.Pixels!;
        Assert.Equal(t.Width * t.Height * 4, px.Length);
        // Pixels are four bytes each, row by row, with alpha last. Pixel (1, 0) has its alpha at
        // (0 + 1) * 4 + 3 = 7.
        int Alpha(int x, int y) => px[(y * t.Width + x) * 4 + 3];
        Assert.Equal(255, Alpha(t.Width / 2, t.Height / 2));
        Assert.Equal(0, Alpha(0, 0));
        // The middle of a side is the part of the border nearest the centre. If it were not clear,
        // the dot would look cut off flat there.
        Assert.Equal(0, Alpha(t.Width / 2, 0));
    }

    [Fact]
    public void Screens_load_their_sprites_from_the_art_set()
    {
        using var g = new GameFixture();
        var ui = UIController.instance!;
        // The paths start at the UI root. A missing object fails in the lookup, and an object
        // without a sprite fails with its path as the message.
        foreach (var path in new[] { "PlayPanel/StepMoveBG", "PlayPanel/RetryButton", "PlayPanel/HomeButton", "PlayPanel/SkipButton", "CoinBG",
                     "PlayPanel/ToolParent/BombButton/BombImage", "PlayPanel/ToolParent/RanSeButton/RanSeLockBG", "BlackPanel", "LoadingPanel",
                     "HomePanel", "HomePanel/PlayButton", "CreatesPanel/HitShow", "CreatesPanel/Finger", "SkinPanel/SkinItems/SkinItem (0)/SkinBGImage",
                     "QuestPanel/QuestBG", "DailyPanel/DailyBG" })
            Assert.True(ui.Owner.FindRequired(path).GetRequiredComponent<Image>().Sprite is not null, path);
        // The background belongs to the camera and not to the UI tree, so the list above cannot
        // cover it.
        Assert.NotNull(g.Scene.MainCamera!.Background);
    }

    /// <summary>
    /// Allows a distance of a thousandth of a unit, because rotated float positions rarely match
    /// exactly.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }
}
