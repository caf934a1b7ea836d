using Threadline.Services;
using Threadline.UI;

namespace Threadline.Core;

/// <summary>
/// What a player gets for a move the target refuses, which still costs a move: both holders shake
/// hard enough to see, a dull knock sounds, and the first few times a short word says why.
/// </summary>
public static class RefusedMove
{
    /// <summary>Refusals explained in words in one run of the game; after that the shake and the knock say it.</summary>
    public const int Explained = 3;

    public const string NoMatch = "Only on the same colour!\nThat move still counts.";
    public const string NoRoom = "No room on that post!\nThat move still counts.";

    /// <summary>How far the refusing holders shake, in board units (a nut is 0.54 tall).</summary>
    public const float ShakeStrength = 0.35f;

    /// <summary>The dull knock of a refusal.</summary>
    public static void Knock()
    {
        if (GameController.instance is { } gc) AudioController.Play(gc.refused, gc.gameInfo.soundNum);
    }

    public static void Show(DiZuoItem source, DiZuoItem target, string why)
    {
        source.Shake(resetToInitPos: true, ShakeStrength);
        if (target != source) target.Shake(resetToInitPos: true, ShakeStrength);
        VibrationController.instance?.MediumImpact();
        Knock();
        if (UIController.instance is not { } ui || ui.refusalsExplained >= Explained) return;
        ui.refusalsExplained++;
        ui.ShowHit(why);
    }
}
