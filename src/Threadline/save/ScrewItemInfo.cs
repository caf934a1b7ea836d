using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Levels;

namespace Threadline.Save;

/// <summary>One colour-table entry, and one saved nut of the arcade board.</summary>
public sealed class ScrewItemInfo
{
    public ColorType screwColorType;
    /// <summary>Base, first shade, second shade.</summary>
    public List<Color> threeColorList = new();
    public Vector3 pos;
    public bool isBlackScrewItem;

    public ScrewItemInfo() { }

    public ScrewItemInfo(ColorType type, List<Color> colors, Vector3 pos, bool hidden)
    {
        screwColorType = type;
        threeColorList = colors;
        this.pos = pos;
        isBlackScrewItem = hidden;
    }
}
