/*
 * Builds the play screen once and stores in properties the widgets that the class's other parts
 * switch, relabel or wire to buttons. Build creates the node tree from the top of the screen down,
 * calls Booster for each tool button, and hands over to BuildUndo and BuildHint for their own
 * widgets before adding the next level's tag. Those helpers read properties set earlier in Build,
 * so the order of the calls matters. The properties hold null until Build has run. Optional pieces
 * such as the mode strips, the skip button and the banner start hidden.
 */
using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;

namespace Threadline.UI;

// The play screen's tree: the moves badge with its mode strips, retry, home and skip, the two
// booster buttons and the group level's banner. The widgets the screen drives are kept as it builds them.
public sealed partial class PlayPanelS
{
    public SceneObject StepMoveBG { get; private set; } = null!;
    public Label StepMoveText { get; private set; } = null!;
    public SceneObject TZLightBG { get; private set; } = null!;
    /// <summary>
    /// The five lamps from left to right, so an index is also a position in the row.
    /// </summary>
    public List<Image> LightGrids { get; private set; } = null!;
    public SceneObject ScoreImageBG { get; private set; } = null!;
    public Label ScoreText { get; private set; } = null!;
    public SceneObject HuangGuanImage { get; private set; } = null!;
    public SceneObject ChallengSliderBG { get; private set; } = null!;
    public Image ChallengeSlider { get; private set; } = null!;
    public Label ChallengeNameText { get; private set; } = null!;
    public SceneObject CalendarBG { get; private set; } = null!;
    public Image CalendarSlider { get; private set; } = null!;
    public Label CalendarDateText { get; private set; } = null!;
    public SceneObject RetryButton { get; private set; } = null!;
    public SceneObject HomeButton { get; private set; } = null!;
    public SceneObject SkipButton { get; private set; } = null!;
    /// <summary>
    /// Counts moves made, apart from the badge's StepMoveText, whose caption says moves left.
    /// </summary>
    public Label MoveNumText { get; private set; } = null!;
    public SceneObject ToolParent { get; private set; } = null!;
    public SceneObject BombButton { get; private set; } = null!;
    public SceneObject BombImage { get; private set; } = null!;
    public SceneObject BombCoin { get; private set; } = null!;
    public Label BombNumText { get; private set; } = null!;
    public SceneObject BombLockBG { get; private set; } = null!;
    public SceneObject RanSeButton { get; private set; } = null!;
    public SceneObject RanSeImage { get; private set; } = null!;
    public SceneObject RanSeCoin { get; private set; } = null!;
    public Label RanSeNumText { get; private set; } = null!;
    public SceneObject RanSeLockBG { get; private set; } = null!;
    public SceneObject TiaoZhanRedBG { get; private set; } = null!;

    public static PlayPanelS Build(UiBuilder ui, SceneObject canvas)
    {
        var play = ui.FullPanel(canvas, "PlayPanel", Color.Clear);
        // The panel covers the whole canvas, so as a tap target it would catch taps that miss its
        // buttons and are meant for what lies behind it.
        play.GetRequiredComponent<UiNode>().RaycastTarget = false;
        var p = play.AddComponent<PlayPanelS>();

        p.StepMoveBG = ui.Panel(play, "StepMoveBG", new Vector2(0, 852), new Vector2(300, 110), ui.Sprite("AUI/Common/moves_badge"), Color.White);
        p.StepMoveText = ui.Text(p.StepMoveBG, "StepMoveText", new Vector2(0, 18), new Vector2(290, 56), "MOVES: 0", 40).GetRequiredComponent<Label>();
        // The badge counts down: it says so, since it is the level's only move counter.
        ui.Text(p.StepMoveBG, "StepMoveCaption", new Vector2(0, -26), new Vector2(260, 28), MovesLeftCaption, 24, Color.FromHex("#FFFFFFD0"));
        // The lamps, the score, the challenge bar and the calendar bar hang at nearly the same
        // spot under the badge (y -104 or -100). They would overlap if shown together, so each is
        // hidden as soon as it is built.
        p.TZLightBG = ui.Group(p.StepMoveBG, "TZLightBG", new Vector2(0, -104));
        var lightBg = ui.Group(p.TZLightBG, "LightBG", Vector2.Zero);
        var lampOff = ui.Sprite("AUI/A/lightoff");
        // Centres run -168, -84, 0, 84, 168: a step of 84 with lamps 72 wide leaves gaps of 12 and
        // keeps the row centred on the badge.
        p.LightGrids = Enumerable.Range(0, 5)
            .Select(i => ui.Deco(lightBg, $"Light ({i})", new Vector2(-168 + 84 * i, 0), new Vector2(72, 72), lampOff).GetRequiredComponent<Image>())
            .ToList();
        p.TZLightBG.SetActive(false);

        p.ScoreImageBG = ui.Panel(p.StepMoveBG, "ScoreImageBG", new Vector2(0, -100), new Vector2(320, 72), ui.Sprite("AUI/Common/badge_pill"), Color.White);
        ui.Text(p.ScoreImageBG, "ScoreCaption", new Vector2(-82, 2), new Vector2(120, 60), "SCORE", 28);
        p.ScoreText = ui.Text(p.ScoreImageBG, "ScoreText", new Vector2(58, 2), new Vector2(170, 64), "0", 40).GetRequiredComponent<Label>();
        p.HuangGuanImage = ui.Deco(p.ScoreImageBG, "HuangGuanImage", new Vector2(-150, 26), new Vector2(84, 84), ui.Sprite("AUI/Common/crown"));
        // Switched off separately from its strip, so showing the score does not bring the crown up
        // with it.
        p.HuangGuanImage.SetActive(false);
        p.ScoreImageBG.SetActive(false);

        p.ChallengSliderBG = ui.Panel(p.StepMoveBG, "ChallengSliderBG", new Vector2(0, -104), new Vector2(440, 44), ui.Sprite("AUI/Common/bar_track"), Color.White);
        p.ChallengeSlider = Fill(ui.Deco(p.ChallengSliderBG, "ChallengeSlider", Vector2.Zero, new Vector2(440, 44), ui.Sprite("AUI/Common/bar_fill_gold")));
        // A child of the bar, so it appears and disappears with it; the calendar's date label
        // below is set up the same way.
        p.ChallengeNameText = ui.Text(p.ChallengSliderBG, "ChallengeNameText", new Vector2(0, -52), new Vector2(440, 50), "", 30, UiBuilder.Ink).GetRequiredComponent<Label>();
        p.ChallengSliderBG.SetActive(false);
        p.CalendarBG = ui.Panel(p.StepMoveBG, "CalendarBG", new Vector2(0, -104), new Vector2(440, 44), ui.Sprite("AUI/Common/bar_track"), Color.White);
        p.CalendarSlider = Fill(ui.Deco(p.CalendarBG, "CalendarSlider", Vector2.Zero, new Vector2(440, 44), ui.Sprite("AUI/Common/bar_fill")));
        p.CalendarDateText = ui.Text(p.CalendarBG, "CalendarDateText", new Vector2(0, -52), new Vector2(440, 50), "", 30, UiBuilder.Ink).GetRequiredComponent<Label>();
        p.CalendarBG.SetActive(false);

        p.RetryButton = ui.Button(play, "RetryButton", new Vector2(-450, 852), new Vector2(140, 140), "", ui.Sprite("AUI/Buttons/restart"), Color.White);
        p.HomeButton = ui.Button(play, "HomeButton", new Vector2(-300, 852), new Vector2(140, 140), "", ui.Sprite("AUI/Buttons/home"), Color.White);
        p.HomeButton.SetActive(false);
        // Clear of the level sign and the progress bar's right badge.
        p.SkipButton = ui.Button(play, "SkipButton", new Vector2(440, 560), new Vector2(140, 140), "", ui.Sprite("AUI/Buttons/skip"), Color.White);
        ui.Text(p.SkipButton, "SkipText", new Vector2(0, -92), new Vector2(200, 44), "Skip", 30, UiBuilder.Ink);
        // While this button is active, NextLevelTag shows no tag, since both want the same place.
        p.SkipButton.SetActive(false);
        p.MoveNumText = ui.Text(play, "MoveNumText", new Vector2(-380, 762), new Vector2(300, 44), MovesMadeText(0), 28, UiBuilder.InkSoft).GetRequiredComponent<Label>();
        // With the text at the left of its box, the line keeps its start as the number gains
        // digits.
        p.MoveNumText.AlignX = TextAlignX.Left;

        // Parent of the three boosters, which stand at x -200, 0 and 200; at 190 wide they leave
        // gaps of 10.
        p.ToolParent = ui.Group(play, "ToolParent", new Vector2(0, -840));
        (p.BombButton, p.BombImage, p.BombCoin, p.BombNumText, p.BombLockBG) = Booster(ui, p.ToolParent, "Bomb", -200f, "bomb");
        (p.RanSeButton, p.RanSeImage, p.RanSeCoin, p.RanSeNumText, p.RanSeLockBG) = Booster(ui, p.ToolParent, "RanSe", 200f, "shuffle");
        // Needs ToolParent, under which it puts the undo button at x 0 between the other two.
        BuildUndo(ui, p);

        // Has to exist before BuildHint, which puts it into Notices; built later, the array would
        // hold null and NextLevelTag would fail when it walks the notices.
        p.TiaoZhanRedBG = ui.Panel(play, "TiaoZhanRedBG", new Vector2(0, 200), new Vector2(1000, 186), ui.Sprite("AUI/Common/ribbon_gold"), Color.White);
        ui.Text(p.TiaoZhanRedBG, "TiaoZhanText", new Vector2(0, 8), new Vector2(800, 140), GroupBanner, 84, UiBuilder.Ink);
        p.TiaoZhanRedBG.SetActive(false);
        BuildHint(ui, play, p);
        // Comes after the notices and so is drawn over them, which is why the tag hides itself
        // where it would cover one.
        NextLevelTag.Build(ui, play);
        return p;
    }

    // The booster's picture is its whole face; the button under it only catches the tap.
    private static (SceneObject Button, SceneObject Image, SceneObject Coin, Label NumText, SceneObject LockBG) Booster(
        UiBuilder ui, SceneObject tools, string name, float x, string picture)
    {
        // No sprite and a clear colour: the visible parts are the children, and this node gives
        // them a 190 by 190 tap area.
        var b = ui.Button(tools, name + "Button", new Vector2(x, 0), new Vector2(190, 190), "", null, Color.Clear);
        var img = ui.Deco(b, name + "Image", Vector2.Zero, new Vector2(180, 180), ui.Sprite($"AUI/A/{picture}_on"));
        // The coin and the count are children of the picture and share its upper right corner, so
        // hiding the picture hides both. Only one of them should show at a time: for undo,
        // ShowUndoStock shows the count from one charge up and the coin at zero.
        var coin = ui.Deco(img, name + "Coin", new Vector2(64, 64), new Vector2(72, 72), ui.Sprite("AUI/Buttons/ad"));
        coin.SetActive(false);
        var num = ui.Badge(img, name + "NumText", new Vector2(66, 66), new Vector2(64, 64), ui.Sprite("AUI/Common/badge_count"), "0", 34);
        // A sibling of the picture, not its child, so the locked look can show while the picture
        // is hidden. It lies inside the button, which therefore still takes the tap; for undo, the
        // handler passes this node to TellIfLocked before it tries the undo.
        var lockBg = ui.Deco(b, name + "LockBG", Vector2.Zero, new Vector2(180, 180), ui.Sprite($"AUI/A/{picture}_off"), Color.FromHex("#FFFFFFB0"));
        ui.Deco(lockBg, name + "LockIcon", new Vector2(0, -6), new Vector2(110, 110), ui.Sprite("AUI/newui2/icon_lockbig"));
        lockBg.SetActive(false);
        return (b, img, coin, num.GetRequiredComponent<Label>(), lockBg);
    }

    /// <summary>The line under the moves badge's number.</summary>
    public const string MovesLeftCaption = "moves left";

    /// <summary>The banner a level in groups opens with.</summary>
    public const string GroupBanner = "GROUP LEVEL!";

    /// <summary>
    /// Turns a plain picture into a bar whose visible part follows FillAmount, and returns the
    /// Image so that the caller can keep it.
    /// </summary>
    private static Image Fill(SceneObject o) => UiBuilder.Filled(o.GetRequiredComponent<Image>());
}
