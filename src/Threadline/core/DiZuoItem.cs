using System.Numerics;
using Threadline.Engine;

namespace Threadline;

/// <summary>One holder: a base with a threaded post and the stack of nuts on it, bottom first.</summary>
public sealed class DiZuoItem : Component
{
    public List<ScrewItem> screwItemList = new();
    public Vector3 initPos;
    public ZhongZhuanFlyObj? lastZhongZhuanFlyObj;
    public bool isLockDiZuo;
    public ColorType colorType;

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

    /// <summary>Handles one tap that the screen controller's tap ray delivered to this holder.</summary>
    public void MouseClick()
    {
        VibrationController.instance?.LightImpact();
        HintService.instance?.OnTap();
        var ui = UIController.instance;
        var level = Level.instance;
        if (ui is null || level is null || !ui.canClick || !ui.PlayPanel.ActiveSelf ||
            ui.FailedPanel.ActiveSelf || ui.HomePanel.ActiveSelf) return;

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
                    s.Owner.TweenMove(s.Owner.Position + new Vector3(0, 1f, 0), 0.2f);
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
            var run = level.DiZuoUpSameScrew(this);
            foreach (var s in run) s.BoxCol.Enabled = false;
            var landing = level.GetRayDownPos(this);
            foreach (var s in run) s.BoxCol.Enabled = true;
            for (int i = run.Count - 1, k = 1; i >= 0; i--, k++)
            {
                var s = run[i];
                s.Owner.TweenMove(landing + new Vector3(0, level.jianJuY * k, 0), 0.2f);
                s.RotateShow(0.2f, 1, false);
                ui.OutLineShow(s.MR, false);
            }
            level.nowDiZuoItem = null;
            return;
        }

        if (screwItemList.Count == Board.Capacity)
        {
            Shake(resetToInitPos: true);
            return;
        }

        level.targetDiZuoItem = this;
        var fly = PoolManager.CreatObj("Prefabs/ZhongZhuanFlyObj").GetRequiredComponent<ZhongZhuanFlyObj>();
        fly.ShowAnim();
        ui.MoveNumTest();
    }

    /// <summary>The holder's refusal shake; with <paramref name="resetToInitPos"/> it ends exactly where the holder stood.</summary>
    public void Shake(bool resetToInitPos)
    {
        var t = Owner.TweenShakePosition(0.5f, 0.1f, 10, 90f, false, true);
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
