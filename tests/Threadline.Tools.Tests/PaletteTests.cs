/*
 * Checks the nut colours in config/palette.json against the rules that tell them apart: own names
 * and symbols, sprites present in the catalog, distinct keys, first shades far enough apart and
 * shades that grow darker. Load parses the file once into a static list, which the tests only
 * read. Rgb and Key repeat the game's arithmetic on floats, so rounding falls the same way here.
 */
using System.Text.Json;
using Threadline.Tools.SpriteForge;

namespace Threadline.Tools.Tests;

public class PaletteTests
{
    sealed record Entry(string Name, string Symbol, string Sprite, float[] Base, float[] Shade1, float[] Shade2);

    /// <summary>
    /// Filled by the static initialiser, so a missing file or property makes the tests of this
    /// class fail together with a type initialisation error.
    /// </summary>
    static readonly List<Entry> Colours = Load();

    static List<Entry> Load()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(RepoFiles.Content("config", "palette.json")));
        // ToList runs the query at once; a lazy one would read the document after it had been
        // disposed.
        return doc.RootElement.GetProperty("colors").EnumerateArray().Select(e => new Entry(
            e.GetProperty("name").GetString()!,
            e.GetProperty("symbol").GetString()!,
            e.GetProperty("sprite").GetString()!,
            Rgb(e.GetProperty("base").GetString()!),
            Rgb(e.GetProperty("shade1").GetString()!),
            Rgb(e.GetProperty("shade2").GetString()!))).ToList();
    }

    // Channels are read as the game reads them: byte / 255 into a float.
    static float[] Rgb(string hex) => [.. Enumerable.Range(0, 3).Select(i => Convert.ToByte(hex.Substring(1 + (2 * i), 2), 16) / 255f)];

    // The game's colour key: (red + green) × 10000, truncated toward zero.
    static int Key(float[] c) => (int)((c[0] + c[1]) * 10000f);

    static readonly float[] HiddenGrey = [0.2f, 0.2f, 0.2f];

    [Fact]
    public void TenNamedColoursEachWithItsOwnSymbolSprite()
    {
        // Compared as a sequence, so the order in the file matters as well as the names.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => $"Color_{i}"), Colours.Select(c => c.Name));
        Assert.Equal(10, Colours.Select(c => c.Symbol).Distinct().Count());
        var sprites = Catalog.All.Select(s => "AUI/" + s.Name).ToHashSet();
        Assert.All(Colours, c => Assert.Contains(c.Sprite, sprites));
        Assert.All(Colours, c => Assert.Equal("AUI/sym_" + c.Symbol, c.Sprite));
    }

    [Fact]
    public void ColourKeysAreDistinctForBaseAndFirstShade()
    {
        // The key leaves out blue: (1, 0, 0) and (1, 0, 1) both give 10000. Two colours that
        // differ in blue alone would therefore collide.
        Assert.Equal(10, Colours.Select(c => Key(c.Base)).Distinct().Count());
        Assert.Equal(10, Colours.Select(c => Key(c.Shade1)).Distinct().Count());
    }

    [Fact]
    public void NoTwoFirstShadesMatchUnderTheColourRule()
    {
        // Nuts match when every channel of their first shades differs by less than 0.01;
        // the hidden nut's grey must not match any colour either.
        var shades = Colours.Select(c => (Name: c.Name, Shade: c.Shade1)).Append((Name: "hidden", Shade: HiddenGrey)).ToList();
        // Takes each pair once: ten colours and the grey make 55 comparisons.
        for (int i = 0; i < shades.Count; i++)
        {
            for (int j = i + 1; j < shades.Count; j++)
            {
                // The largest channel difference decides, so one clearly different channel is
                // enough. A byte step is 1/255, about 0.0039, so that channel has to differ by at
                // least three steps, about 0.0118.
                float d = Enumerable.Range(0, 3).Max(k => Math.Abs(shades[i].Shade[k] - shades[j].Shade[k]));
                Assert.True(d > 0.01f, $"{shades[i].Name} and {shades[j].Name} differ by only {d}");
            }
        }
    }

    [Fact]
    public void ShadesStepDarkerFromTheBase()
    {
        // Weights the channels by perceived brightness, green most and blue least. Both
        // comparisons are strict, so two equally bright shades fail.
        static float Luma(float[] c) => (0.2126f * c[0]) + (0.7152f * c[1]) + (0.0722f * c[2]);
        Assert.All(Colours, c => Assert.True(Luma(c.Base) > Luma(c.Shade1) && Luma(c.Shade1) > Luma(c.Shade2), c.Name));
    }
}
