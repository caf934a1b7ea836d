using System.Text.Json;
using Threadline.Core;
using Threadline.Engine.Physics;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.Meta;
using Threadline.Save;
using Threadline.UI;

namespace Threadline.Automation;

/// <summary>
/// The state snapshot scripts and tests read: one JSON object whose keys stay stable
/// (new keys may be added, none renamed).
/// </summary>
public static class StateSnapshot
{
    public static string Write(Scene scene)
    {
        var gc = GameController.instance;
        var ui = UIController.instance;
        var level = Level.instance;
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("frame", scene.Clock.FrameCount);
            w.WriteNumber("levelNum", gc?.gameInfo.levelNum ?? 0);
            w.WriteNumber("coinNum", gc?.gameInfo.coinNum ?? 0);
            w.WriteNumber("template", level?.templateNum ?? 0);
            w.WriteNumber("stepMoveNum", level?.stepMoveNum ?? 0);
            w.WriteNumber("moveNum", PlayPanelS.instance?.MoveNum ?? 0);
            w.WriteBoolean("canClick", ui?.canClick ?? false);
            w.WriteNumber("screwIsOnFlyNum", ui?.screwIsOnFlyNum ?? 0);
            w.WriteStartObject("panels");
            if (ui is not null)
                foreach (var name in UIController.PanelNames)
                    w.WriteBoolean(name[(name.LastIndexOf('/') + 1)..], ui.Owner.Find(name)?.ActiveSelf ?? false);
            w.WriteEndObject();
            w.WriteStartArray("holders");
            if (level is not null)
                foreach (var d in level.allDiZuoitemList) WriteHolder(w, level, d);
            w.WriteEndArray();
            w.WriteNumber("planks", level?.allbanItems.Count ?? 0);
            HintService.WriteSnapshot(w, HintService.instance);
            WriteKeys(w, level);
            w.WriteStartArray("ui");
            if (ui is not null) WriteTappable(w, scene, ui.Owner);
            w.WriteEndArray();
            w.WriteStartArray("texts");
            WriteTexts(w, scene, ui?.Owner);
            w.WriteEndArray();
            WriteChallenges(w, gc?.gameInfo, ui?.nowPlayChallengeItem);
            WriteCalendar(w);
            MetaKeys.Write(w, gc);
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>
    /// Keyboard play: "focus", the holder in the focus ring (its index in "holders"), or null while no
    /// ring is shown; and
    /// "keyOrder", the holders in the order the digit keys take them (key 1 first), -1 standing for
    /// the locked extra holder, which is not in "holders" until it is bought.
    /// </summary>
    private static void WriteKeys(Utf8JsonWriter w, Level? level)
    {
        var focus = KeyboardPlay.instance?.Focus;
        if (level is not null && focus is not null) w.WriteNumber("focus", level.allDiZuoitemList.IndexOf(focus));
        else w.WriteNull("focus");
        w.WriteStartArray("keyOrder");
        if (level is not null)
            foreach (var d in KeyboardPlay.KeyOrder(level)) w.WriteNumberValue(level.allDiZuoitemList.IndexOf(d));
        w.WriteEndArray();
    }

    /// <summary>The four challenge lists as saved, and the card in play (null when none).</summary>
    private static void WriteChallenges(Utf8JsonWriter w, GameInfo? info, ChallengeItem? playing)
    {
        if (info is not null)
        {
            foreach (var (name, list) in new[]
            {
                ("challengeHardIndexList_Complete", info.challengeHardIndexList_Complete),
                ("challengeHardIndexList_Unlock", info.challengeHardIndexList_Unlock),
                ("challengeSuperHardIndexList_Complete", info.challengeSuperHardIndexList_Complete),
                ("challengeSuperHardIndexList_Unlock", info.challengeSuperHardIndexList_Unlock),
                ("challengeBoxList", info.challengeBoxList),
            })
            {
                w.WriteStartArray(name);
                foreach (int i in list) w.WriteNumberValue(i);
                w.WriteEndArray();
            }
        }
        if (playing is null)
        {
            w.WriteNull("nowPlayChallengeItem");
            return;
        }
        w.WriteStartObject("nowPlayChallengeItem");
        w.WriteNumber("listIndex", playing.listIndex);
        w.WriteBoolean("superHard", playing.isSuperHard);
        w.WriteNumber("levelIndexNum", playing.levelIndexNum);
        w.WriteEndObject();
    }

    /// <summary>The daily challenge: the selected day, the shown month's cleared days and its claimed milestones.</summary>
    private static void WriteCalendar(Utf8JsonWriter w)
    {
        if (VarnelStudios.Suite.DailyChallenge.CalendarManager.Instance is not { } model) return;
        var view = model.calendarView;
        var shown = view is { currMonth: >= 1 } ? new DateTime(view.currYear, view.currMonth, 1) : model.selectedDate;
        w.WriteStartObject("calendar");
        w.WriteString("selectedDate", model.HasSelectedDay ? VarnelStudios.Suite.DailyChallenge.CalendarStore.Format(model.selectedDate) : "");
        w.WriteString("shownMonth", shown.ToString("yyyyMM", System.Globalization.CultureInfo.InvariantCulture));
        w.WriteStartArray("clearedDays");
        foreach (var d in model.GetMonthlyProgressData(shown).completedDates) w.WriteStringValue(d);
        w.WriteEndArray();
        w.WriteStartArray("claimedMilestones");
        foreach (var c in model.GetMilestoneProgressData(shown).claimedReward) w.WriteBooleanValue(c);
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteHolder(Utf8JsonWriter w, Level level, DiZuoItem d)
    {
        w.WriteStartObject();
        w.WriteString("name", d.Owner.Name);
        w.WriteNumber("colorType", (int)d.colorType);
        w.WriteNumber("room", Room(level, d));
        WriteScreenBox(w, level.Scene, d);
        w.WriteStartArray("nuts");
        foreach (var s in d.screwItemList)
        {
            w.WriteStartObject();
            w.WriteNumber("colorType", (int)s.colorType);
            w.WriteBoolean("hidden", s.isBlackScrewItem);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Every shown button, by its path under the screen controller (as "tap-ui" takes it), with its
    /// box in window pixels, whether a tap at its centre reaches it (nothing covers it and it takes
    /// taps), whether it takes taps at all ("interactable") and whether any of it lies within the
    /// viewport of the list it is in ("inView").
    /// </summary>
    private static void WriteTappable(Utf8JsonWriter w, Scene scene, SceneObject root)
    {
        foreach (var o in root.DepthFirst())
        {
            if (!o.ActiveInHierarchy || o.GetComponent<Button>() is not { } button || !button.Enabled) continue;
            if (button.Node.Canvas is not { IsActiveAndEnabled: true }) continue;
            var box = button.Node.WindowRect;
            if (box.Width < 1 || box.Height < 1) continue;
            var hit = scene.Ui.HitTest(box.Center);
            w.WriteStartObject();
            w.WriteString("path", PathUnder(root, o));
            w.WriteStartObject("box");
            w.WriteNumber("x", MathF.Round(box.X, 1));
            w.WriteNumber("y", MathF.Round(box.Y, 1));
            w.WriteNumber("width", MathF.Round(box.Width, 1));
            w.WriteNumber("height", MathF.Round(box.Height, 1));
            w.WriteEndObject();
            w.WriteBoolean("reachable", hit is not null && hit.Owner.IsDescendantOf(o) && button.IsInteractable);
            // A button can be shown but switched off (a claim not yet earned), or scrolled out of its list.
            w.WriteBoolean("interactable", button.IsInteractable);
            w.WriteBoolean("inView", Viewport(o) is not { } view || Clip(box, view) is { Width: >= 1, Height: >= 1 });
            w.WriteEndObject();
        }
    }

    /// <summary>
    /// Every shown text: its path (under the screen controller as in "ui"; a label of another canvas
    /// starts with that canvas's name), its text, its label's box and "ink", the box its letters
    /// cover as they are drawn, both in window pixels. Empty labels are listed too (text "").
    /// </summary>
    private static void WriteTexts(Utf8JsonWriter w, Scene scene, SceneObject? screens)
    {
        var letters = new List<RectF>();
        foreach (var canvas in scene.Ui.Canvases)
        {
            if (!canvas.IsActiveAndEnabled) continue;
            var root = canvas.Owner;
            foreach (var o in root.DepthFirst())
            {
                if (!o.ActiveInHierarchy || o.GetComponent<Label>() is not { Enabled: true } label) continue;
                if (label.Node.Canvas?.Owner != root) continue;   // listed with its own canvas
                if (label.Color.a <= 0 || Faded(o)) continue;
                var node = label.Node;
                // A list's labels show only within its viewport; one scrolled out of it is not shown.
                var view = Viewport(o);
                var box = Clip(node.WindowRect, view);
                if (box.Width < 1 || box.Height < 1) continue;
                label.GetCharacterRects(letters, scene.Ui.Metrics);
                w.WriteStartObject();
                w.WriteString("path", root == screens ? PathUnder(root, o) : root.Name + "/" + PathUnder(root, o));
                w.WriteString("text", label.PlainText);
                WriteBox(w, "box", box);
                if (letters.Count > 0) WriteBox(w, "ink", Clip(InkBox(scene, node, letters), view));
                else w.WriteNull("ink");
                w.WriteEndObject();
            }
        }
    }

    // The window rect of the scroll view <paramref name="o"/> lies in, if any.
    private static RectF? Viewport(SceneObject o)
    {
        for (var p = o.Parent; p is not null; p = p.Parent)
            if (p.GetComponent<ScrollView>() is { Enabled: true } && p.GetComponent<UiNode>() is { } n) return n.WindowRect;
        return null;
    }

    private static RectF Clip(RectF r, RectF? view)
    {
        if (view is not { } v) return r;
        float x0 = MathF.Max(r.X, v.X), y0 = MathF.Max(r.Y, v.Y), x1 = MathF.Min(r.Right, v.Right), y1 = MathF.Min(r.Bottom, v.Bottom);
        return new RectF(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    // A canvas group faded out hides what lies under it.
    private static bool Faded(SceneObject o)
    {
        for (var p = o; p is not null; p = p.Parent)
            if (p.GetComponent<CanvasGroup>() is { Enabled: true } g && (g.Alpha <= 0 || g.Shade.a <= 0)) return true;
        return false;
    }

    // The letters' union, from the label's own space (y up) to window pixels (y down).
    private static RectF InkBox(Scene scene, UiNode node, List<RectF> letters)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var r in letters)
            foreach (var corner in new[] { new System.Numerics.Vector2(r.X, r.Y), new System.Numerics.Vector2(r.Right, r.Bottom) })
            {
                var p = scene.Ui.CanvasToWindow(node.LocalToCanvasPoint(corner));
                x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
                y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
            }
        return new RectF(x0, y0, x1 - x0, y1 - y0);
    }

    private static void WriteBox(Utf8JsonWriter w, string name, RectF box)
    {
        w.WriteStartObject(name);
        w.WriteNumber("x", MathF.Round(box.X, 1));
        w.WriteNumber("y", MathF.Round(box.Y, 1));
        w.WriteNumber("width", MathF.Round(box.Width, 1));
        w.WriteNumber("height", MathF.Round(box.Height, 1));
        w.WriteEndObject();
    }

    private static string PathUnder(SceneObject root, SceneObject o)
    {
        var names = new List<string>();
        for (var p = o; p is not null && p != root; p = p.Parent) names.Add(p.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>"screen": the holder's box in window pixels (y down) covering its base, post and a full stack.</summary>
    private static void WriteScreenBox(Utf8JsonWriter w, Scene scene, DiZuoItem d)
    {
        if (CameraFraming.instance is not { } framing) return;
        var box = framing.ScreenBox(d);
        var topLeft = scene.Ui.CanvasToWindow(new System.Numerics.Vector2(box.XMin, box.YMax));
        var bottomRight = scene.Ui.CanvasToWindow(new System.Numerics.Vector2(box.XMax, box.YMin));
        w.WriteStartObject("screen");
        w.WriteNumber("x", MathF.Round(topLeft.X, 1));
        w.WriteNumber("y", MathF.Round(topLeft.Y, 1));
        w.WriteNumber("width", MathF.Round(bottomRight.X - topLeft.X, 1));
        w.WriteNumber("height", MathF.Round(bottomRight.Y - topLeft.Y, 1));
        w.WriteEndObject();
    }

    /// <summary>How many more nuts fit below the holder's "TopPos".</summary>
    public static int Room(Level level, DiZuoItem d)
    {
        float floor = FloorY(level, d) + d.screwItemList.Count * level.jianJuY;
        float top = d.TopPos.Position.Y;
        int k = 0;
        while (floor + level.jianJuY * (k + 1) < top) k++;
        return k;
    }

    private static float FloorY(Level level, DiZuoItem d)
    {
        // The stack's floor: the highest plank or floor below the stack's lowest nut.
        var p = d.Owner.Position;
        float bottom = d.screwItemList.Count > 0 ? d.screwItemList[0].Owner.Position.Y - level.jianJuY : d.TopPos.Position.Y;
        var ray = new Ray(new System.Numerics.Vector3(p.X, bottom + 0.2f, p.Z), -System.Numerics.Vector3.UnitY);
        return level.RaycastOwn(ray, out var hit, 20f, Board.FloorMask) ? hit.Object.Position.Y : p.Y + Board.FloorLocalY;
    }
}
