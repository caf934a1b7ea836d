using System.Numerics;
using Threadline.Core;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.Levels;

namespace Threadline.UI;

/// <summary>
/// The "NEXT" tag over the greyed next level that waits at the edge of the board, so its holders
/// read at a glance as the level to come and never as holders in play. It follows the preview on
/// screen (the camera walks up a level in groups) and shows only while some of it is in view.
/// </summary>
public sealed class NextLevelTag : Component
{
    public const string Words = "NEXT";

    /// <summary>Canvas units between the top of the preview's holders and the tag.</summary>
    private const float Above = 40f;

    // Narrow enough to stand over the part of the preview that peeks in, clear of the widest board.
    private static readonly Vector2 Size = new(104, 52);

    public SceneObject Tag { get; private set; } = null!;

    public static NextLevelTag Build(UiBuilder ui, SceneObject play)
    {
        var tag = ui.Deco(play, "NextLevelTag", Vector2.Zero, Size, ui.Sprite("AUI/Common/badge_pill"), Color.FromHex("#FFFFFFE0"));
        ui.Text(tag, "NextLevelTagText", new Vector2(0, 2), new Vector2(96, 44), Words, 28);
        tag.SetActive(false);
        var c = play.AddComponent<NextLevelTag>();
        c.Tag = tag;
        return c;
    }

    protected override void OnUpdate()
    {
        var at = Place();
        if (at is { } spot && Covered(spot)) at = null;
        Tag.SetActive(at is not null);
        if (at is { } p) Tag.LocalPosition = new Vector3(p, 0);
    }

    // A notice (the dead-end card, the hint's line, the group banner) is drawn under the tag; the tag gives way to it.
    private static bool Covered(Vector2 at)
    {
        if (PlayPanelS.instance is not { } play) return false;
        var tag = new RectF(at.X - Size.X / 2, at.Y - Size.Y / 2, Size.X, Size.Y);
        foreach (var notice in play.Notices)
        {
            if (!notice.ActiveInHierarchy) continue;
            var box = notice.GetRequiredComponent<UiNode>().CanvasRect;
            if (box.X < tag.Right && tag.X < box.Right && box.Y < tag.Bottom && tag.Y < box.Bottom) return true;
        }
        return false;
    }

    // Above the part of the preview in view, kept inside the screen; null when none of it is in view.
    private static Vector2? Place()
    {
        if (Level.nextInstance is not { Owner.ActiveInHierarchy: true } next || CameraFraming.instance is not { } framing) return null;
        // The skip button, once it has slid in, stands where the tag would.
        if (PlayPanelS.instance is { SkipButton.ActiveInHierarchy: true }) return null;
        var screen = BoardFraming.Screen;
        float xMin = float.MaxValue, xMax = float.MinValue, yMax = float.MinValue;
        foreach (var d in next.allDiZuoitemList)
        {
            if (!d.Owner.ActiveInHierarchy) continue;
            var b = framing.ScreenBox(d);
            if (b.XMax < screen.XMin || b.XMin > screen.XMax || b.YMax < screen.YMin || b.YMin > screen.YMax) continue;
            xMin = MathF.Min(xMin, b.XMin);
            xMax = MathF.Max(xMax, b.XMax);
            yMax = MathF.Max(yMax, b.YMax);
        }
        if (xMin > xMax) return null;
        float x = (MathF.Max(xMin, screen.XMin) + MathF.Min(xMax, screen.XMax)) / 2;
        x = Math.Clamp(x, screen.XMin + Size.X / 2, screen.XMax - Size.X / 2 - 8);
        float y = MathF.Min(yMax + Above, screen.YMax - Size.Y);
        return new Vector2(x, y);
    }
}
