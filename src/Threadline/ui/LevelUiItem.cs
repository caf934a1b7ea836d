using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;

namespace Threadline.UI;

/// <summary>One entry of the home screen's level path: the badge, the line to the next badge and the number.</summary>
public sealed class LevelUiItem : Component
{
    private Image? _BGImage;
    private Image? _DIanImage;
    private SceneObject? _LevelText;

    public Image BGImage => _BGImage ??= Owner.FindRequired("BGImage").GetRequiredComponent<Image>();

    /// <summary>The dotted line to the next badge; the last entry has none.</summary>
    public Image? DIanImage => _DIanImage ??= Owner.Find("DIanImage")?.GetComponent<Image>();

    public SceneObject? LevelText => _LevelText ??= BGImage.Owner.Find("LevelText");

    /// <summary>Marks the level as passed: the done badge, the done line, no number.</summary>
    public void ShowPassed(Sprite? labOK, Sprite? dotlineOk)
    {
        BGImage.Sprite = labOK;
        BGImage.Owner.LocalScale = System.Numerics.Vector3.One;
        if (DIanImage is { } line) line.Sprite = dotlineOk;
        LevelText?.SetActive(false);
    }

    /// <summary>Marks the level being played: the highlighted badge, a little larger.</summary>
    public void ShowNow(Sprite? labNow)
    {
        BGImage.Sprite = labNow;
        BGImage.Owner.LocalScale = new System.Numerics.Vector3(1.15f, 1.15f, 1);
    }

    /// <summary>Hides a marker child of the badge when the badge has it.</summary>
    public void HideMarker(string name) => BGImage.Owner.Find(name)?.SetActive(false);
}
