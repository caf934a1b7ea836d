using Threadline.Editor;
using Threadline.Levels;
using Threadline.UI;

namespace Threadline.Core;

/// <summary>What kind of play the level on the board is.</summary>
public enum PlayMode
{
    /// <summary>One of the numbered levels 1–40.</summary>
    Numbered,

    /// <summary>The endless arcade, played once the numbered levels are behind the player.</summary>
    Arcade,

    /// <summary>A level of the challenge list, bought with coins.</summary>
    Challenge,

    /// <summary>A day of the daily-challenge calendar.</summary>
    Calendar,

    /// <summary>A board of the level editor, tried out from the editor and played back to it.</summary>
    Editor,
}

/// <summary>
/// The one reading of the play mode. It is never stored: it follows from the level number, the
/// challenge entry being played and the calendar day being played, which stay where they are
/// saved and set.
/// </summary>
public static class PlayModes
{
    /// <summary>The last numbered level; past it the arcade is reached.</summary>
    public const int LastNumbered = ShippedLevels.LastNumbered;

    /// <summary>The mode of the level being played now: an editor board tried out wins over everything saved.</summary>
    public static PlayMode Current =>
        EditorTrial.instance is { Running: true } ? PlayMode.Editor : Of(GameController.instance?.gameInfo.levelNum ?? 1, UIController.instance);

    /// <summary>A challenge entry or a calendar day being played wins over the level number.</summary>
    public static PlayMode Of(int levelNum, UIController? ui) =>
        ui?.nowPlayChallengeItem is not null ? PlayMode.Challenge
        : ui is { isPlayCalendarLevelNum: > 0 } ? PlayMode.Calendar
        : PastNumbered(levelNum) ? PlayMode.Arcade
        : PlayMode.Numbered;

    /// <summary>
    /// The player has passed the numbered levels, whatever is on the board now: the home screen
    /// shows the arcade, the level sign is gone. Arcade play is <see cref="Current"/> being
    /// <see cref="PlayMode.Arcade"/>.
    /// </summary>
    public static bool PastNumbered(int levelNum) => levelNum > LastNumbered;

    /// <summary>A challenge entry, a calendar day or an editor board: a level played outside the player's own progress.</summary>
    public static bool IsSideLevel(this PlayMode mode) => mode is PlayMode.Challenge or PlayMode.Calendar or PlayMode.Editor;

    /// <summary>Whether the level in play counts its moves down: from level 16 on, and always on an editor board, whose limit is what is being tried.</summary>
    public static bool CountsMoves => Current == PlayMode.Editor || Unlocks.MovesCount(GameController.instance?.gameInfo.levelNum ?? 1);

    /// <summary>
    /// The moves the player has left (null: this level counts none) and the moves each completed
    /// holder gives back. The arcade spends from its own saved counter, every other level from the
    /// level's.
    /// </summary>
    public static (int? Left, int Bonus) MovesLeft(Level level)
    {
        if (!CountsMoves) return (null, 0);
        return (MovesOnCounter(level), Current == PlayMode.Arcade ? Level.ArcadeMovesPerHolder : 0);
    }

    /// <summary>The moves on the counter a move spends from: the arcade's saved one, or the level's.</summary>
    public static int MovesOnCounter(Level? level) =>
        Current == PlayMode.Arcade ? GameController.instance!.wuxianSaveInfo.wxStepMoveNum : level?.stepMoveNum ?? 0;
}

/// <summary>The levels at which the game's features open: a level number at or above the value has it.</summary>
public static class Unlocks
{
    /// <summary>Moves count (and can run out) from this level.</summary>
    public const int Moves = ShippedLevels.MovesCountFrom;

    public const int Undo = 5;
    public const int Bomb = 7;
    public const int Shuffle = 15;

    /// <summary>The home screen, the daily tasks and the daily login reward.</summary>
    public const int Home = 11;

    /// <summary>Interstitial ads are shown from this level.</summary>
    public const int Ads = 11;

    public const int Challenge = 16;
    public const int Calendar = 21;

    /// <summary>The first level with hidden nuts, where their lesson is shown.</summary>
    public const int HiddenNuts = 21;

    /// <summary>The levels that put skins 3, 4 and 5 on sale.</summary>
    public static readonly int[] SkinLevels = [20, 30, PlayModes.LastNumbered];

    public static bool MovesCount(int levelNum) => levelNum >= Moves;

    public static bool HomeOpens(int levelNum) => levelNum >= Home;

    public static bool AdsShown(int levelNum) => levelNum >= Ads;
}
