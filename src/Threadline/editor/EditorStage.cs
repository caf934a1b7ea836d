using System.Numerics;
using Threadline.Content;
using Threadline.Core;
using Threadline.Engine.Physics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Levels;
using Threadline.UI;

namespace Threadline.Editor;

/// <summary>
/// The 3D world while the level editor is open: the board being edited, built by the game's own
/// level factory and framed by the game's own camera framing, so it looks exactly as it will in
/// play. The player's own levels step aside meanwhile and come back unchanged when the editor closes.
/// </summary>
/// <remarks>
/// The board shown is never played: its holders are off the tap layer, so the game's tap ray
/// cannot reach them, and the editor finds the holder under a click with <see cref="HolderAt"/>.
/// </remarks>
public sealed class EditorStage : Component
{
    /// <summary>How far the player's levels step aside: well out of any shot of the board at the origin.</summary>
    private static readonly Vector3 Aside = new(0, 0, -1000);

    /// <summary>How much of a hidden nut's colour shows through the dark of a hidden nut.</summary>
    private const float HiddenTint = 0.45f;

    private readonly List<Level> _parked = new();
    private (Vector3 At, Quaternion Turn, float Size)? _cameraBefore;
    private LevelTemplate? _template;
    private int _number;

    /// <summary>The board on show (null until the game's colours are in, and while a trial plays).</summary>
    public Level? Shown { get; private set; }

    /// <summary>The board is hidden while a trial plays it as a level.</summary>
    public bool Hidden { get; private set; }

    public void Hide()
    {
        Hidden = true;
        Drop();
    }

    public void Unhide()
    {
        Hidden = false;
        Rebuild();
    }

    /// <summary>The group of a level in groups the camera frames: 0 the first, as play opens on it.</summary>
    private int _group;

    /// <summary>Shows <paramref name="board"/> in place of the one on show (built now if the game is ready, else once it is), framed on group <paramref name="group"/>.</summary>
    public void Show(LevelTemplate board, int number, int group = 0)
    {
        // Where the camera stood before the editor took it, to give it back as it was.
        if (_cameraBefore is null && Scene.MainCamera is { } cam)
            _cameraBefore = (cam.Owner.Position, cam.Owner.Rotation, cam.OrthographicSize);
        _template = board;
        _number = number;
        _group = group;
        Rebuild();
    }

    /// <summary>The camera as play frames the board; on a later group, at the stop play walks to after the groups before it.</summary>
    private void Frame(Level level)
    {
        CameraFraming.instance?.PutInPlay(level);
        if (_group > 0 && _template?.Groups is { } g && _group - 1 < g.AllCameraPos.Count && Scene.MainCamera is { } cam)
            cam.Owner.Position = level.Owner.Position + g.AllCameraPos[_group - 1];
    }

    /// <summary>The editor closes: the board goes and the player's levels and the camera come back.</summary>
    public void Release()
    {
        Drop();
        _template = null;
        foreach (var level in _parked)
            if (!level.Owner.IsDestroyed) level.Owner.Position -= Aside;
        _parked.Clear();
        // The play anchor goes back to the player's level, and the camera to where it stood.
        CameraFraming.instance?.PutInPlay(Level.instance);
        if (_cameraBefore is var (at, turn, size) && Scene.MainCamera is { } cam)
        {
            cam.Owner.Position = at;
            cam.Owner.Rotation = turn;
            cam.OrthographicSize = size;
        }
        _cameraBefore = null;
    }

    protected override void OnUpdate()
    {
        // Start-up may still be building the player's levels, or move the camera to them.
        StepAside(Level.instance);
        StepAside(Level.nextInstance);
        if (Hidden) return;
        // The editor is the screen: nothing of the home or play screens shows through round the board.
        if (UIController.instance is { } ui)
        {
            if (ui.Panel(ScreenTable.HomePanel).ActiveSelf) ui.Panel(ScreenTable.HomePanel).SetActive(false);
            if (ui.Panel(ScreenTable.PlayPanel).ActiveSelf) ui.Panel(ScreenTable.PlayPanel).SetActive(false);
        }
        if (Shown is null && _template is not null) Rebuild();
        if (Shown is not null) Frame(Shown);
    }

    /// <summary>Moves one of the player's levels out of the editor's way (a trial's level stays).</summary>
    private void StepAside(Level? level)
    {
        if (level is null || level.Owner.IsDestroyed || _parked.Contains(level) || EditorTrial.instance?.Trial == level) return;
        level.Owner.Position += Aside;
        _parked.Add(level);
    }

    private void Rebuild()
    {
        Drop();
        var gc = GameController.instance;
        if (_template is null || Hidden || gc is null || gc.screwItemInfoDic.Count == 0) return;
        var last = Level.tempInstance;
        var level = LevelFactory.Build(_template, Owner.Scene.Root, gc.allScrewItemMaterials, Scene.Assets);
        // The start-up takes the last level built as the one in play: this one is only looked at.
        Level.tempInstance = last;
        level.Owner.Name = "EditorBoard";
        level.templateNum = _number;
        level.SetUpAtOnce();
        Dress(level, gc);
        Shown = level;
        Frame(level);
    }

    private void Drop()
    {
        if (Shown is { } level && !level.Owner.IsDestroyed) level.Owner.Destroy();
        Shown = null;
    }

    /// <summary>Coloured holders in their colour, hidden nuts dark with their question mark and a hint of their colour.</summary>
    private static void Dress(Level level, GameController gc)
    {
        foreach (var info in gc.screwItemInfoDic.Values) level.screwColorDic[info.screwColorType] = info.threeColorList;
        level.ChangeDiZuoItemColor();
        foreach (var nut in level.allScrewList)
        {
            if (!nut.isBlackScrewItem || !level.screwColorDic.TryGetValue(nut.colorType, out var three)) continue;
            level.MarkHidden(nut);
            nut.SetColors(three.Select(c => Mix(ScrewItem.HiddenGrey, c, HiddenTint)).ToList());
        }
        foreach (var holder in level.allDiZuoitemList) holder.Owner.Layer = 0;
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, 1f);

    /// <summary>How far a click reaches into the scene, as the game's tap ray does.</summary>
    private const float Reach = 50f;

    /// <summary>
    /// The holder of the board (its index in the template) and the slot (0 at the bottom) under a
    /// point of the window, cast as the game casts a tap: against the holders' own tap shapes.
    /// </summary>
    public (int Holder, int Slot)? HolderAt(Vector2 windowPixels)
    {
        if (Shown is not { } level || Scene.MainCamera is not { } cam) return null;
        var ray = cam.ScreenPointToRay(windowPixels);
        int best = -1;
        float nearest = Reach;
        for (int i = 0; i < level.allDiZuoitemList.Count; i++)
            if (HitWorld.Hits(level.allDiZuoitemList[i].BoxCol, ray, out float t) && t < nearest)
            {
                nearest = t;
                best = i;
            }
        if (best < 0) return null;
        // The slot is read where the ray passes the post's axis: the tap shape's front face, which
        // the ray meets first, stands higher on screen than the nuts on the axis behind it.
        var post = level.allDiZuoitemList[best].Owner.Position;
        var across = new Vector2(ray.Direction.X, ray.Direction.Z);
        float along = across.LengthSquared() < 1e-8f ? nearest
            : Vector2.Dot(new Vector2(post.X - ray.Origin.X, post.Z - ray.Origin.Z), across) / across.LengthSquared();
        float height = ray.Origin.Y + ray.Direction.Y * along - post.Y;
        int slot = (int)MathF.Round((height - Board.SlotLocalY(0)) / Board.JianJuY);
        return (best, Math.Clamp(slot, 0, Board.Capacity - 1));
    }

    /// <summary>Where slot <paramref name="slot"/> of holder <paramref name="holder"/>'s post stands in the window (by default halfway up, for a click on it).</summary>
    public Vector2? HolderPoint(int holder, int slot = Board.Capacity / 2)
    {
        if (Shown is not { } level || holder < 0 || holder >= level.allDiZuoitemList.Count || Scene.MainCamera is not { } cam) return null;
        var at = level.allDiZuoitemList[holder].Owner.Position + new Vector3(0, Board.SlotLocalY(slot), 0);
        var p = cam.WorldToScreenPoint(at);
        return new Vector2(p.X, p.Y);
    }
}
