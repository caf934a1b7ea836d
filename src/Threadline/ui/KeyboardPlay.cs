using System.Numerics;
using Threadline.Content;
using Threadline.Core;
using Threadline.Engine.Content;
using Threadline.Engine.Input;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.Levels;
using Threadline.Look;
using Threadline.Tutorial;

namespace Threadline.UI;

/// <summary>
/// Playing from the keyboard. The digit keys 1…9 and 0 tap the first ten holders in the order the
/// player sees them (front row first, left to right); Tab and Shift+Tab (or the arrow keys) walk
/// the focus ring through all of them; Space or Enter taps the holder in the ring, or presses the
/// top screen's main button when no holder can take it; R presses Retry. A tap from a key goes
/// where a click on that holder would: nothing happens under a dialog, in a lesson that holds the
/// holder back, or while the click gate is shut.
/// </summary>
/// <remarks>
/// The ring shows once a play key is pressed and hides at the next mouse press. Only the holders
/// in play and on screen are counted: those of the group being played (not the greyed groups
/// ahead), the locked extra holder where it stands; a holder that completes leaves the count at once.
/// </remarks>
public sealed class KeyboardPlay : Component
{
    public static KeyboardPlay? instance;

    /// <summary>Holders a row may differ in depth and still count as one row.</summary>
    private const float RowDepth = 1f;

    /// <summary>Side of the ring's picture, in world units: clear of the base, short of the next holder (2.4 apart at the closest).</summary>
    public const float RingSize = 2.1f;

    /// <summary>Just above the floor the base stands on.</summary>
    private const float RingLift = 0.02f;

    private readonly List<DiZuoItem> _order = new();
    private DiZuoItem? _focus;
    private int _focusIndex;
    private Level? _focusLevel;
    private SceneObject _ring = null!;

    /// <summary>True while the ring is shown (a play key was pressed and the mouse has not been pressed since).</summary>
    public bool RingShown { get; private set; }

    /// <summary>The holder in the ring, while the ring is drawn (on the board in play).</summary>
    public DiZuoItem? Focus => _ring.ActiveSelf ? _focus : null;

    protected override void OnCreate()
    {
        instance = this;
        _ring = Owner.FindRequired("FocusRing");
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The ring's object: a flat picture on the floor, hidden until a key is used.</summary>
    public static KeyboardPlay Build(SceneObject parent, AssetStore assets)
    {
        var o = new SceneObject("KeyboardPlay", parent);
        var ring = new SceneObject("FocusRing", o) { LocalEulerAngles = new Vector3(90, 0, 0) };
        var picture = new SceneObject("RingMR", ring) { LocalScale = new Vector3(RingSize, RingSize, 1) };
        // Just short of opaque: drawn after the board, over the floor and behind every nut in front of it.
        picture.AddComponent(new MeshRenderer { Mesh = GameMeshes.Quad, SharedMaterial = NutLook.DecalMaterial(assets.TryLoadTexture("AUI/Common/focus_ring"), Color.White.WithAlpha(0.99f)) });
        ring.SetActive(false);
        return o.AddComponent<KeyboardPlay>();
    }

    /// <summary>
    /// The holders a player counts, in key order: the ones in play on screen, the row nearest the
    /// player first, each row left to right. Key 1 is the first, key 0 the tenth.
    /// </summary>
    public static List<DiZuoItem> KeyOrder(Level level, List<DiZuoItem>? into = null)
    {
        into ??= new List<DiZuoItem>();
        into.Clear();
        var (low, high) = GroupInPlay(level);
        // By index, with comparers made once: this runs every frame and allocates nothing.
        var holders = level.allDiZuoitemList;
        for (int i = 0; i < holders.Count; i++)
            if (Counts(level, holders[i], low, high)) into.Add(holders[i]);
        var children = level.Owner.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].GetComponent<DiZuoItem>() is { isLockDiZuo: true } extra && !into.Contains(extra) &&
                LockShown(extra.Owner) && Counts(level, extra, low, high))
                into.Add(extra);
        // Rows by depth (nearer the player is lower z), then left to right.
        SortBy(into, 0, into.Count, depth: true);
        for (int start = 0; start < into.Count;)
        {
            int end = start + 1;
            while (end < into.Count && into[end].Owner.Position.Z - into[start].Owner.Position.Z < RowDepth) end++;
            SortBy(into, start, end, depth: false);
            start = end;
        }
        return into;
    }

    /// <summary>A stable insertion sort of a few holders by depth or by x (List.Sort with a comparer allocates on every call).</summary>
    private static void SortBy(List<DiZuoItem> list, int start, int end, bool depth)
    {
        for (int i = start + 1; i < end; i++)
        {
            var item = list[i];
            float key = depth ? item.Owner.Position.Z : item.Owner.Position.X;
            int j = i - 1;
            for (; j >= start && (depth ? list[j].Owner.Position.Z : list[j].Owner.Position.X) > key; j--) list[j + 1] = list[j];
            list[j + 1] = item;
        }
    }

    /// <summary>The extra holder still shows its price sign: a tap buys it.</summary>
    private static bool LockShown(SceneObject extra)
    {
        var children = extra.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Name == "LockSR") return children[i].ActiveSelf;
        return false;
    }

    private static bool Counts(Level level, DiZuoItem d, float low, float high)
    {
        if (!d.Owner.ActiveInHierarchy) return false;
        float z = d.Owner.Position.Z;
        if (z < low || z >= high) return false;
        return level.Scene.MainCamera is { } cam && cam.ViewRect.Contains(ScreenPoint(cam, d));
    }

    /// <summary>The depths of the group in play (a group level's groups end at its "AllZs"); everything for a one-board level.</summary>
    private static (float Low, float High) GroupInPlay(Level level)
    {
        if (level.levelType != LevelType.TiaoZhan || level.template?.Groups is not { } groups) return (float.NegativeInfinity, float.PositiveInfinity);
        int played = level.allZsInitNum - level.allZs.Count;
        float root = level.Owner.Position.Z;
        float low = played > 0 && played <= groups.AllZs.Count ? groups.AllZs[played - 1].Z + root : float.NegativeInfinity;
        float high = level.allZs.Count > 0 ? level.allZs[0].Z : float.PositiveInfinity;
        return (low, high);
    }

    /// <summary>Where a click reaches the holder: the top of its post (a nearer row may cover the foot of one behind).</summary>
    public static Vector2 ScreenPoint(Camera cam, DiZuoItem d)
    {
        var p = cam.WorldToScreenPoint(d.Owner.Position + new Vector3(0, LevelFactory.HolderTapSize.Y * 0.88f, 0));
        return new Vector2(p.X, p.Y);
    }

    protected override void OnUpdate()
    {
        var keys = Scene.Keys;
        if (Scene.Pointer.PressedThisFrame) RingShown = false;
        var level = Level.instance;
        if (level is not null) KeyOrder(level, _order); else _order.Clear();
        if (level != _focusLevel)
        {
            _focusLevel = level;
            _focus = null;
            _focusIndex = 0;
        }
        if (_focus is null && RingShown && _order.Count > 0) _focus = _order[0]; // a keyboard player finds the ring on the next board
        if (_focus is not null && !_order.Contains(_focus))
        {
            // It left the board: the ring takes the holder that now has its number.
            _focus = _order.Count == 0 ? null : _order[Math.Min(_focusIndex, _order.Count - 1)];
        }
        if (_focus is not null) _focusIndex = _order.IndexOf(_focus);

        if (keys.Any && OnBoard(level))
        {
            for (int n = 0; n <= 9; n++)
                if (keys.WasPressed(KeyInput.Digit(n))) Number(n == 0 ? 10 : n);
            bool back = keys.WasPressed(Key.Left) || (keys.WasPressed(Key.Tab) && keys.ShiftHeld);
            bool on = keys.WasPressed(Key.Right) || (keys.WasPressed(Key.Tab) && !keys.ShiftHeld);
            if (back || on) Step(on ? 1 : -1);
        }
        if (keys.WasPressed(Key.Space) || keys.WasPressed(Key.Enter)) Go(level);
        if (keys.WasPressed(Key.R)) UIController.instance?.Restart();
        if (keys.WasPressed(Key.U) && OnBoard(level)) PlayPanelS.instance?.UndoKey();
        Place();
    }

    /// <summary>The board is in front: play shown, no home screen, a level with holders to count.</summary>
    private bool OnBoard(Level? level) =>
        level is not null && _order.Count > 0 && UIController.instance is { } ui && ui.Panel(ScreenTable.PlayPanel).ActiveSelf && !ui.Panel(ScreenTable.HomePanel).ActiveSelf;

    private void Number(int n)
    {
        if (n > _order.Count) return;
        _focus = _order[n - 1];
        RingShown = true;
        Tap(_focus);
    }

    private void Step(int by)
    {
        int at = _focus is null ? (by > 0 ? -1 : 0) : _order.IndexOf(_focus);
        _focus = _order[((at + by) % _order.Count + _order.Count) % _order.Count];
        RingShown = true;
    }

    /// <summary>Space or Enter: the holder in the ring takes it if a click could reach it; else the top screen's main button.</summary>
    private void Go(Level? level)
    {
        if (PressWhereLessonPoints()) return;
        if (OnBoard(level) && Reachable(_focus ?? _order[0]))
        {
            if (!RingShown || _focus is null)
            {
                // The first press shows where the ring is; the next one taps.
                _focus ??= _order[0];
                RingShown = true;
                return;
            }
            Tap(_focus);
            return;
        }
        UIController.instance?.Go();
    }

    /// <summary>
    /// A lesson's finger shown: Enter makes the tap it asks for. On a screen button (a booster, a
    /// home button) it presses the button; on the board it taps the holder under the fingertip and
    /// puts the ring there.
    /// </summary>
    private bool PressWhereLessonPoints()
    {
        if (LeaderPanelS.instance is not { IsTeaching: true } lesson || !lesson._Finger.ActiveInHierarchy) return false;
        var tip = Scene.Ui.CanvasToWindow(lesson.FingerTipCanvas);
        for (var o = Scene.Ui.HitTest(tip)?.Owner; o is not null; o = o.Parent)
            if (o.GetComponent<Button>() is { Enabled: true }) return Scene.Ui.Click(o);
        if (Scene.MainCamera is not { } cam || !Scene.Physics.Raycast(cam.ScreenPointToRay(tip), out var hit, 50f, Board.TapMask) ||
            hit.Object.GetComponent<DiZuoItem>() is not { } holder || !_order.Contains(holder))
            return false;
        _focus = holder;
        RingShown = true;
        Tap(holder);
        return true;
    }

    /// <summary>Whether a click on the holder would reach it: no screen element over it but the lesson's see-through mask.</summary>
    private bool Reachable(DiZuoItem d)
    {
        if (Scene.MainCamera is not { } cam) return false;
        var hit = Scene.Ui.HitTest(ScreenPoint(cam, d));
        return hit is null || (UIController.MaskPassesTaps && hit.Owner == UIController.instance?.Panel(ScreenTable.MaskPanel));
    }

    /// <summary>The tap a click would make: past the screens, onto a holder whose tap shape is on (or that a flight holds for a moment).</summary>
    private void Tap(DiZuoItem d)
    {
        if (Reachable(d) && (d.BoxCol.Enabled || d.flightsUsing > 0) && d.Owner.ActiveInHierarchy) UIController.instance?.TapHolder(d);
    }

    /// <summary>The ring lies on the floor under the holder in focus, following its shakes, spin and shrink.</summary>
    private void Place()
    {
        bool show = RingShown && _focus is { } f && OnBoard(Level.instance);
        if (_ring.ActiveSelf != show) _ring.SetActive(show);
        if (!show) return;
        var holder = _focus!.Owner;
        _ring.Position = holder.Position + new Vector3(0, RingLift, 0);
        float s = holder.LocalScale.X;
        _ring.LocalScale = new Vector3(s, s, s);
    }
}
