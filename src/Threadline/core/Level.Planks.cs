using System.Numerics;
using Threadline.Engine.Physics;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Engine.Tweening;

namespace Threadline.Core;

// Planks: freed when nothing lies above any of their holes; the stacks below then rebuild.
public sealed partial class Level
{
    private readonly List<RayHit> _plankHits = new();
    private readonly List<BanItem> _planksTopFirst = new();

    /// <summary>
    /// The planks freed now. Tried from the highest down with their hit shapes switched off at once,
    /// so a plank freed here no longer covers the ones below it in the same check.
    /// </summary>
    public IReadOnlyList<BanItem> CheckBanItem(DiZuoItem? diZuoItem = null)
    {
        _ = diZuoItem;
        // Checked after every landing: only a landing that frees a plank makes a list.
        List<BanItem>? freed = null;
        var ordered = _planksTopFirst;
        ordered.Clear();
        foreach (var b in allbanItems)
        {
            // Highest first; planks at one height keep their order.
            int i = ordered.Count;
            float y = b.Owner.Position.Y;
            while (i > 0 && ordered[i - 1].Owner.Position.Y < y) i--;
            ordered.Insert(i, b);
        }
        foreach (var plank in ordered)
        {
            bool covered = false;
            foreach (var hole in plank.allKongPoints)
            {
                var ray = new Ray(hole.Position, Vector3.UnitY);
                if (RaycastOwn(ray, out _, 20f, Board.NutMask | Board.FloorMask) || NutsOnTheWay(hole)) { covered = true; break; }
            }
            if (covered) continue;
            foreach (var h in plank.HitBoxes) h.Enabled = false;
            (freed ??= new()).Add(plank);
            recording?.NotePlank(plank, allbanItems.IndexOf(plank));
            allbanItems.Remove(plank);
        }
        return freed ?? (IReadOnlyList<BanItem>)[];
    }

    /// <summary>
    /// A nut sent to the post through <paramref name="hole"/> and still in the air: it will lie on the
    /// plank, so the plank is not free, though no ray up from the hole meets a nut yet.
    /// </summary>
    private bool NutsOnTheWay(SceneObject hole)
    {
        var down = new Ray(hole.Position - new Vector3(0, 10, 0), Vector3.UnitY);
        return RaycastOwn(down, out var hit, 20f, Board.FloorMask) && hit.Object.Parent?.GetComponent<DiZuoItem>() is { } holder &&
               holder.flightsUsing > 0 && holder.screwItemList.Count > 0;
    }

    /// <summary>The holders whose posts pass through <paramref name="plank"/>, found by their floors below its holes.</summary>
    public List<DiZuoItem> HoldersUnder(BanItem plank)
    {
        var list = new List<DiZuoItem>();
        foreach (var hole in plank.allKongPoints)
        {
            var ray = new Ray(hole.Position - new Vector3(0, 10, 0), Vector3.UnitY);
            if (!RaycastOwn(ray, out var hit, 20f, Board.FloorMask)) continue;
            if (hit.Object.Parent?.GetComponent<DiZuoItem>() is { } holder && !list.Contains(holder)) list.Add(holder);
        }
        return list;
    }

    /// <summary>Rebuilds the stacks under freed planks and sends the planks flying up, 0.1 s apart.</summary>
    public IEnumerable<Wait?> DropFreedPlanks(IReadOnlyList<BanItem> freed)
    {
        var holders = new List<DiZuoItem>();
        foreach (var plank in freed)
            foreach (var h in HoldersUnder(plank))
                if (!holders.Contains(h)) holders.Add(h);
        foreach (var h in holders)
        {
            recording?.NoteStack(h);
            DiZuoRefreshScrewList(h);
        }
        for (int i = 0; i < freed.Count; i++)
        {
            if (i > 0) yield return Wait.Seconds(0.1f);
            var o = freed[i].Owner;
            Scene.Tweens.MoveY(o, 40f, 0.5f).SetEase(Ease.InCubic).OnComplete(() => o.SetActive(false));
        }
    }

    /// <summary>Rebuilds one holder's stack from the floor up (after a plank has gone) and reveals the new top.</summary>
    public void DiZuoRefreshScrewList(DiZuoItem diZuoItem)
    {
        var p = diZuoItem.Owner.Position;
        var ray = new Ray(p + new Vector3(0, 10, 0), -Vector3.UnitY);
        if (RaycastOwn(ray, out var floorHit, 20f, Board.FloorMask))
        {
            float floor = floorHit.Object.Position.Y;
            RaycastAllOwn(ray, _plankHits, 20f, Board.NutMask);
            var stack = new List<ScrewItem>();
            // Only this post's own nuts: one flying past overhead belongs to its target already.
            foreach (var hit in _plankHits)
                if (hit.Object.GetComponent<ScrewItem>() is { } nut && nut.Owner.Parent == diZuoItem.Owner &&
                    nut.Owner.Position.Y > floor - 0.01f && !stack.Contains(nut))
                    stack.Add(nut);
            stack.Sort((a, b) => a.Owner.Position.Y.CompareTo(b.Owner.Position.Y));
            diZuoItem.screwItemList.Clear();
            diZuoItem.screwItemList.AddRange(stack);
            for (int i = 0; i < stack.Count; i++)
                Scene.Tweens.Move(stack[i].Owner, new Vector3(p.X, floor + jianJuY * (i + 1), p.Z), 0.1f);
        }
        diZuoItem.ChangeBlackScrewItemToInitColor();
    }
}
