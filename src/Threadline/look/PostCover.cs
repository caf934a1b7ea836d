using System.Numerics;
using Threadline.Content;
using Threadline.Core;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;

namespace Threadline.Look;

/// <summary>
/// Draws only the part of a holder's post that nuts do not hide: nuts resting in every slot from
/// the bottom up hide the post inside them, so the post is drawn from inside the top one of them.
/// Software GL pays for every triangle, and the post is most of a busy board's.
/// </summary>
/// <remarks>
/// It looks at where each nut is drawn once everything has moved in the frame, so a run lifted,
/// a hint's lift or a nut leaving shows the post under it in the same frame. A nut counts only
/// while it is shown, full size and at its slot on this holder's axis; a plank's slot ends the count.
/// </remarks>
public sealed class PostCover : Component
{
    private const float Tolerance = 0.02f;

    private DiZuoItem? _holder;
    private MeshRenderer? _post;
    private Action? _onAfterUpdate;
    private bool _listening;

    protected override void OnShow()
    {
        _holder ??= Owner.GetComponent<DiZuoItem>();
        _post ??= Owner.Find("DiZuoMR/LuoXuanMR")?.GetComponent<MeshRenderer>();
        _onAfterUpdate ??= Cover;
        if (!_listening) Scene.AfterUpdate += _onAfterUpdate;
        _listening = true;
        Cover();
    }

    protected override void OnHide() => StopListening();

    protected override void OnDestroyed() => StopListening();

    private void StopListening()
    {
        if (_listening && _onAfterUpdate is not null) Scene.AfterUpdate -= _onAfterUpdate;
        _listening = false;
    }

    private void Cover()
    {
        if (_holder is null || _post is null) return;
        _post.Mesh = GameMeshes.PostFrom(CoveredSlots(_holder));
    }

    /// <summary>How many slots from the bottom up hold a nut shown resting there.</summary>
    public static int CoveredSlots(DiZuoItem holder)
    {
        var nuts = holder.screwItemList;
        for (int k = 0; k < nuts.Count; k++)
            if (!RestsAt(holder.Owner, nuts[k], k)) return k;
        return nuts.Count;
    }

    private static bool RestsAt(SceneObject holder, ScrewItem nut, int slot)
    {
        // The nut's own renderer is looked up rather than asked of the nut, whose lazily kept one is the game's to settle.
        if (nut.Owner.IsDestroyed || nut.Owner.Find("ScrewMR")?.GetComponent<MeshRenderer>() is not { IsActiveAndEnabled: true, Mesh: not null } body) return false;
        var m = body.Owner.WorldMatrix;
        var local = holder.InverseTransformPoint(m.Translation);
        var axis = new Vector2(local.X, local.Z);
        // Scale: the length of the nut's own x axis in the world (1 when full size; the holder's scale is 1 on the board).
        float scale = new Vector3(m.M11, m.M12, m.M13).Length();
        return axis.Length() < Tolerance && MathF.Abs(local.Y - Board.SlotLocalY(slot)) < Tolerance && scale > 0.98f;
    }
}
