/*
 * Drives the lessons through a headless game and checks what they point at, what they lock and
 * what they save. A test builds a GameFixture, runs short script commands on it, then reads the
 * static panel instances, so the fixture has to exist before those are touched. The finger tip is
 * given in canvas units, while the spotlight's hole is an object in the world. Both are brought to
 * canvas units and then turned into a window point, which is tried against the UI or cast as a ray
 * at the holders.
 */
using System.Globalization;
using System.Numerics;
using Threadline.Core;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.Save;
using Threadline.TestSupport;
using Threadline.Tutorial;
using Threadline.UI;

namespace Threadline.Tests;

/// <summary>
/// The lessons played as a player follows them. Wherever the finger points, and wherever the
/// spotlight's hole is, a tap there must reach the holder or button the step is about.
/// </summary>
public class LessonTests
{
    /// <summary>
    /// Returns a game past its loading screen with lessons switched on. A given info replaces the
    /// default record whole, and levelNum then only decides whether the home screen is passed, so
    /// the two must name the same level.
    /// </summary>
    private static GameFixture Start(int levelNum, GameInfo? info = null)
    {
        var g = new GameFixture(gameInfo: info ?? new GameInfo { levelNum = levelNum, nowDayNum = 18, leaderDailyTask = true }, lessons: true);
        if (Unlocks.HomeOpens(levelNum)) g.Run("until-idle 4\ntap-ui HomePanel/PlayButton");
        g.Run("wait 3"); // past the loading screen
        return g;
    }

    /// <summary>
    /// Read afresh at each use, so it follows the current panel. It is null until a fixture has
    /// been built.
    /// </summary>
    private static LeaderPanelS Lesson => LeaderPanelS.instance!;

    /// <summary>
    /// Each step: "finger N" waits for the finger and checks that it (and the hole, when shown)
    /// lands on holder N; "hole N" checks the hole alone; "tap N" taps holder N; "tap-anywhere"
    /// taps an empty corner; "wait S" lets time pass.
    /// </summary>
    public static TheoryData<int, string> Walkthroughs => new()
    {
        { 1, "finger 0; tap 0; finger 1; tap 1" },
        { 2, "finger 1; tap 1; finger 2; tap 2; finger 1; tap 1; finger 0; tap 0" },
        // The plank takes no tap: the finger shows the stacks on it and where each can go.
        { 4, "finger 0; tap 0; finger 2; tap 2; finger 1; tap 1; finger 2; tap 2" },
        { 21, "finger 1; tap 1; finger 3; tap 3" },
        { 31, "hole 1; wait 1.6; tap-anywhere; finger 2; tap 2; finger 1; tap 1" },
    };

    [Theory]
    [MemberData(nameof(Walkthroughs))]
    public void The_finger_and_the_spotlight_land_on_the_holder_each_step_names(int levelNum, string steps)
    {
        using var g = Start(levelNum);
        // Checked first, so that a level which starts no lesson fails here with its number and not
        // later as a missing finger.
        Assert.True(Lesson.IsTeaching, $"no lesson at level {levelNum}");
        foreach (var step in steps.Split(';', StringSplitOptions.TrimEntries))
        {
            // "tap 1" gives the verb "tap" and the argument "1". "tap-anywhere" has no second
            // word, so its argument is null, and its case must not use it.
            var (verb, arg) = (step.Split(' ')[0], step.Split(' ').Skip(1).FirstOrDefault());
            switch (verb)
            {
                case "finger":
                    WaitForFinger(g);
                    AssertLandsOn(g, int.Parse(arg!, CultureInfo.InvariantCulture), Lesson.FingerTipCanvas, "finger");
                    // Some steps show the finger without the spotlight, so the hole is compared
                    // only while the mask is active.
                    if (Mask(g).ActiveSelf) AssertLandsOn(g, int.Parse(arg!, CultureInfo.InvariantCulture), HoleCanvas(g), "hole");
                    break;
                case "hole":
                    g.Run("frames 2");
                    Assert.True(Mask(g).ActiveSelf, "the spotlight is not shown");
                    AssertLandsOn(g, int.Parse(arg!, CultureInfo.InvariantCulture), HoleCanvas(g), "hole");
                    break;
                case "tap":
                    // The three frames let the game answer the tap before the next step reads the
                    // finger or the hole.
                    g.Run($"tap-holder {arg}\nframes 3");
                    break;
                case "tap-anywhere":
                    g.Run("tap-screen 20 900\nframes 2");
                    break;
                case "wait":
                    g.Run($"wait {arg}");
                    break;
            }
        }
        // After the last step the lesson has one second to end by itself and close its panel.
        g.Run("wait 1");
        Assert.False(Lesson.IsTeaching);
        Assert.False(UIController.instance!.Panel(ScreenTable.LeaderPanel).ActiveSelf);
    }

    [Fact]
    public void The_bomb_card_waits_for_the_loading_screen_flies_to_its_button_and_is_learned_once()
    {
        // Built without Start, whose three-second wait would run past the loading screen that this
        // test has to see.
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = 7, nowDayNum = 18 }, lessons: true);
        var ui = UIController.instance!;
        g.Run("frames 30");
        Assert.True(ui.Panel(ScreenTable.LoadingPanel).ActiveSelf);
        Assert.False(Lesson._ToolImage.ActiveInHierarchy);   // not while the loading screen is up
        g.Run("wait 3");
        Assert.True(Lesson._ToolImage.ActiveInHierarchy);
        Assert.False(ui.canClick);
        g.Run("wait 5.5");                                  // nobody taps: the card goes after five seconds
        Assert.False(Lesson._ToolImage.ActiveInHierarchy);
        WaitForFinger(g);
        var bomb = PlayPanelS.instance!.BombButton;
        // Both points are tried against the UI, since the target is a button and not a holder. A
        // hit on a child of the button counts, and a miss gives null, which the comparison with
        // true turns into a failure.
        foreach (var (what, at) in new[] { ("finger", Lesson.FingerTipCanvas), ("hole", HoleCanvas(g)) })
            Assert.True(g.Scene.Ui.HitTest(g.Scene.Ui.CanvasToWindow(at))?.Owner.IsDescendantOf(bomb) == true, $"the {what} at {at} misses the bomb button");

        g.Run("tap-ui PlayPanel/ToolParent/BombButton\nwait 1");
        Assert.False(ui.Panel(ScreenTable.LeaderPanel).ActiveSelf);
        Assert.True(ui.canClick);
        // Read from disk, so the lesson must have been saved and not just marked in memory.
        Assert.Contains("\"leaderBomb\":true", File.ReadAllText(Path.Combine(g.DataDir, SaveStore.GameInfoFile)));
        g.Run("tap-ui PlayPanel/RetryButton\nuntil-idle 10");
        Assert.False(ui.Panel(ScreenTable.LeaderPanel).ActiveSelf);
    }

    [Fact]
    public void The_move_limit_card_holds_the_board_until_it_is_answered()
    {
        using var g = Start(16);
        var ui = UIController.instance!;
        Assert.True(Lesson.LimitedImage.ActiveInHierarchy);
        var pictured = Lesson.LimitedImage.FindRequired("InfoImage/InfoImageText").GetRequiredComponent<Label>().Text;
        Assert.Equal("MOVES: " + g.Level.stepMoveNum, pictured);
        Assert.Equal(PlayPanelS.instance!.StepMoveText.Text, pictured);
        // The same holder is tapped before and after the card is answered. Nothing may be picked
        // up the first time, and the second tap must select it.
        g.TapAt(g.Holder(0).Owner);
        Assert.Null(g.Level.nowDiZuoItem);
        g.Run("tap-ui LeaderPanel/LimitedImage/GotItButton\nwait 0.5");
        Assert.True(g.Game.gameInfo.leaderMoveStep);
        Assert.False(ui.Panel(ScreenTable.LeaderPanel).ActiveSelf);
        g.Run("tap-holder 0\nframes 5");
        Assert.NotNull(g.Level.nowDiZuoItem);
    }

    [Fact]
    public void The_coloured_holder_lesson_ignores_taps_in_its_first_moment_and_a_half()
    {
        // Start would wait three seconds and miss the lesson's opening moments, so the home screen
        // is passed by hand here.
        using var g = new GameFixture(gameInfo: new GameInfo { levelNum = 31, nowDayNum = 18, leaderDailyTask = true }, lessons: true);
        g.Run("until-idle 4\ntap-ui HomePanel/PlayButton");
        // Steps one frame at a time, so the waits below are counted from the frame in which the
        // lesson appears.
        for (int i = 0; i < 120 && !Lesson._HitBG.ActiveInHierarchy; i++) g.Frames(1);
        Assert.True(Lesson._HitBG.ActiveInHierarchy, "the lesson did not start");
        g.Run("wait 0.5\ntap-screen 20 900\nframes 10");
        Assert.False(Lesson._Finger.ActiveInHierarchy);
        // The first tap came about 0.5 seconds in and must do nothing. With 1.6 more seconds this
        // one comes after two seconds, past the limit of one and a half.
        g.Run("wait 1.6\ntap-screen 20 900\nframes 3");
        Assert.True(Lesson._Finger.ActiveInHierarchy);
    }

    [Fact]
    public void The_extra_holder_is_offered_free_where_the_finger_points()
    {
        using var g = Start(11);
        var extra = g.Level.Owner.FindRequired("DiZuoItemAD");
        var price = extra.FindRequired("LockSR/CanvasLock/NumberText").GetRequiredComponent<WorldText>();
        WaitForFinger(g);
        Assert.Equal("FREE", price.Text);
        var window = g.Scene.Ui.CanvasToWindow(Lesson.FingerTipCanvas);
        // The script is text, so the numbers are written with the invariant culture. A culture
        // with decimal commas would turn 12.5 into 12,5.
        g.Run($"tap-screen {window.X.ToString(CultureInfo.InvariantCulture)} {window.Y.ToString(CultureInfo.InvariantCulture)}\nwait 1");
        Assert.False(extra.FindRequired("LockSR").ActiveSelf);
        Assert.Contains(extra.GetRequiredComponent<DiZuoItem>(), g.Level.allDiZuoitemList);
        Assert.True(g.Game.gameInfo.leaderXinZeng);
        Assert.Equal("200", price.Text);
        Assert.Equal(0, g.Game.gameInfo.coinNum);
    }

    [Fact]
    public void A_level_rebuilt_in_the_middle_of_its_lesson_is_taught_from_the_start()
    {
        using var g = Start(1);
        g.Run("tap-holder 0\nwait 0.5\ntap-ui PlayPanel/RetryButton\nframes 5");
        Assert.NotNull(g.Level.nowDiZuoItem);     // the retry button does nothing while a lesson shows
        PlayPanelS.instance!.RetryPlay();          // the fail screen's retry rebuilds the level all the same
        g.Run("wait 1");
        Assert.True(Lesson.IsTeaching);
        // Holder 0 is the first step of level 1. A lesson that carried on from where it was cut
        // would point at holder 1, because holder 0 had already been tapped.
        WaitForFinger(g);
        AssertLandsOn(g, 0, Lesson.FingerTipCanvas, "finger");
    }

    [Fact]
    public void A_lesson_cut_short_by_a_rebuilt_level_hands_back_the_mask_and_the_holders()
    {
        using var g = Start(21);
        Assert.True(UIController.instance!.Panel(ScreenTable.MaskPanel).ActiveSelf);   // the hidden-nut lesson holds the mask up
        g.Game.gameInfo.leaderWenHao = true;                       // so the rebuilt level teaches nothing
        PlayPanelS.instance!.RetryPlay();
        g.Run("wait 1.5");
        Assert.False(Lesson.IsTeaching);
        Assert.False(UIController.instance.Panel(ScreenTable.MaskPanel).ActiveSelf);
        // A lesson locks holders by switching off their tap shapes. One left off would ignore taps
        // after the lesson is gone.
        Assert.All(g.Level.allDiZuoitemList, h => Assert.True(h.BoxCol.Enabled));
        g.Run("tap-holder 0\nframes 5");
        Assert.NotNull(g.Level.nowDiZuoItem);
    }

    private static void WaitForFinger(GameFixture g)
    {
        // Gives the finger up to 600 frames and stops at the first one that shows it. A finger
        // already on screen passes at once.
        for (int i = 0; i < 600 && !Lesson._Finger.ActiveInHierarchy; i++) g.Frames(1);
        Assert.True(Lesson._Finger.ActiveInHierarchy, "the finger was not shown");
        g.Frames(2);
    }

    private static SceneObject Mask(GameFixture g) => g.Game._Mask_S!;

    /// <summary>
    /// Projects the hole's world position through the main camera to the screen and from there to
    /// the canvas, so that it can be checked in the same way as the finger tip.
    /// </summary>
    private static Vector2 HoleCanvas(GameFixture g)
    {
        var yuan = Mask(g).FindRequired("Yuan");
        var screen = g.Scene.MainCamera!.WorldToScreenPoint(yuan.Position);
        return g.Scene.Ui.WindowToCanvas(new Vector2(screen.X, screen.Y));
    }

    /// <summary>A tap at <paramref name="canvas"/> would reach holder <paramref name="index"/> through the real tap ray.</summary>
    private static void AssertLandsOn(GameFixture g, int index, Vector2 canvas, string what)
    {
        var window = g.Scene.Ui.CanvasToWindow(canvas);
        var ray = g.Scene.MainCamera!.ScreenPointToRay(window);
        var holders = g.Level.allDiZuoitemList;
        // Locked holders have their tap shape off; look through the lesson's locks for this check.
        var enabled = holders.Select(h => h.BoxCol.Enabled).ToList();
        // ToList has already copied the old states. A lazy query would run only after this loop
        // and read every shape as enabled.
        foreach (var h in holders) h.BoxCol.Enabled = true;
        bool hit = g.Scene.Physics.Raycast(ray, out var rayHit, 50f, Board.TapMask);
        // Put back before the assertion, which may throw, so the lesson keeps its own locks for
        // the steps that follow.
        for (int i = 0; i < holders.Count; i++) holders[i].BoxCol.Enabled = enabled[i];
        // A ray that meets nothing, or an object without a DiZuoItem, gives null and is reported
        // as "nothing".
        var got = hit ? rayHit.Object.GetComponent<DiZuoItem>() : null;
        Assert.True(got == holders[index],
            $"level {g.Game.gameInfo.levelNum}: the {what} at canvas {canvas} reaches {(got is null ? "nothing" : "holder " + holders.IndexOf(got))}, not holder {index}; " +
            string.Join(", ", holders.Select((h, i) => $"holder {i} {Footprint(g, h)}")));
    }

    /// <summary>The canvas box round a holder's tap shape, for the failure message.</summary>
    private static string Footprint(GameFixture g, DiZuoItem h)
    {
        var box = h.BoxCol;
        var pts = new List<Vector2>();
        foreach (var dx in new[] { -0.5f, 0.5f })
            foreach (var dy in new[] { -0.5f, 0.5f })
                foreach (var dz in new[] { -0.5f, 0.5f })
                {
                    // The offsets are halves because Size is the full extent: a size of 2 reaches
                    // 1 to each side of the centre. The three loops give the eight corners, and
                    // their smallest and largest canvas values make the box.
                    var w = h.Owner.Position + box.Center + box.Size * new Vector3(dx, dy, dz);
                    var s = g.Scene.MainCamera!.WorldToScreenPoint(w);
                    pts.Add(g.Scene.Ui.WindowToCanvas(new Vector2(s.X, s.Y)));
                }
        return $"x {pts.Min(p => p.X):0}..{pts.Max(p => p.X):0} y {pts.Min(p => p.Y):0}..{pts.Max(p => p.Y):0}";
    }
}
