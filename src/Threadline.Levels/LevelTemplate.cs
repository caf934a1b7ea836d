using System.Numerics;

namespace Threadline.Levels;

/// <summary>
/// One level template as authored in content/Levels/LevelN.json: the board before any play.
/// <see cref="LevelFactory"/> turns it into the level's object tree.
/// </summary>
/// <remarks>
/// Holders stand with their origin at y = −8 on the level root, so nut slot k of every holder
/// is at world y −7.03 + 0.54 k and a plank of layer L lies in slot L − 1 of each post it crosses.
/// A holder's nuts are listed bottom first and fill its slots upward, skipping the slots its
/// planks take.
/// </remarks>
public sealed record LevelTemplate(
    string Source,
    int StepMoveNum,
    float MainCameraSize,
    LevelType LevelType,
    IReadOnlyList<HolderTemplate> Holders,
    IReadOnlyList<PlankTemplate> Planks,
    GroupTemplate? Groups,
    Vector2? ExtraHolder)
{
    public int NutCount => Holders.Sum(h => h.Nuts.Count);
}

/// <param name="Position">x and z on the level root.</param>
public sealed record HolderTemplate(Vector2 Position, ColorType ColorType, IReadOnlyList<NutTemplate> Nuts);

/// <param name="Material">Nut material name, "Color_1" … "Color_10".</param>
public sealed record NutTemplate(string Material, ColorType ColorType, bool Hidden);

/// <param name="LayerNum">1-based height layer: the plank lies in slot LayerNum − 1.</param>
/// <param name="Holes">Indices of the holders whose posts pass through the plank, in order along it.</param>
public sealed record PlankTemplate(int LayerNum, IReadOnlyList<int> Holes);

/// <param name="AllZs">Group boundary markers in play order (a nut beyond the first marker's z is in a later group).</param>
/// <param name="AllCameraPos">Camera stops: the last is the opening view, the others follow each group in order.</param>
/// <param name="CanvasNum">Where the group progress sign stands.</param>
public sealed record GroupTemplate(IReadOnlyList<Vector3> AllZs, IReadOnlyList<Vector3> AllCameraPos, Vector3 CanvasNum);
