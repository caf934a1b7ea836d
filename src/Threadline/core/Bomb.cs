using System.Numerics;
using Threadline.Engine.Effects;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;
using Threadline.Services;
using Threadline.UI;

namespace Threadline.Core;

/// <summary>The bomb booster: flies in, blows the first plank away, and the stacks under it rebuild.</summary>
public sealed class Bomb : Component
{
    /// <summary>Where the bomb appears before it flies in (far off to the right).</summary>
    public static readonly Vector3 StartPosition = new(99.252f, -3.524f, 10f);

    private SceneObject? _bombPar, _bombMR;

    public SceneObject BombPar => _bombPar ??= Owner.FindRequired("BombPar");
    public SceneObject BombMR => _bombMR ??= Owner.FindRequired("BombMR");

    /// <summary>True while its routine runs.</summary>
    public bool Busy { get; private set; }

    public void ShowBomb() => StartRoutine(Blast());

    private IEnumerator<Wait?> Blast()
    {
        var level = Level.instance;
        var gc = GameController.instance!;
        if (level is null || level.allbanItems.Count == 0) { PoolManager.Destroy(Owner); yield break; }
        Busy = true;
        // Until the stacks under the plank are rebuilt the board reads wrong: no dead-end check meanwhile.
        level.boostersWorking++;
        var scale = Owner.LocalScale;
        Owner.LocalRotation = Quaternion.Identity;
        var plank = level.allbanItems[0];
        level.allbanItems.RemoveAt(0);
        foreach (var h in plank.HitBoxes) h.Enabled = false;
        var holders = level.HoldersUnder(plank);

        Owner.LocalScale = Vector3.Zero;
        Owner.Position = StartPosition;
        Scene.Tweens.Scale(Owner, scale, 0.2f).SetEase(Ease.OutBack);
        // The bomb flies straight to the spot on the plank where it lands.
        var target = plank.Owner.FindRequired("BombPos").Position;
        Scene.Tweens.Move(Owner, target, 0.5f).SetEase(Ease.InSine);
        yield return Wait.Seconds(0.5f);

        BombPar.SetActive(true);
        BombPar.GetComponent<ParticleEmitter>()?.Play();
        Scene.Tweens.Scale(BombMR, 1.2f, 0.2f).SetEase(Ease.OutBack);
        AudioController.Play(gc.bomb, gc.gameInfo.soundNum);
        yield return Wait.Seconds(0.2f);

        BombMR.LocalScale = Vector3.Zero;
        Scene.Tweens.Scale(plank.Owner, 1.2f, 0.1f).SetLoops(2, LoopType.Yoyo);
        foreach (var h in holders) level.DiZuoRefreshScrewList(h);
        VibrationController.instance?.MediumImpact();
        var framing = CameraFraming.instance;
        var camPos = framing?.Shake(0.6f, 0.3f, 15) ?? Vector3.Zero;
        yield return Wait.Seconds(0.2f);

        plank.Owner.Destroy();
        level.boostersWorking = Math.Max(0, level.boostersWorking - 1);
        // The plank is gone from the board: the saved board says so too.
        if (Level.instance == level) HomePanelS.instance?.SaveWuXianLevelInfo();
        yield return Wait.Seconds(0.4f);

        framing?.Settle(camPos);
        yield return Wait.Seconds(3f);

        BombMR.LocalScale = Vector3.One;
        BombPar.SetActive(false);
        Busy = false;
        PoolManager.Destroy(Owner);
    }

    /// <summary>
    /// Covers a bomb hidden before the routine reaches its own reset.
    /// </summary>
    protected override void OnHide() => Busy = false;
}
