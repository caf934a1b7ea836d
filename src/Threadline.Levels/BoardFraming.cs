using System.Numerics;
using Threadline.Basics;

namespace Threadline.Levels;

/// <summary>A box on the screen canvas (1080 × 1920, origin at the centre, y up).</summary>
public readonly record struct CanvasBox(float XMin, float YMin, float XMax, float YMax)
{
    public float Width => XMax - XMin;
    public float Height => YMax - YMin;

    /// <summary>The two boxes share some area (touching edges do not count).</summary>
    public bool Overlaps(CanvasBox o) => XMin < o.XMax && o.XMin < XMax && YMin < o.YMax && o.YMin < YMax;

    public bool Within(CanvasBox o) => XMin >= o.XMin && XMax <= o.XMax && YMin >= o.YMin && YMax <= o.YMax;

    public CanvasBox Union(CanvasBox o) => new(MathF.Min(XMin, o.XMin), MathF.Min(YMin, o.YMin), MathF.Max(XMax, o.XMax), MathF.Max(YMax, o.YMax));

    /// <summary>The part inside <paramref name="o"/>; null when they do not meet.</summary>
    public CanvasBox? Clip(CanvasBox o)
    {
        var c = new CanvasBox(MathF.Max(XMin, o.XMin), MathF.Max(YMin, o.YMin), MathF.Min(XMax, o.XMax), MathF.Min(YMax, o.YMax));
        return c.Width > 0 && c.Height > 0 ? c : null;
    }

    public override string ToString() => $"x {XMin:0}..{XMax:0} y {YMin:0}..{YMax:0}";
}

/// <summary>Where the camera stands and how much it sees (half the visible height in world units).</summary>
public readonly record struct CameraShot(Vector3 Position, float Size);

/// <summary>
/// How the camera frames a board, in one place for the game and the level tool: where each holder
/// lands on the screen, the shot that puts a board in the band between the top bar and the booster
/// buttons, where the greyed next level waits, and where the level sign stands.
/// </summary>
/// <remarks>
/// Screen places are in canvas units (1080 × 1920, origin at the centre, y up); the camera's view
/// has the canvas's shape, so one world unit spans 960 / size canvas units. A holder's box covers
/// its base, its post and a full stack of 8.
/// </remarks>
public static class BoardFraming
{
    public const float CanvasHalfWidth = 540f;
    public const float CanvasHalfHeight = 960f;

    /// <summary>Just under the level progress bar: nothing of the board reaches higher.</summary>
    public const float BandTop = 450f;

    /// <summary>The level sign's title line; its progress line sits under it.</summary>
    public const float SignY = 405f;

    /// <summary>Holders stay under the sign's two lines.</summary>
    public const float BoardTop = 320f;

    /// <summary>Just over the booster buttons.</summary>
    public const float BandBottom = -735f;

    /// <summary>Over the lesson hint bubble, for the levels whose lessons show it under the board.</summary>
    public const float LessonBandBottom = -505f;

    /// <summary>How much of the next level shows at the right edge.</summary>
    public const float PreviewPeek = 90f;

    /// <summary>Space kept between the board and a side edge (and between the board and the next level).</summary>
    public const float SideMargin = 40f;

    /// <summary>The left end of the span a board may stand in: clear of the left edge.</summary>
    public const float BoardLeft = -CanvasHalfWidth + SideMargin;

    /// <summary>The right end of that span: clear of the next level peeking in at the right edge.</summary>
    public const float BoardRight = CanvasHalfWidth - PreviewPeek - SideMargin;

    /// <summary>Levels whose lesson hint lies under the board while it is taught.</summary>
    public static bool HasLessonHint(int levelNum) => levelNum is 1 or 2 or 4 or 21 or 31;

    public static float BottomFor(int levelNum) => HasLessonHint(levelNum) ? LessonBandBottom : BandBottom;

    /// <summary>World y of a holder's origin on its level root.</summary>
    public const float HolderY = -8f;

    /// <summary>A holder's volume about its origin: the base's square, up past a full stack to the post's top.</summary>
    public static readonly Vector3 HolderMin = new(-0.65f, 0f, -0.65f);
    public static readonly Vector3 HolderMax = new(0.65f, 5.3f, 0.65f);

    public static Quaternion Rotation => EulerMath.FromEuler(new Vector3(CameraRig.Pitch, 0, 0));
    public static Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public static Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public static Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>Canvas units per world unit for a camera of this size.</summary>
    public static float Scale(float size) => CanvasHalfHeight / MathF.Max(0.01f, size);

    /// <summary>The whole screen.</summary>
    public static CanvasBox Screen => new(-CanvasHalfWidth, -CanvasHalfHeight, CanvasHalfWidth, CanvasHalfHeight);

    /// <summary>Where holders may stand in play: under the sign, over the boosters, clear of both side edges.</summary>
    public static CanvasBox HolderBand(float bottom) => new(-CanvasHalfWidth, bottom, CanvasHalfWidth, BoardTop);

    /// <summary>Where the greyed next level may show: the band between the top bar and the boosters.</summary>
    public static CanvasBox PreviewBand => new(-CanvasHalfWidth, BandBottom, CanvasHalfWidth, BandTop);

    public static Vector2 ToCanvas(Vector3 world, Vector3 cameraPosition, Quaternion cameraRotation, float size)
    {
        var d = world - cameraPosition;
        float s = Scale(size);
        return new Vector2(Vector3.Dot(d, Vector3.Transform(Vector3.UnitX, cameraRotation)) * s,
            Vector3.Dot(d, Vector3.Transform(Vector3.UnitY, cameraRotation)) * s);
    }

    /// <summary>The screen box of a holder standing at <paramref name="origin"/> (world), seen by the given camera.</summary>
    public static CanvasBox HolderBox(Vector3 origin, Vector3 cameraPosition, Quaternion cameraRotation, float size)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < 8; i++)
        {
            var corner = origin + new Vector3((i & 1) == 0 ? HolderMin.X : HolderMax.X, (i & 2) == 0 ? HolderMin.Y : HolderMax.Y, (i & 4) == 0 ? HolderMin.Z : HolderMax.Z);
            var p = ToCanvas(corner, cameraPosition, cameraRotation, size);
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        return new CanvasBox(x0, y0, x1, y1);
    }

    public static CanvasBox HolderBox(Vector3 origin, CameraShot shot) => HolderBox(origin, shot.Position, Rotation, shot.Size);

    /// <summary>World origins of holders placed at (x, z) on a level root at <paramref name="root"/>.</summary>
    public static List<Vector3> Origins(IEnumerable<Vector2> places, Vector3 root = default) =>
        places.Select(p => root + new Vector3(p.X, HolderY, p.Y)).ToList();

    /// <summary>The board's extent as a camera of size 1 at the world origin sees it (view units).</summary>
    private static CanvasBox ViewExtent(IReadOnlyList<Vector3> origins)
    {
        var box = HolderBox(origins[0], Vector3.Zero, Rotation, CanvasHalfHeight);
        for (int i = 1; i < origins.Count; i++) box = box.Union(HolderBox(origins[i], Vector3.Zero, Rotation, CanvasHalfHeight));
        return box;
    }

    /// <summary>The smallest camera size that keeps the board inside its band, with room for the next level at the right.</summary>
    public static float FitSize(IReadOnlyList<Vector3> origins, float bottom)
    {
        var e = ViewExtent(origins);
        return MathF.Max(e.Width * CanvasHalfHeight / (BoardRight - BoardLeft), e.Height * CanvasHalfHeight / (BoardTop - bottom));
    }

    /// <summary>
    /// Where the board's middle stands across the screen (canvas x): in the middle, unless the
    /// board is too wide to stay clear of the next level there; then as far left as that needs,
    /// but never so far that its left edge passes the left margin (a board wider than the whole
    /// span keeps as much of itself on either side).
    /// </summary>
    /// <param name="width">The board's width on the canvas.</param>
    public static float BoardMiddle(float width) => MathF.Max(MathF.Min(0, BoardRight - width / 2), MathF.Min(0, BoardLeft + width / 2));

    /// <summary>The smallest camera size at which the board, waiting greyed as the next level, fits the band between the top bar and the boosters.</summary>
    public static float SizeToShow(IReadOnlyList<Vector3> origins) => ViewExtent(origins).Height * CanvasHalfHeight / (BandTop - BandBottom);

    /// <summary>
    /// The shot that puts the board in the middle of the holder band (across the screen, at
    /// <see cref="BoardMiddle"/>), at the given size, from <see cref="CameraRig.Distance"/> away.
    /// </summary>
    public static CameraShot PlayShot(IReadOnlyList<Vector3> origins, float size, float bottom)
    {
        var e = ViewExtent(origins);
        float s = Scale(size);
        float across = BoardMiddle(e.Width * s) / s;
        float bandMiddle = (BoardTop + bottom) / 2 / s;
        var centre = origins.Aggregate(Vector3.Zero, (a, b) => a + b) / origins.Count;
        float along = Vector3.Dot(centre, Forward) - CameraRig.Distance;
        var position = Right * ((e.XMin + e.XMax) / 2 - across) + Up * ((e.YMin + e.YMax) / 2 - bandMiddle) + Forward * along;
        return new CameraShot(position, size);
    }

    /// <summary>
    /// Where the next level's root stands so that its first holders peek in at the right edge,
    /// in the middle of the band, while <paramref name="current"/> frames the level in play.
    /// </summary>
    /// <remarks>
    /// A holder of another row that would show only a sliver at the edge (under half the peek)
    /// reads as a stray piece, not as a level: the preview stands that much further right, so it
    /// shows none of that holder and a little less of the first.
    /// </remarks>
    /// <param name="nextOrigins">The next level's holders (the first group of a level in groups) on a root at the world origin.</param>
    public static Vector3 PreviewRoot(CameraShot current, IReadOnlyList<Vector3> nextOrigins)
    {
        var boxes = nextOrigins.Select(o => HolderBox(o, current)).ToList();
        var e = boxes.Aggregate((a, b) => a.Union(b));
        float s = Scale(current.Size);
        float peek = CanvasHalfWidth - PreviewPeek - e.XMin;
        // The drawn rim reaches a little past a holder's box: a holder moved off stands that much beyond the edge.
        const float rim = 10f;
        float sliver = boxes.Select(b => CanvasHalfWidth + rim - (b.XMin + peek)).Where(v => v > rim && v < PreviewPeek / 2 + rim).DefaultIfEmpty(0).Max();
        float dx = (peek + sliver) / s;
        float dy = ((BandTop + BandBottom) / 2 - (e.YMin + e.YMax) / 2) / s;
        // Along z the board rises on screen by sin(pitch) per unit.
        return new Vector3(dx, 0, dy / Up.Z);
    }

    /// <summary>The point at height <paramref name="worldY"/> that the shot shows at canvas point <paramref name="canvas"/>.</summary>
    public static Vector3 OnHeight(CameraShot shot, Vector2 canvas, float worldY)
    {
        float s = Scale(shot.Size);
        var p = shot.Position + Right * (canvas.X / s) + Up * (canvas.Y / s);
        // Slide along the view direction, which does not move the point on screen.
        var f = Forward;
        return p + f * ((worldY - p.Y) / f.Y);
    }

    /// <summary>The point at depth <paramref name="worldZ"/> that the shot shows at canvas point <paramref name="canvas"/>.</summary>
    public static Vector3 OnDepth(CameraShot shot, Vector2 canvas, float worldZ)
    {
        float s = Scale(shot.Size);
        var p = shot.Position + Right * (canvas.X / s) + Up * (canvas.Y / s);
        var f = Forward;
        return p + f * ((worldZ - p.Z) / f.Z);
    }

    /// <summary>Where the level sign stands: on the board's floor, shown centred under the progress bar.</summary>
    public static Vector3 SignPoint(CameraShot shot) => OnHeight(shot, new Vector2(0, SignY), HolderY);

    /// <summary>Where a level in groups shows its group progress: at the top left, by the level sign.</summary>
    public static readonly Vector2 GroupSignCanvas = new(-340f, SignY);
}

/// <summary>The framing of one template: its holder places by group, and the shots the game takes of it.</summary>
public static class TemplateFraming
{
    /// <summary>Every holder place, the extra holder's included, split into play groups (one group for a normal level).</summary>
    public static List<List<Vector2>> GroupPlaces(LevelTemplate t)
    {
        var ends = t.Groups?.AllZs.Select(z => z.Z).ToList() ?? [];
        var groups = new List<List<Vector2>>();
        for (int g = 0; g <= ends.Count; g++) groups.Add([]);
        foreach (var h in t.Holders)
        {
            int g = 0;
            while (g < ends.Count && h.Position.Y > ends[g]) g++;
            groups[g].Add(h.Position);
        }
        if (t.ExtraHolder is { } extra) groups[0].Add(extra);
        groups.RemoveAll(g => g.Count == 0);
        return groups;
    }

    /// <summary>The camera on the first group (the whole board of a normal level), the level's root at the origin.</summary>
    public static CameraShot PlayShot(LevelTemplate t, int templateNum, float size) =>
        BoardFraming.PlayShot(BoardFraming.Origins(GroupPlaces(t)[0]), size, BoardFraming.BottomFor(templateNum));

    /// <summary>The shot the level ends on: its last group's stop, or the play shot.</summary>
    public static CameraShot LastShot(LevelTemplate t, int templateNum, float size) =>
        t.Groups is { AllCameraPos.Count: > 0 } g ? new CameraShot(g.AllCameraPos[^1], size) : PlayShot(t, templateNum, size);

    /// <summary>Where the next level's root waits while <paramref name="current"/> ends on <paramref name="lastShot"/>.</summary>
    public static Vector3 PreviewRoot(CameraShot lastShot, LevelTemplate next) =>
        BoardFraming.PreviewRoot(lastShot, BoardFraming.Origins(GroupPlaces(next)[0]));
}
