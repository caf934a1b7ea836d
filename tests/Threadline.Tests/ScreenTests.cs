/*
 * Drives a running game through short scripts of taps, keys and waits, then checks the user
 * interface as a whole. Stacking is checked by drawing the scene with a painter that only records
 * image calls and comparing positions in that record. Other tests read the state of panels looked
 * up by the screen table's names, measure label texts against their boxes, or parse a JSON
 * snapshot the game writes. Each test builds its own fixture first and reads the static instances,
 * such as the screen controller and the current level, only after that.
 */
using System.Numerics;
using Threadline.Core;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.Meta;
using Threadline.TestSupport;
using Threadline.Tutorial;
using Threadline.UI;

namespace Threadline.Tests;

/// <summary>The screens as a whole: their order on the canvas, their texts and the back key.</summary>
public class ScreenTests
{
    /// <summary>Records each image drawn, in order.</summary>
    private sealed class OrderPainter : IUiPainter
    {
        /// <summary>
        /// Grows by one entry per call and is never cleared, so one painter stands for one drawing.
        /// The index is the drawing order, and a later entry lies over an earlier one.
        /// </summary>
        public List<(Sprite? Sprite, RectF Rect)> Images { get; } = new();
        public void DrawImage(RectF rect, Sprite? sprite, Color tint, float rotationDegrees, Vector2 pivot, ImageFill fill) => Images.Add((sprite, rect));
        public void DrawText(string text, Vector2 position, float pixelSize, Color color) { }
        /// <summary>
        /// Gives the interface a size to lay text out with, at half the pixel size per character:
        /// 10 characters at 20 pixels measure 100 × 20.
        /// </summary>
        public Vector2 MeasureText(string text, float pixelSize) => new(text.Length * pixelSize * 0.5f, pixelSize);

        /// <summary>When <paramref name="o"/>'s image was drawn (-1: not at all).</summary>
        public int IndexOf(SceneObject o)
        {
            var image = o.GetRequiredComponent<Image>();
            var rect = image.Node.WindowRect;
            // Takes the first record with the very same sprite object and nearly the same
            // rectangle. The sprite alone would not do, because several images can share one.
            return Images.FindIndex(d => ReferenceEquals(d.Sprite, image.Sprite) && Near(d.Rect, rect));
        }

        /// <summary>
        /// Each edge and size may differ by less than half a pixel, so float rounding does not hide
        /// a match: 100.3 against 100 is the same place, 100.5 is not.
        /// </summary>
        private static bool Near(RectF a, RectF b) =>
            MathF.Abs(a.X - b.X) < 0.5f && MathF.Abs(a.Y - b.Y) < 0.5f && MathF.Abs(a.Width - b.Width) < 0.5f && MathF.Abs(a.Height - b.Height) < 0.5f;
    }

    /// <summary>
    /// Uses a new painter for each call, so indexes compare only within one returned record. Look
    /// objects up before more frames run, because IndexOf reads the window rectangle as it is at
    /// that moment.
    /// </summary>
    private static OrderPainter Draw(GameFixture g)
    {
        var painter = new OrderPainter();
        g.Scene.Ui.Draw(painter);
        return painter;
    }

    // The card comes up a moment after the last holder completes, and stays until the claim.
    private static void WinAndWaitForTheCard(GameFixture g) =>
        g.Run("tap-ui HomePanel/PlayButton\nwait 1\ntap-holder 0\nframes 15\ntap-holder 1\nwait 2.5");

    [Fact]
    public void The_coin_counter_is_drawn_over_the_home_screen_and_the_result_card_and_under_the_fail_screen()
    {
        using var g = HomeTests.At(12);
        var ui = UIController.instance!;
        Assert.True(ui.Panel(ScreenTable.HomePanel).ActiveSelf);
        var home = Draw(g);
        // Rules out -1 first: had the home image not been drawn, a counter at any index would pass
        // the comparison below.
        Assert.InRange(home.IndexOf(ui.Panel(ScreenTable.HomePanel)), 0, int.MaxValue);
        Assert.True(home.IndexOf(ui.Panel(ScreenTable.CoinBG)) > home.IndexOf(ui.Panel(ScreenTable.HomePanel)), "the counter is drawn after the home screen");

        WinAndWaitForTheCard(g);
        var card = CompletePanelS.instance!.NormalPanel;
        // The card sits inside the completion panel, so it is up only if its parents are active as
        // well; its own flag would miss a hidden parent.
        Assert.True(card.ActiveInHierarchy, "the result card is up");
        var result = Draw(g);
        Assert.InRange(result.IndexOf(card), 0, int.MaxValue);
        Assert.True(result.IndexOf(ui.Panel(ScreenTable.CoinBG)) > result.IndexOf(card), "the counter is drawn after the result card");
        Assert.True(result.IndexOf(ui.Panel(ScreenTable.CoinBG)) > result.IndexOf(ui.Panel(ScreenTable.CompletePanel)), "and after the card's dimmed backdrop");

        // The winning run opens neither the fail screen nor the revive screen, so these two are
        // compared by their place in the screen table instead of by drawn images.
        var order = ScreenTable.Screens.Select(s => s.Path).ToList();
        Assert.True(order.IndexOf("FailedPanel") > order.IndexOf("CoinBG") && order.IndexOf("FuHuoPanel") > order.IndexOf("CoinBG"),
            "the fail and revive screens cover it");
    }

    [Fact]
    public void The_result_screen_dims_the_board_instead_of_covering_it()
    {
        using var g = HomeTests.At(12);
        WinAndWaitForTheCard(g);
        var backdrop = CompletePanelS.instance!.MyImage.Color;
        // Both bounds are exclusive. An alpha of 1 would hide the board, and 0 would not dim it at
        // all.
        Assert.True(backdrop.a is > 0.3f and < 0.9f, $"backdrop alpha {backdrop.a}");
    }

    /// <summary>The longest texts the game writes into labels at run time, by label path under the screen controller.</summary>
    private static readonly Dictionary<string, string[]> Longest = new()
    {
        ["CoinBG/CoinText"] = ["999999"],
        ["PlayPanel/StepMoveBG/StepMoveText"] = ["MOVES: 999"],
        ["PlayPanel/StepMoveBG/ScoreImageBG/ScoreText"] = ["999999"],
        ["PlayPanel/StepMoveBG/ChallengSliderBG/ChallengeNameText"] = ["Challenge 34"],
        ["PlayPanel/MoveNumText"] = [PlayPanelS.MovesMadeText(999)],
        ["PlayPanel/ToolParent/BombButton/BombImage/BombNumText"] = ["99"],
        ["PlayPanel/ToolParent/RanSeButton/RanSeImage/RanSeNumText"] = ["99"],
        ["HomePanel/PlayButton/Text"] = ["Level 40", "Arcade"],
        ["HomePanel/LevelBG/Viewport/LevelContent/LevelUiItem (41)/BGImage/BestScoreText"] = ["999999"],
        ["CompletePanel/NormalPanel/TopText"] = ["Phenomenal!", "Fantastic!", "Beautiful!"],
        ["CompletePanel/NormalPanel/TopText/ComText"] = ["CHALLENGE COMPLETED!", "TUTORIAL COMPLETED!"],
        ["CompletePanel/NormalPanel/CoinBG/CoinNumText"] = ["x999"],
        ["CompletePanel/NormalPanel/BeiShuBG/AdGetButton/AdGetBSText"] = ["Get x5"],
        ["CompletePanel/NormalPanel/BeiShuBG/AdGetButton/AdGetCoinText"] = ["9999"],
        ["CompletePanel/NormalPanel/BeiShuBG/NormalGetButton/GetText"] = ["999"],
        ["CompletePanel/NormalPanel/WuXianPanel/ScoreBG/NowScoreText"] = ["SCORE:  999999"],
        ["CompletePanel/NormalPanel/WuXianPanel/ScoreBG/MaxScoreText"] = ["Best:  999999"],
        ["CompletePanel/GiftPanel/GiftCoinBG/GiftCoinNumText"] = ["x 50"],
        ["CompletePanel/GiftPanel/GiftToolBG/GiftToolNumText"] = ["x 1"],
        ["CompletePanel/ChallengePanel/GiftCoinBG/GiftCoinNumText"] = ["x999"],
        ["CompletePanel/ChallengePanel/GiftToolBG/GiftToolNumText"] = ["x99"],
        ["PanlUnlcokPanel/Card/HitInfoText"] = [PanlUnlcokPanelS.ChallengeText, PanlUnlcokPanelS.CalendarText],
        ["CreatesPanel/HitShow/HitShowText"] = [UIController.NotEnoughCoins, RefusedMove.NoMatch, RefusedMove.NoRoom,
            PlayPanelS.OpensAtText("Shuffle", Unlocks.Shuffle)],
        ["PlayPanel/NextLevelTag/NextLevelTagText"] = [NextLevelTag.Words],
        ["LeaderPanel/HitBG/HitText"] = [LeaderPanelS.PlankHint, "Shuffle Can Change\nColor Of Any Nuts", "Remove the top nuts to\nappear color of the bottom",
            "Now You Can Add Extra Screw", "It Can Only Match\nthe same color Nuts.", "Bomb Can Destroy 1 Plank"],
        ["LeaderPanel/ToolImage/ToolText"] = ["Shuffle\nUnlocked!"],
        ["AdLayer/AdCard/Card/Hint"] = ["Watch to the end for your reward"],
        ["AdLayer/AdCard/Card/CloseButton/Text"] = ["Continue"],
        ["CreatesPanel/WXContinuePanel/Card/Info"] = ["Your daily challenge is waiting.", "Challenge 24 is waiting.", "Level 40 is waiting."],
        ["CreatesPanel/ConfirmPanel/Card/QuestionText"] = ["Buy Sweetheart for 1500?", "Buy Challenge 24 for 520?"],
        ["SkinPanel/SkinItems/SkinItem (1)/MissingBG/MissingText"] = [PriceTag.MissingText(1500)],
        ["ChallengePanel/HardBG/Content/ChallengeItem (0)/MissingBG/MissingText"] = [PriceTag.MissingText(520)],
    };

    [Fact]
    public void Every_label_of_every_screen_fits_its_box_at_its_longest_text()
    {
        using var g = HomeTests.At(12);
        var root = UIController.instance!.Owner;
        var metrics = new BoldMetrics();
        var misfits = new List<string>();
        int checkedLabels = 0;
        foreach (var o in root.DepthFirst())
        {
            if (o.GetComponent<Label>() is not { } label) continue;
            // Cuts off the root's path and the slash after it, so the rest matches the keys of the
            // table: with a root path of 6 characters it starts at index 7. This works only for
            // objects below the root.
            var path = o.FullPath[(root.FullPath.Length + 1)..];
            // Read once before any text is written, so each candidate text is held against the
            // same box.
            var box = label.Node.Size;
            // A label without an entry in the table is measured with the text it carries right
            // now.
            foreach (var text in Longest.GetValueOrDefault(path, [label.Text]))
            {
                label.Text = text;
                // Has to follow the assignment, as the layout is taken from the label's current
                // text. No frame runs in between, so the game cannot write its own text back
                // first.
                var size = label.GetLayout(metrics);
                // Half a unit of overshoot is allowed: a box 200 wide takes 200.5 but not 200.6.
                // Misfits are collected rather than asserted here, so one run reports them
                // together.
                if (size.Width > box.X + 0.5f || size.Height > box.Y + 0.5f)
                    misfits.Add($"{path}: \"{text.Replace("\n", "\\n")}\" needs {size.Width:0} × {size.Height:0}, has {box.X:0} × {box.Y:0}");
            }
            checkedLabels++;
        }
        // Without this floor, a walk that found no labels would leave the misfit list empty and
        // pass.
        Assert.True(checkedLabels > 100, $"only {checkedLabels} labels were found");
        // A key that no longer matches an object would go unnoticed in the loop, because the
        // renamed label would be measured with its own current text.
        Assert.True(Longest.Keys.All(p => root.Find(p) is not null), "a label of the table is gone: " + string.Join(", ", Longest.Keys.Where(p => root.Find(p) is null)));
        Assert.True(misfits.Count == 0, "texts too big for their boxes:\n" + string.Join("\n", misfits));
    }

    [Fact]
    public void Escape_closes_the_dialog_on_top_and_mid_level_pauses_instead_of_quitting()
    {
        using var g = HomeTests.At(12);
        var ui = UIController.instance!;
        g.Run("tap-ui HomePanel/SettingsButton\nwait 1");
        Assert.True(ui.Panel(ScreenTable.SettingPanel).ActiveSelf);
        g.Run("key escape\nwait 0.5");
        Assert.False(ui.Panel(ScreenTable.SettingPanel).ActiveSelf, "Escape closed the settings");
        Assert.True(ui.Panel(ScreenTable.HomePanel).ActiveSelf, "and left the home screen as it was");
        // With no dialog left to close, the same key must leave the home screen open.
        g.Run("key escape\nwait 0.5");
        Assert.True(ui.Panel(ScreenTable.HomePanel).ActiveSelf, "Escape on the home screen does nothing");

        g.Run("tap-ui HomePanel/PlayButton\nwait 1");
        // Kept to tell a pause from a restart: opening and closing the settings must leave this
        // very object in place.
        var level = Level.instance;
        g.Run("key escape\nwait 0.8");
        Assert.True(ui.Panel(ScreenTable.SettingPanel).ActiveSelf, "mid-level Escape opens the settings: retry, home, continue");
        Assert.Same(level, Level.instance);
        g.Run("key escape\nwait 0.5");
        Assert.False(ui.Panel(ScreenTable.SettingPanel).ActiveSelf);
        Assert.Same(level, Level.instance);
        Assert.True(ui.Panel(ScreenTable.PlayPanel).ActiveSelf && ui.canClick, "the level goes on");
        // A move from holder 0 to holder 1 completes this board, so the new level instance proves
        // that input reaches the board again after the pause.
        g.Move(0, 1);
        Assert.NotSame(level, Level.instance);
    }

    [Fact]
    public void Escape_on_a_screen_still_to_come_goes_back_home()
    {
        using var g = HomeTests.At(12);
        var ui = UIController.instance!;
        // The skin screen is opened from the home screen, and one Escape has to bring the player
        // back there.
        g.Run("tap-ui HomePanel/SkinButton\nwait 0.5");
        Assert.True(ui.Panel(ScreenTable.SkinPanel).ActiveSelf);
        g.Run("key escape\nwait 0.5");
        Assert.False(ui.Panel(ScreenTable.SkinPanel).ActiveSelf);
        Assert.True(ui.Panel(ScreenTable.HomePanel).ActiveSelf);
    }

    [Fact]
    public void The_snapshot_lists_every_shown_button_with_its_box_in_window_pixels()
    {
        using var g = HomeTests.At(12);
        var file = Path.Combine(g.DataDir, "state.json");
        g.Run($"state {file}");
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(file));
        // Keyed by path, which also requires the paths to be unique: a button listed twice would
        // throw here.
        var buttons = doc.RootElement.GetProperty("ui").EnumerateArray().ToDictionary(e => e.GetProperty("path").GetString()!);
        var play = buttons["HomePanel/PlayButton"];
        var b = play.GetProperty("box");
        // The array keeps the order of the names, so 0 and 1 are the corner and 2 and 3 the size.
        // The centre is the corner plus half the size, and it stays put while the button breathes.
        var box = new[] { "x", "y", "width", "height" }.Select(k => b.GetProperty(k).GetSingle()).ToArray();
        // 560 × 140 canvas units, half a pixel each in the 540 × 960 window, centred 770 below the
        // middle; the button breathes, up to 1.1 times its size.
        Assert.Equal(270f, box[0] + box[2] / 2, 0.5f);
        // The window's middle is 480, and 770 canvas units at half a pixel each add 385, which
        // makes 865.
        Assert.Equal(865f, box[1] + box[3] / 2, 0.5f);
        // At rest the width is 560 / 2 = 280; at 1.1 times it is 308, plus half a pixel of
        // tolerance.
        Assert.InRange(box[2], 280f, 308.5f);
        // 560 to 140 is 4 to 1, and the ratio holds at whatever size the snapshot catches the
        // button.
        Assert.Equal(box[2] / 4, box[3], 0.5f);
        Assert.True(play.GetProperty("reachable").GetBoolean());
        // The play screen is not open, so its button must be missing from the list, not merely
        // marked as unreachable.
        Assert.DoesNotContain("PlayPanel/RetryButton", buttons.Keys);
        Assert.True(buttons["HomePanel/SettingsButton"].GetProperty("reachable").GetBoolean());
    }
}
