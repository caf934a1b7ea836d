/*
 * Holds the committed sprite PNGs to the catalogue that draws them. The tests check that the names
 * the game loads exist, that a fresh render matches each file, that no unknown PNG lies in the
 * folder, and that the drawings have clear corners and some content. AuiDir is the folder they
 * only read; the test of WriteAll works in a temporary folder of its own.
 */
using SkiaSharp;
using Threadline.Tools.SpriteForge;

namespace Threadline.Tools.Tests;

public class SpriteTests
{
    // Largest per-channel difference accepted when the PNG bytes differ (another CPU's Skia code path
    // may round a blend differently); the picture itself must still be the same.
    const int PixelTolerance = 2;

    static readonly string AuiDir = RepoFiles.Content("AUI");

    // Every sprite path the game code loads by name.
    public static readonly string[] LoadedByGame =
    [
        "A/bomb_on", "A/bomb_off", "A/shuffle_on", "A/shuffle_off", "A/lightoff", "A/lightok", "A/lighton",
        "A1/bombicon", "A1/shulffleicon", "A1/lv_ok", "A1/lv_reward", "A1/lv_standby",
        "ChallengeDaily/challenge_completed", "ChallengeDaily/challenge_play", "ChallengeDaily/daybigok", "ChallengeDaily/dayok",
        "Others/pick_on", "Others/pick_off",
        "TasksSkins/claimon", "TasksSkins/claimoff", "TasksSkins/skinbg_equipped", "TasksSkins/skinbg_normal",
        "TasksSkins/skinbtn_buy", "TasksSkins/skinbtn_equipped", "TasksSkins/skinbtn_selectr",
        "Ui2/dotline_ok", "Ui2/giftbox", "Ui2/lab_now", "Ui2/lab_ok", "newui2/icon_lockbig",
        "winface/weinface01", "winface/weinface02", "winface/weinface03", "winface/weinface04",
        "loseface/loseface01", "loseface/loseface02", "loseface/loseface03", "loseface/loseface04",
    ];

    [Fact]
    public void EverySpriteTheGameLoadsIsCommitted()
    {
        var names = Catalog.All.Select(s => s.Name).ToHashSet();
        // A name is reported if the catalogue lacks it or its PNG is not on disk, so a file
        // without a generator counts as missing too.
        var missing = LoadedByGame.Where(n => !names.Contains(n) || !File.Exists(Path.Combine(AuiDir, n + ".png"))).ToList();
        Assert.True(missing.Count == 0, "missing: " + string.Join(", ", missing));
        Assert.Equal(names.Count, Catalog.All.Count); // no name twice
    }

    [Fact]
    public void RegeneratingReproducesTheCommittedSprites()
    {
        // Differences are gathered rather than asserted one by one, so a single run names each
        // sprite that changed.
        var mismatches = new List<string>();
        foreach (var sprite in Catalog.All)
        {
            var committed = File.ReadAllBytes(Forge.PathFor(AuiDir, sprite));
            var fresh = Forge.Render(sprite);
            if (!committed.AsSpan().SequenceEqual(fresh))
            {
                // Unequal bytes alone are no failure, since the same picture can be encoded
                // differently. The pixels decide, and null means they agree within the tolerance.
                var why = PixelDifference(committed, fresh);
                if (why != null)
                {
                    mismatches.Add($"{sprite.Name}: {why}");
                }
            }
        }
        Assert.Empty(mismatches);
    }

    [Fact]
    public void NoStaleSpritesLieBesideTheGeneratedOnes()
    {
        // Both sides go through GetFullPath so that separators and relative parts are written
        // alike; the set compares plain strings.
        var expected = Catalog.All.Select(s => Path.GetFullPath(Forge.PathFor(AuiDir, s))).ToHashSet();
        var stray = Directory.EnumerateFiles(AuiDir, "*.png", SearchOption.AllDirectories)
            .Select(Path.GetFullPath)
            .Where(f => !expected.Contains(f) && Path.GetFileName(f) != Forge.SheetName);
        Assert.Empty(stray);
    }

    [Fact]
    public void WriteAllLaysOutFilesByPathAndSheet()
    {
        var dir = Directory.CreateTempSubdirectory("spriteforge-").FullName;
        try
        {
            // The picks cover a name with a folder and one without: A/bomb_on must land in a
            // subfolder A, sym_star directly in the root.
            var few = Catalog.All.Where(s => s.Name is "A/bomb_on" or "sym_star" or "Common/coin").ToList();
            Forge.WriteAll(dir, few);
            Assert.True(File.Exists(Path.Combine(dir, "A", "bomb_on.png")));
            Assert.True(File.Exists(Path.Combine(dir, "sym_star.png")));
            using var sheet = SKBitmap.Decode(Path.Combine(dir, Forge.SheetName));
            Assert.NotNull(sheet);
            using var bomb = SKBitmap.Decode(Path.Combine(dir, "A", "bomb_on.png"));
            Assert.Equal((180, 180), (bomb.Width, bomb.Height));
        }
        finally
        {
            // Runs even when an assertion throws. The bitmaps are declared inside the try, so they
            // are disposed before the folder is deleted.
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void SpritesHaveTransparentCornersAndVisibleContent()
    {
        // Full-bleed backdrops are the only sprites meant to cover their whole rectangle.
        foreach (var sprite in Catalog.All.Where(s => !s.Name.StartsWith("Common/background", StringComparison.Ordinal)
                     && s.Name is not "Common/vignette" and not "Common/spotlight" and not "Others/plank_wood"))
        {
            using var bmp = Forge.Draw(sprite);
            Assert.True(bmp.GetPixel(0, 0).Alpha == 0, $"{sprite.Name} has an opaque corner");
            // The centre pixel is a cheap first look that accepts any alpha above zero. A sprite
            // that is hollow in the middle, such as a ring, gets its second chance from HasInk.
            Assert.True(bmp.GetPixel(sprite.Width / 2, sprite.Height / 2).Alpha > 0 || HasInk(bmp), $"{sprite.Name} is empty");
        }
    }

    /// <summary>
    /// Looks at every second pixel of every second row, about a quarter of the picture, and stops
    /// at the first one more than half opaque. Faint shadows or glows alone do not count as
    /// content.
    /// </summary>
    static bool HasInk(SKBitmap bmp)
    {
        for (int y = 0; y < bmp.Height; y += 2)
        {
            for (int x = 0; x < bmp.Width; x += 2)
            {
                if (bmp.GetPixel(x, y).Alpha > 128)
                {
                    return true;
                }
            }
        }
        return false;
    }

    /// <summary>
    /// Returns null when the pictures match within PixelTolerance, otherwise a text for the failure
    /// message. It stops at the first pixel over the limit, so the reported difference need not be
    /// the largest in the picture.
    /// </summary>
    static string? PixelDifference(byte[] a, byte[] b)
    {
        using var x = SKBitmap.Decode(a);
        using var y = SKBitmap.Decode(b);
        // Sizes must agree before the loop, which uses the bounds of the first picture to read
        // both.
        if (x.Width != y.Width || x.Height != y.Height)
        {
            return $"size {x.Width}x{x.Height} vs {y.Width}x{y.Height}";
        }
        for (int j = 0; j < x.Height; j++)
        {
            for (int i = 0; i < x.Width; i++)
            {
                SKColor p = x.GetPixel(i, j), q = y.GetPixel(i, j);
                // The worst of the four channels counts, not their sum: red off by 2 and blue off
                // by 2 gives 2 and passes, while red alone off by 3 fails.
                int d = Math.Max(Math.Max(Math.Abs(p.Red - q.Red), Math.Abs(p.Green - q.Green)),
                    Math.Max(Math.Abs(p.Blue - q.Blue), Math.Abs(p.Alpha - q.Alpha)));
                if (d > PixelTolerance)
                {
                    return $"pixel ({i},{j}) differs by {d}";
                }
            }
        }
        return null;
    }
}
