namespace Threadline.Rules;

/// <summary>
/// A board as a player sees it: every nut still hidden, live or trapped under a plank, carries
/// one colour of its own (<see cref="Unknown"/>) that no real nut has, so nothing that reads the
/// view can tell two hidden nuts apart or learn what they are before they show.
/// </summary>
/// <remarks>
/// The view is a puzzle of its own, played by the same <see cref="MoveRules"/>. A move played on it
/// is exactly the real move as long as it shows no hidden nut; once it does (the outcome's
/// <c>Revealed</c> is above 0) the view's board holds <see cref="Unknown"/> nuts where the real
/// board holds colours, so a look-ahead should stop there and let <see cref="See"/> take the real
/// board again after the real move.
/// </remarks>
public sealed class PlayerView
{
    /// <summary>The real puzzle.</summary>
    public Puzzle Real { get; }
    /// <summary>The same holders and planks, with every hidden nut's colour replaced by <see cref="Unknown"/>.</summary>
    public Puzzle View { get; }
    /// <summary>The colour every hidden nut has on the view; 0 when the puzzle has no hidden nut.</summary>
    public int Unknown { get; }

    public PlayerView(Puzzle real)
    {
        Real = real;
        bool any = real.Holders.Any(h => h.Active.Concat(h.Trapped.SelectMany(t => t)).Any(MoveRules.IsHidden));
        if (!any)
        {
            View = real;
            return;
        }
        Unknown = real.MaxColourCode + 1;
        var holders = real.Holders.Select(h => h with { Active = Mask(h.Active), Trapped = h.Trapped.Select(Mask).ToArray() }).ToArray();
        View = new Puzzle(real.Capacity, holders, real.Planks, real.SourceIndex);
    }

    private byte[] Mask(IReadOnlyList<byte> nuts) => nuts.Select(c => MoveRules.IsHidden(c) ? (byte)(Unknown | Puzzle.HiddenBit) : c).ToArray();

    /// <summary>The view of the real board <paramref name="real"/>, written into <paramref name="into"/> (same length).</summary>
    public void See(ulong[] real, ulong[] into)
    {
        if (ReferenceEquals(View, Real))
        {
            Array.Copy(real, into, real.Length);
            return;
        }
        for (int h = 0; h < real.Length - 1; h++)
        {
            ulong w = real[h];
            if (MoveRules.Gone(w) || MoveRules.Count(w) == 0)
            {
                into[h] = w;
                continue;
            }
            var nuts = MoveRules.Unpack(Real, w);
            for (int k = 0; k < nuts.Length; k++) if (MoveRules.IsHidden(nuts[k])) nuts[k] = (byte)(Unknown | Puzzle.HiddenBit);
            into[h] = MoveRules.Pack(View, nuts);
        }
        into[^1] = real[^1];
    }

    /// <summary>The view of <paramref name="real"/> as a new board.</summary>
    public ulong[] See(ulong[] real)
    {
        var v = new ulong[real.Length];
        See(real, v);
        return v;
    }
}
