using System.Globalization;
using System.Numerics;
using Threadline.Content;
using Threadline.Core;
using Threadline.Engine.Rendering;
using Threadline.Engine.Routines;
using Threadline.Engine.Scenes;
using Threadline.Levels;
using Threadline.UI;

namespace Threadline.Editor;

/// <summary>
/// An editor board tried as a level: played on the real play screen with its move limit, or its
/// shortest solution played out on it, move by move, with the game's own flying nuts. The board
/// is a level of its own, built from the editor's template; the player's level waits aside and
/// comes back as it was, and no save file is written (the mode is <see cref="PlayMode.Editor"/>,
/// which the win, the fail, the retry and the home button all answer by coming back here).
/// </summary>
public sealed class EditorTrial : Component
{
    public static EditorTrial? instance;

    public const string LeftWords = "Left the board";
    public const string OutOfMovesWords = "Out of moves";

    /// <summary>What the level sign calls an editor board.</summary>
    public const string BoardName = "Your level";

    /// <summary>Seconds between the two taps of a move, and after a move has landed, when a solution is shown.</summary>
    private const float TapGap = 0.25f, MoveGap = 0.3f;

    private LevelTemplate? _board;
    private int _number;
    private Level? _playerLevel, _playerNext;
    private int _movesShown;
    private bool _canClick;
    private readonly List<Material> _jar = new();
    private (bool Shown, Vector3 At, Vector3 Scale, string Title) _sign;
    private Action<string>? _ended;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>The board's level while a trial runs.</summary>
    public Level? Trial { get; private set; }

    public bool Running => Trial is not null;

    /// <summary>The moves of the solution being shown (null when the board is played by hand).</summary>
    public IReadOnlyList<(int From, int To)>? Solution { get; private set; }

    public bool Showing => Solution is not null;

    /// <summary>The move of the solution being played now, from 1 (0 before the first).</summary>
    public int Step { get; private set; }

    /// <summary>The frame the last trial ended in: the key that ended it is not the editor's.</summary>
    public long EndedFrame { get; private set; } = -1;

    /// <summary>Plays <paramref name="board"/> on the play screen; <paramref name="ended"/> hears how it ended.</summary>
    public void Play(LevelTemplate board, int number, Action<string> ended) => Begin(board, number, null, ended);

    /// <summary>Plays <paramref name="solution"/> (indices into the live holder list) on <paramref name="board"/>, under the editor.</summary>
    public void Show(LevelTemplate board, int number, IReadOnlyList<(int From, int To)> solution, Action<string> ended) =>
        Begin(board, number, solution, ended);

    private void Begin(LevelTemplate board, int number, IReadOnlyList<(int From, int To)>? solution, Action<string> ended)
    {
        if (Running || GameController.instance is not { } gc || UIController.instance is not { } ui || PlayPanelS.instance is not { } play) return;
        _board = board;
        _number = number;
        _ended = ended;
        _playerLevel = Level.instance;
        _playerNext = Level.nextInstance;
        _movesShown = play.MoveNum;
        _canClick = ui.canClick;
        _jar.Clear();
        _jar.AddRange(gc.jarScrewNeedMList);
        // The level sign names the board in play: the player's level gets its own back afterwards.
        var sign = gc.LevelCanvasNum;
        _sign = (sign.ActiveSelf, sign.Position, sign.LocalScale, sign.GetComponent<WorldText>()?.Text ?? "");
        Solution = solution;
        Step = 0;
        Build();
        if (Showing) StartRoutine(PlayOut());
    }

    /// <summary>Builds the board's level and puts it in play (again, for a retry).</summary>
    private void Build()
    {
        var gc = GameController.instance!;
        var ui = UIController.instance!;
        var play = PlayPanelS.instance!;
        if (Trial is { } old) GameController.DestroyLevel(old);
        var last = Level.tempInstance;
        var level = LevelFactory.Build(_board!, Scene.Root, gc.allScrewItemMaterials, Scene.Assets);
        Level.tempInstance = last;
        level.Owner.Name = "EditorTrial";
        level.templateNum = _number;
        Trial = level;
        Level.instance = level;
        Level.nextInstance = null;
        gc.jarScrewNeedMList.Clear();
        ui.screwIsOnFlyNum = 0;
        level.StartLevel();
        if (Showing)
        {
            // The board plays itself under the editor: the play screen's own buttons stay away.
            play.ShowUIOnOrOff(false);
            TopPanelS.instance?.LevelLineBG.SetActive(false);
        }
        else
        {
            play.ShowUIOnOrOff(true);
        }
        ui.canClick = true;
    }

    /// <summary>Retry (or R) on an editor board: the same board from the start.</summary>
    public void Restart()
    {
        if (!Running || Showing) return;
        StopAllRoutines();
        Build();
    }

    /// <summary>The board was cleared.</summary>
    public void Won()
    {
        if (Trial is not { } level) return;
        string moves = level.MovesMade.ToString(CultureInfo.InvariantCulture);
        End(Showing ? $"Solution played: the board is cleared in {moves} moves" : $"Won in {moves} moves");
    }

    /// <summary>Ends the trial: its board goes, the player's level comes back, and the editor hears <paramref name="words"/>.</summary>
    public void End(string words)
    {
        if (Trial is not { } level) return;
        StopAllRoutines();
        var gc = GameController.instance!;
        var ui = UIController.instance!;
        Trial = null;
        Solution = null;
        EndedFrame = Scene.Clock.FrameCount;
        GameController.DestroyLevel(level);
        Level.instance = _playerLevel;
        Level.nextInstance = _playerNext;
        _playerLevel = _playerNext = null;
        ui.screwIsOnFlyNum = 0;
        foreach (var screen in new[] { ui.Panel(ScreenTable.FailedPanel), ui.Panel(ScreenTable.FuHuoPanel), ui.Panel(ScreenTable.SettingPanel), ui.Panel(ScreenTable.CompletePanel), ui.Panel(ScreenTable.PlayPanel) }) screen.SetActive(false);
        ui.canClick = _canClick;
        gc.jarScrewNeedMList.Clear();
        gc.jarScrewNeedMList.AddRange(_jar);
        if (PlayPanelS.instance is { } play) play.MoveNum = _movesShown;
        var sign = gc.LevelCanvasNum;
        sign.SetActive(_sign.Shown);
        sign.Position = _sign.At;
        sign.LocalScale = _sign.Scale;
        if (sign.GetComponent<WorldText>() is { } title) title.Text = _sign.Title;
        if (Level.instance is { } back) back.ShowProgress(0);
        var ended = _ended;
        _ended = null;
        ended?.Invoke(words);
    }

    /// <summary>The solution, move by move, as the taps a player would make.</summary>
    private IEnumerator<Wait?> PlayOut()
    {
        var ui = UIController.instance!;
        while (Trial is { createNormalLevelIsOver: false }) yield return null;
        yield return Wait.Seconds(MoveGap);
        for (int k = 0; k < Solution!.Count; k++)
        {
            Step = k + 1;
            var (from, to) = Solution[k];
            if (Trial is not { } level || Math.Max(from, to) >= level.allDiZuoitemList.Count) yield break;
            // As a player waits: a group's opening or its walk to the next group holds the taps back.
            while (!Tappable(level, from) || !Tappable(level, to)) yield return null;
            ui.TapHolder(level.allDiZuoitemList[from]);
            yield return Wait.Seconds(TapGap);
            ui.TapHolder(level.allDiZuoitemList[to]);
            yield return null;
            while (ui.screwIsOnFlyNum > 0 || level.allDiZuoitemList.Any(d => d.flightsUsing > 0)) yield return null;
            yield return Wait.Seconds(MoveGap);
        }
    }

    private static bool Tappable(Level level, int holder) =>
        UIController.instance is { canClick: true } && level.allDiZuoitemList[holder].BoxCol.Enabled;

    /// <summary>"move k of n" while a solution is shown.</summary>
    public string StepWords => Solution is { } s
        ? string.Create(CultureInfo.InvariantCulture, $"Solution: move {Math.Max(1, Step)} of {s.Count}   ·   any key or click stops")
        : "";
}
