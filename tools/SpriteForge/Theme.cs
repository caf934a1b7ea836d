/*
 * Holds the fixed colours as static values, built once when the type is initialised and read-only
 * afterwards, so a changed literal reaches every sprite that reads the field. Single colours go
 * through `Hex`; the shaded ones bundle three such colours into a `Tone`.
 */
using SkiaSharp;
using static Threadline.Tools.SpriteForge.Kit;

namespace Threadline.Tools.SpriteForge;

/// <summary>The interface palette of content/ART.md, one place for every colour the sprites use.</summary>
public static class Theme
{
    /// <summary>
    /// Digits are written red, green, blue without a leading hash: 4A3B5C is 74, 59, 92, hence the
    /// plum.
    /// </summary>
    public static readonly SKColor Ink = Hex("4A3B5C");        // text, outlines, shadows (warm plum)
    public static readonly SKColor InkSoft = Hex("7D6E8F");
    public static readonly SKColor Cream = Hex("FFF8EE");      // panel wells, page background
    public static readonly SKColor Paper = Hex("FFFFFF");
    public static readonly SKColor Sand = Hex("F3E3CF");       // inset tracks
    public static readonly SKColor SandDark = Hex("E2CBB0");
    public static readonly SKColor Skin = Hex("FFD766");       // faces
    public static readonly SKColor Blush = Hex("FF8FA3");

    /// <summary>
    /// Arguments run from lightest to darkest, here green 226, 201, 155; keep that order in each
    /// `Tone`, since swapping two would invert the shading.
    /// </summary>
    public static readonly Tone Green = new(Hex("8EE27A"), Hex("5CC95A"), Hex("3B9B46"));
    public static readonly Tone Blue = new(Hex("7CC4FF"), Hex("4A9BF0"), Hex("2F6FC4"));
    public static readonly Tone Orange = new(Hex("FFC46B"), Hex("FF9E3D"), Hex("D9721E"));
    public static readonly Tone Pink = new(Hex("FF9DB4"), Hex("FF6B8E"), Hex("D0456A"));
    public static readonly Tone Purple = new(Hex("B9A2FF"), Hex("8E74EE"), Hex("6550C2"));
    public static readonly Tone Gold = new(Hex("FFE27A"), Hex("FFC53D"), Hex("E0951A"));
    public static readonly Tone Teal = new(Hex("7FE3D6"), Hex("3FC3B5"), Hex("25968E"));
    public static readonly Tone Grey = new(Hex("DCD6E2"), Hex("BDB5C8"), Hex("948BA3"));
    public static readonly Tone Indigo = new(Hex("7C84D6"), Hex("5B62B5"), Hex("424790"));
    /// <summary>
    /// Starts at the same FFFFFF as `Paper` but as a separate literal, so changing one leaves the
    /// other alone; the darker steps turn warm, not grey.
    /// </summary>
    public static readonly Tone White = new(Hex("FFFFFF"), Hex("FFF6EA"), Hex("E7D4BD"));
    public static readonly Tone Coin = new(Hex("FFE88A"), Hex("FFC83A"), Hex("E39A17"));
    public static readonly Tone Red = new(Hex("FF8A7A"), Hex("F2544B"), Hex("C23A37"));
    public static readonly Tone Night = new(Hex("4B4F66"), Hex("34374A"), Hex("23252F"));
}
