using Threadline.Core;
using Threadline.Engine.Physics;
using Threadline.Engine.Scenes;

namespace Threadline.UI;

// Taps on a holder whose nuts are still flying: a player who clicks quickly means them, so they wait
// for the holder and are carried out, in the order they came, as soon as it takes taps again.
public sealed partial class UIController
{
    /// <summary>Most taps that wait at once; one more is refused with a shake.</summary>
    public const int MostHeldTaps = 2;

    /// <summary>Longest a tap waits for its holder (seconds); then it is refused with a shake.</summary>
    public const float HeldTapPatience = 2f;

    private readonly Queue<(DiZuoItem Holder, double Since)> _heldTaps = new();

    /// <summary>Taps waiting for their holder.</summary>
    public int HeldTaps => _heldTaps.Count;

    /// <summary>
    /// A tap on <paramref name="holder"/> from the mouse or the keyboard: carried out now, or, while a
    /// flight uses the holder (or earlier taps still wait), carried out once it is free.
    /// </summary>
    public void TapHolder(DiZuoItem holder)
    {
        if (_heldTaps.Count == 0 && holder.flightsUsing == 0)
        {
            holder.MouseClick();
            return;
        }
        if (_heldTaps.Count >= MostHeldTaps)
        {
            holder.Shake(resetToInitPos: true);
            return;
        }
        _heldTaps.Enqueue((holder, Scene.Clock.Time));
    }

    // The board's held taps, one a frame, each once its holder is free; a holder that has left the
    // board or waited too long shakes its refusal (one that has gone has nothing left to shake).
    private void CarryOutHeldTaps()
    {
        if (_heldTaps.Count == 0) return;
        var (holder, since) = _heldTaps.Peek();
        bool gone = holder.Owner.IsDestroyed || Level.instance is not { } level || !level.allDiZuoitemList.Contains(holder);
        if (!gone && holder.flightsUsing > 0 && Scene.Clock.Time - since < HeldTapPatience) return;
        _heldTaps.Dequeue();
        if (gone) return;
        if (holder.flightsUsing > 0) holder.Shake(resetToInitPos: true);
        else holder.MouseClick();
    }

    /// <summary>The holder under <paramref name="ray"/> that a flight holds (its tap shape is off meanwhile), nearest first.</summary>
    private static DiZuoItem? HeldHolderOn(Ray ray, out float distance)
    {
        distance = float.MaxValue;
        if (Level.instance is not { } level) return null;
        DiZuoItem? nearest = null;
        foreach (var d in level.allDiZuoitemList)
            if (d.flightsUsing > 0 && d.Owner.ActiveInHierarchy && HitWorld.Hits(d.BoxCol, ray, out float t) && t < distance && t <= TapReach)
                (nearest, distance) = (d, t);
        return nearest;
    }
}
