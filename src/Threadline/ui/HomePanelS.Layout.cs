using System.Numerics;
using Threadline.Core;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.Look;

namespace Threadline.UI;

// The home screen's tree: the level path in its scroll view, the title, the settings button, the
// four side buttons with their red dots and the Play button at the bottom.
public sealed partial class HomePanelS
{
    /// <summary>Path entries: 40 levels, the entry after level 40, and the arcade card.</summary>
    public const int EntryCount = 42;

    /// <summary>Height of one level on the path.</summary>
    public const float LevelStep = 520f;

    /// <summary>
    /// Height of the bottom of the path (level 1) above the bottom of the content: low enough that
    /// the next level's badge, its crown and its gift stand whole below the top of the view.
    /// </summary>
    public const float PathBase = 60f;

    /// <summary>The arcade card sits this far above the entry after level 40.</summary>
    public const float ArcadeGap = 400f;

    // The path runs between the title and the Play button, clear of both.
    public static readonly Vector2 ViewportSize = new(760, 1260);
    public static readonly Vector2 ViewportCentre = new(0, 30);

    /// <summary>Sideways wave of the path, by entry.</summary>
    public static float PathX(int i) => i >= 40 ? 0f : (i % 4) switch { 1 => 150f, 3 => -150f, _ => 0f };

    /// <summary>Height of entry <paramref name="i"/> above the bottom of the content.</summary>
    public static float PathY(int i) => i <= PlayModes.LastNumbered ? PathBase + LevelStep * i : PathBase + LevelStep * PlayModes.LastNumbered + ArcadeGap;

    public SceneObject SettingsButton { get; private set; } = null!;
    public SceneObject PlayButton { get; private set; } = null!;
    public SceneObject LevelBG { get; private set; } = null!;
    public SceneObject LevelContent { get; private set; } = null!;
    public Label BestScoreText { get; private set; } = null!;
    public SceneObject ChallengeButton { get; private set; } = null!;
    /// <summary>The challenge button's red dot (start-up and the level-complete screen switch it on).</summary>
    public SceneObject ChallengeRedPointNode { get; private set; } = null!;
    public SceneObject CalendarButton { get; private set; } = null!;
    public SceneObject DailyTaskButton { get; private set; } = null!;
    public SceneObject DailyTaskRedPoint { get; private set; } = null!;
    public SceneObject SkinButton { get; private set; } = null!;
    public SceneObject SkinRedPoint { get; private set; } = null!;
    private Label _playText = null!;

    public static HomePanelS Build(UiBuilder ui, SceneObject canvas)
    {
        var home = ui.Screen(canvas, "HomePanel", Color.White, ui.Sprite("AUI/Common/background_home"));
        var h = home.AddComponent<HomePanelS>();

        h.LevelBG = ui.Group(home, "LevelBG", ViewportCentre);
        h.LevelBG.GetRequiredComponent<UiNode>().Size = ViewportSize;
        var viewport = ui.Group(h.LevelBG, "Viewport", Vector2.Zero);
        viewport.GetRequiredComponent<UiNode>().StretchToParent();
        var scroll = viewport.AddComponent<ScrollView>();
        h.LevelContent = new SceneObject("LevelContent", viewport);
        scroll.Content = h.LevelContent.AddComponent(new UiNode
        {
            AnchorMin = new Vector2(0.5f, 0),
            AnchorMax = new Vector2(0.5f, 0),
            Pivot = new Vector2(0.5f, 0),
            Size = new Vector2(ViewportSize.X, PathY(EntryCount - 1) + 260),
        });
        for (int i = 0; i < EntryCount; i++) h.allLevelUiItemList.Add(Entry(ui, h.LevelContent, i));
        h.BestScoreText = h.allLevelUiItemList[EntryCount - 1].Owner.FindRequired("BGImage/BestScoreText").GetRequiredComponent<Label>();

        // Below the coin counter and the settings button, above the path.
        ui.Text(home, "Title", new Vector2(0, 745), new Vector2(760, 130), "Threadline", 100, UiBuilder.Ink);

        h.SettingsButton = ui.Button(home, "SettingsButton", new Vector2(-440, 860), new Vector2(130, 130), "", ui.Sprite("AUI/Buttons/settings"), Color.White);
        (h.ChallengeButton, h.ChallengeRedPointNode) = SideButton(ui, home, "ChallengeButton", new Vector2(410, 330), "AUI/Buttons/challenge", "Challenge", "ChallengeRedPoint");
        (h.CalendarButton, _) = SideButton(ui, home, "CalendarButton", new Vector2(410, 80), "AUI/Buttons/calendar", "Daily", null);
        (h.DailyTaskButton, h.DailyTaskRedPoint) = SideButton(ui, home, "DailyTaskButton", new Vector2(-410, 330), "AUI/Buttons/tasks", "Tasks", "DailyTaskRedPoint");
        (h.SkinButton, h.SkinRedPoint) = SideButton(ui, home, "SkinButton", new Vector2(-410, 80), "AUI/Buttons/skins", "Skins", "SkinRedPoint");

        h.PlayButton = ui.Button(home, "PlayButton", new Vector2(0, -770), new Vector2(560, 140), "Play", ui.Sprite("AUI/Common/button_wide_green"), Color.White);
        h.PlayButton.AddComponent<Breathe>();
        h._playText = h.PlayButton.FindRequired("Text").GetRequiredComponent<Label>();
        return h;
    }

    private static (SceneObject Button, SceneObject Dot) SideButton(UiBuilder ui, SceneObject home, string name, Vector2 at, string sprite, string caption, string? dot)
    {
        var b = ui.Button(home, name, at, new Vector2(140, 140), "", ui.Sprite(sprite), Color.White);
        ui.Text(b, "Caption", new Vector2(0, -100), new Vector2(220, 50), caption, 36, UiBuilder.Ink);
        if (dot is null) return (b, null!);
        var d = ui.Image(b, dot, new Vector2(52, 52), new Vector2(44, 44), ui.Sprite("AUI/Common/red_dot"), Color.White);
        d.SetActive(false);
        return (b, d);
    }

    private static LevelUiItem Entry(UiBuilder ui, SceneObject content, int i)
    {
        var o = new SceneObject($"LevelUiItem ({i})", content);
        o.AddComponent(new UiNode
        {
            AnchorMin = new Vector2(0.5f, 0),
            AnchorMax = new Vector2(0.5f, 0),
            Size = new Vector2(170, 170),
        });
        o.LocalPosition = new Vector3(PathX(i), PathY(i), 0);
        var item = o.AddComponent<LevelUiItem>();

        // The dotted line runs from this entry to the next one, under both badges.
        if (i < EntryCount - 1)
        {
            var d = new Vector2(PathX(i + 1) - PathX(i), PathY(i + 1) - PathY(i));
            float length = MathF.Max(40, d.Length() - (i == EntryCount - 2 ? 230 : 180));
            var line = ui.Deco(o, "DIanImage", d / 2, new Vector2(28, length), ui.Sprite("AUI/Ui2/dotline"));
            line.LocalEulerAngles = new Vector3(0, 0, -MathF.Atan2(d.X, d.Y) * 180f / MathF.PI);
        }

        if (i == EntryCount - 1)
        {
            // The arcade card: endless levels with the best score.
            var card = ui.Image(o, "BGImage", Vector2.Zero, new Vector2(440, 240), ui.Sprite("AUI/Common/card"), Color.White);
            ui.Text(card, "LevelText", new Vector2(50, 60), new Vector2(320, 80), "ARCADE", 64, UiBuilder.Ink);
            ui.Text(card, "BestCaption", new Vector2(-110, -40), new Vector2(120, 60), "BEST", 36, UiBuilder.InkSoft);
            ui.Text(card, "BestScoreText", new Vector2(75, -40), new Vector2(250, 70), "0", 52, UiBuilder.Ink);
            ui.Image(card, "KingImage", new Vector2(-140, 62), new Vector2(96, 96), ui.Sprite("AUI/Common/crown"), Color.White);
            return item;
        }

        var badge = ui.Deco(o, "BGImage", Vector2.Zero, new Vector2(170, 170), ui.Sprite("AUI/Ui2/lab_lock"));
        if (i == EntryCount - 2)
        {
            ui.Image(badge, "StarImage", Vector2.Zero, new Vector2(90, 90), ui.Sprite("AUI/Common/star"), Color.White);
            return item;
        }
        ui.Text(badge, "LevelText", Vector2.Zero, new Vector2(150, 90), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 64, UiBuilder.Ink);
        // Reward levels carry a crown; the bomb, gift and shuffle levels a small sign beside the badge.
        if (i is 9 or 19 or 29 or 39)
            ui.Image(badge, "HGImage", new Vector2(0, 105), new Vector2(96, 96), ui.Sprite("AUI/Common/crown"), Color.White);
        string? sign = i switch { 6 => "AUI/A1/bombicon", 12 => "AUI/Ui2/giftbox", 14 => "AUI/A1/shulffleicon", _ => null };
        if (sign is not null)
        {
            float side = PathX(i) > 0 ? -1 : 1;
            ui.Image(badge, "HitImage", new Vector2(side * 135, 30), new Vector2(96, 96), ui.Sprite(sign), Color.White);
        }
        return item;
    }
}
