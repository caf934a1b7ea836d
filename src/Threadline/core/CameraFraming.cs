using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;
using Threadline.Levels;

namespace Threadline.Core;

/// <summary>
/// The one owner of the main camera: it works out the play shot of a level from its board, the
/// stops of a level in groups, where the greyed next level waits and where the level sign stands,
/// and it is the only thing that moves or zooms the camera. Every caller asks it.
/// </summary>
/// <remarks>
/// Shots are worked out from the level's template (its root at the origin, where levels are
/// played), so a level sliding in gets the shot it will have once it arrives. The play shot is
/// also written to the game controller's "CameraPlayPos", the anchor the camera returns to.
/// </remarks>
public sealed class CameraFraming : Component
{
    public static CameraFraming? instance;

    private Camera? _camera;

    public Camera Camera => _camera ??= Owner.GetRequiredComponent<Camera>();

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The size <paramref name="level"/> is played at; a template without one keeps the current size.</summary>
    public float SizeFor(Level level) => level.mainCameraSize != 0 ? level.mainCameraSize : Camera.OrthographicSize;

    /// <summary>The camera on the level's board (its first group), the board at the origin.</summary>
    public CameraShot PlayShot(Level level) =>
        level.template is { } t ? TemplateFraming.PlayShot(t, level.templateNum, SizeFor(level)) : new CameraShot(CameraRig.PlayPosition, SizeFor(level));

    /// <summary>The shot the level ends on (its last group's stop in a level in groups).</summary>
    public CameraShot LastShot(Level level) =>
        level.template is { } t ? TemplateFraming.LastShot(t, level.templateNum, SizeFor(level)) : PlayShot(level);

    /// <summary>Where the greyed next level's root waits beside <paramref name="current"/>'s last view.</summary>
    public Vector3 PreviewPosition(Level? current, Level next)
    {
        if (next.template is not { } t) return new Vector3(20f, 0, 0);
        var shot = current is not null ? LastShot(current) : new CameraShot(Camera.Owner.Position, Camera.OrthographicSize);
        return TemplateFraming.PreviewRoot(shot, t);
    }

    /// <summary>The level sign's place and scale for the level in play (it keeps one size on screen).</summary>
    public (Vector3 Position, float Scale) Sign(Level? level)
    {
        var shot = level is not null ? PlayShot(level) : new CameraShot(Camera.Owner.Position, Camera.OrthographicSize);
        return (BoardFraming.SignPoint(shot), shot.Size / 12f);
    }

    private SceneObject? Anchor => GameController.instance?.CameraPlayPos;

    /// <summary>Writes the level's play shot to the anchor and returns it.</summary>
    private CameraShot Aim(Level level)
    {
        var shot = PlayShot(level);
        if (Anchor is { } a) a.Position = shot.Position;
        return shot;
    }

    /// <summary>The stop of the group in play when a level in groups is past its first group.</summary>
    private static Vector3? GroupStop(Level level)
    {
        int done = level.allZsInitNum - level.allZs.Count;
        return level.levelType == LevelType.TiaoZhan && done > 0 && level.template?.Groups is { } g && done - 1 < g.AllCameraPos.Count
            ? level.Owner.Position + g.AllCameraPos[done - 1]
            : null;
    }

    /// <summary>The camera at once at the level's play shot (at the group in play, in a level in groups).</summary>
    public void PutInPlay(Level? level)
    {
        if (level is null) return;
        // A level in groups already past its first groups (a rebuilt arcade board) goes on at the group in play.
        var shot = Aim(level);
        if (GroupStop(level) is { } stop) shot = shot with { Position = stop };
        Owner.Position = shot.Position;
        Owner.Rotation = BoardFraming.Rotation;
        Camera.OrthographicSize = shot.Size;
    }

    /// <summary>The camera glides to the level's play shot, its size following linearly.</summary>
    public void GlideToPlay(Level level, float seconds)
    {
        var shot = Aim(level);
        Scene.Tweens.Move(Owner, shot.Position, seconds);
        if (level.mainCameraSize != 0)
            Scene.Tweens.Value(() => Camera.OrthographicSize, v => Camera.OrthographicSize = v, shot.Size, seconds).SetEase(Ease.Linear).SetTarget(Camera);
    }

    /// <summary>Back at the play anchor, facing the board.</summary>
    public void ReturnToAnchor()
    {
        if (Anchor is not { } a) return;
        Owner.Position = a.Position;
        Owner.Rotation = BoardFraming.Rotation;
    }

    /// <summary>A level in groups opens on its last stop, the whole climb ahead.</summary>
    public void StandAt(Vector3 stop) => Owner.Position = stop;

    /// <summary>The opening flight down to the first group's play shot, or to the stop of the group play resumes at.</summary>
    public void FlyToPlay(Level level, float seconds, Vector3? resumeAt = null)
    {
        var to = Aim(level).Position;
        Scene.Tweens.Move(Owner, resumeAt ?? to, seconds).SetEase(Ease.Linear);
    }

    /// <summary>After a group, the camera walks on to the next group's stop.</summary>
    public void WalkTo(Vector3 stop, float seconds) => Scene.Tweens.Move(Owner, stop, seconds);

    public bool IsMoving => Scene.Tweens.IsTweening(Owner);

    /// <summary>The zoom pulse: out by 1 and back over 0.4 s, ending exactly where it began.</summary>
    public void ZoomPulse() => StartRoutine(ZoomPulseRoutine());

    private IEnumerator<Wait?> ZoomPulseRoutine()
    {
        float s0 = Camera.OrthographicSize;
        float value = s0;
        Scene.Tweens.Value(s0, s0 + 1f, 0.2f, v => value = v).SetLoops(2, LoopType.Yoyo).SetTarget(Camera);
        yield return null;
        float timer = 0;
        while (true)
        {
            yield return null;
            Camera.OrthographicSize = value;
            timer += Scene.Clock.DeltaTime;
            if (timer > 0.4f) break;
        }
        Camera.OrthographicSize = s0;
    }

    /// <summary>The blast's shake; returns where the camera stood so <see cref="Settle"/> can put it back.</summary>
    public Vector3 Shake(float seconds, float strength, int vibrato)
    {
        var at = Owner.Position;
        Scene.Tweens.ShakePosition(Owner, seconds, strength, vibrato, 90f, false, true);
        return at;
    }

    public void Settle(Vector3 at)
    {
        Scene.Tweens.KillTarget(Owner);
        Owner.Position = at;
    }

    /// <summary>The screen box (canvas units) of a holder as the camera sees it now: base, post and a full stack.</summary>
    public CanvasBox ScreenBox(DiZuoItem holder) =>
        BoardFraming.HolderBox(holder.Owner.Position, Owner.Position, Owner.Rotation, Camera.OrthographicSize);
}
