using System.Numerics;
using Threadline.Engine.Physics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;
using Threadline.Levels;
using Threadline.Services;
using Threadline.UI;

namespace Threadline.Core;

/// <summary>One holder: a base with a threaded post and the stack of nuts on it, bottom first.</summary>
public sealed class DiZuoItem : Component
{
    public List<ScrewItem> screwItemList = new();
    public Vector3 initPos;
    public ZhongZhuanFlyObj? lastZhongZhuanFlyObj;
    public bool isLockDiZuo;
    public ColorType colorType;
    /// <summary>Transfers under way that send from or land on this holder; it takes taps again when none is.</summary>
    public int flightsUsing;

    private HitBox? _boxCol;
    private MeshRenderer? _diZuoMR;
    private SceneObject? _topPos;
    private bool _initPosTaken;

    public HitBox BoxCol => _boxCol ??= Owner.GetRequiredComponent<HitBox>();
    public MeshRenderer DiZuoMR => _diZuoMR ??= Owner.FindRequired("DiZuoMR").GetRequiredComponent<MeshRenderer>();
    public SceneObject TopPos => _topPos ??= Owner.FindRequired("TopPos");

    protected override void OnShow()
    {
        if (_initPosTaken) return;
        _initPosTaken = true;
        initPos = Owner.Position;
    }

    /// <summary>Puts a holder made during play in its place, which is then where its shakes end.</summary>
    public void PlaceAt(Vector3 position)
    {
        Owner.Position = position;
        initPos = position;
    }

    /// <summary>How far a selected holder's top run hovers above its slots.</summary>
    public const float LiftHeight = 1f;

    /// <summary>Handles one tap that the screen controller's tap ray delivered to this holder.</summary>
    public void MouseClick()
    {
        VibrationController.instance?.LightImpact();
        HintService.instance?.OnTap();
        var ui = UIController.instance;
        var level = Level.instance;
        if (ui is null || level is null || !ui.canClick || !ui.Panel(ScreenTable.PlayPanel).ActiveSelf ||
            ui.Panel(ScreenTable.FailedPanel).ActiveSelf || ui.Panel(ScreenTable.HomePanel).ActiveSelf) return;

        if (isLockDiZuo && Owner.Find("LockSR") is { ActiveSelf: true })
        {
            level.GetReward_LockDiZuoItem(this);
            return;
        }

        if (level.nowDiZuoItem is null)
        {
            if (screwItemList.Count > 0)
            {
                level.nowDiZuoItem = this;
                foreach (var s in level.DiZuoUpSameScrew(this))
                {
                    // One unit above its own slot, wherever an earlier move left it on the way.
                    s.SettleTo(level.RestLocal(this, screwItemList.IndexOf(s)) + new Vector3(0, LiftHeight, 0), 0.2f);
                    s.RotateShow(0.2f, -1, false);
                    ui.OutLineShow(s.MR, true);
                }
            }
            else
            {
                Shake(resetToInitPos: true);
                VibrationController.instance?.MediumImpact();
            }
            return;
        }

        if (level.nowDiZuoItem == this)
        {
            foreach (var s in level.DiZuoUpSameScrew(this))
            {
                s.SettleTo(level.RestLocal(this, screwItemList.IndexOf(s)), 0.2f);
                s.RotateShow(0.2f, 1, false);
                ui.OutLineShow(s.MR, false);
            }
            level.nowDiZuoItem = null;
            return;
        }

        if (screwItemList.Count == Board.Capacity)
        {
            // A full post takes nothing: it says so as a refused move does, though no move is counted.
            Shake(resetToInitPos: true, RefusedMove.ShakeStrength);
            RefusedMove.Knock();
            return;
        }

        level.targetDiZuoItem = this;
        var fly = PoolManager.CreatObj("Prefabs/ZhongZhuanFlyObj").GetRequiredComponent<ZhongZhuanFlyObj>();
        fly.ShowAnim();
        ui.MoveNumTest();
        // A refused move lands nothing but still counts: the saved moves say so at once.
        if (!fly.Owner.ActiveSelf) HomePanelS.instance?.SaveWuXianLevelInfo();
    }

    /// <summary>The holder's refusal shake; with <paramref name="resetToInitPos"/> it ends exactly where the holder stood.</summary>
    public void Shake(bool resetToInitPos, float strength = 0.1f)
    {
        var t = Owner.TweenShakePosition(0.5f, strength, 10, 90f, false, true);
        if (resetToInitPos) t.OnComplete(() => Owner.Position = initPos);
    }

    /// <summary>Reveals the hidden nuts now on top, with the hidden ones of the same colour right under them.</summary>
    public void ChangeBlackScrewItemToInitColor()
    {
        ColorType? previous = null;
        for (int i = screwItemList.Count - 1; i >= 0; i--)
        {
            var s = screwItemList[i];
            if (!s.isBlackScrewItem) break;
            if (previous is not null && s.colorType != previous) break;
            previous = s.colorType;
            s.StartReveal();
        }
    }
}
