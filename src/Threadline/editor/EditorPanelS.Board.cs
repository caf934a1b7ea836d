using System.Globalization;
using System.Numerics;
using Threadline.Engine.Rendering;
using Threadline.Engine.Scenes;
using Threadline.Engine.UI;
using Threadline.Levels;
using Threadline.UI;

namespace Threadline.Editor;

/// <summary>
/// The editor's board: the 3D board itself, as the game builds and frames it (see
/// <see cref="EditorStage"/>), a click on it edits the holder under the pointer, and the board can
/// be tried: played as a level, or its shortest solution played out on it.
/// </summary>
public sealed partial class EditorPanelS
{
    private SceneObject _board = null!, _cover = null!;
    private EditorStage _stage = null!;
    private EditorTrial _trial = null!;

    /// <summary>The 3D board on show and what lies under a click on it.</summary>
    public EditorStage Stage => _stage;

    public EditorTrial Trial => _trial;

    private const float TryY = 300;

    /// <summary>The board's layer of the screen: the click catcher, holder numbers, and the two ways to try the board.</summary>
    private void BuildBoard(UiBuilder ui, SceneObject panel)
    {
        _stage = panel.AddComponent<EditorStage>();
        _trial = panel.AddComponent<EditorTrial>();
        _board = ui.Group(panel, "Board", Vector2.Zero);
        // Under every other part of the screen: the title, the card and the tools take their taps first.
        _board.SetAsFirstSibling();
        // Clicks that reach no button fall on the board: the ray finds the holder under them.
        var area = ui.Button(_board, "BoardArea", Vector2.Zero, UiSystem.ReferenceSize, "", null, new Color(0, 0, 0, 0));
        area.GetRequiredComponent<Button>().OnClick.Add(ClickBoard);
        ToolButton(panel, "SolutionButton", new Vector2(-250, TryY), "Show solution", ShowSolution, new Vector2(340, 84));
        ToolButton(panel, "PlayButton", new Vector2(250, TryY), "Play", PlayBoard, new Vector2(340, 84));
    }

    /// <summary>A screen-wide catcher over everything while a solution plays: a click anywhere stops it.</summary>
    private SceneObject Cover()
    {
        if (_cover is not null) return _cover;
        _cover = _ui.Button(Owner, "SolutionCover", Vector2.Zero, UiSystem.ReferenceSize, "", null, new Color(0, 0, 0, 0.01f));
        _cover.GetRequiredComponent<Button>().OnClick.Add(() => _trial.End("Solution stopped"));
        return _cover;
    }

    private void ClickBoard()
    {
        // A press on one holder released on another is a drag (a run moved), not a click.
        if (_stage.HolderAt(Scene.Pointer.Position) is { } hit && _stage.HolderAt(Scene.Pointer.PressPosition)?.Holder == hit.Holder) Tap(hit.Holder);
    }

    /// <summary>The board as it will be played: built by the game, framed by its camera, each holder numbered as the solution line counts them.</summary>
    private void DrawBoard()
    {
        _stage.Show(Editor.Board, Editor.Number, Editor.Group);
        foreach (var child in _board.Children.Skip(1).ToList()) child.Destroy();
        var b = Editor.Board;
        var shot = Editor.Shot();
        for (int i = 0; i < b.Holders.Count; i++)
        {
            if (Editor.GroupOf(i) != Editor.Group) continue;
            var box = BoardFraming.HolderBox(BoardFraming.Origins([b.Holders[i].Position])[0], shot);
            var under = new Vector2((box.XMin + box.XMax) / 2, box.YMin - 18);
            var number = _ui.Text(_board, $"Number ({i})", under, new Vector2(box.XMax - box.XMin, 32), (i + 1).ToString(CultureInfo.InvariantCulture), 28, UiBuilder.Ink);
            number.GetRequiredComponent<UiNode>().RaycastTarget = false;
        }
    }

    /// <summary>"Play": the board on the real play screen, with its limit; the editor comes back when it ends.</summary>
    private void PlayBoard()
    {
        if (Editor.Problem is not null)
        {
            _status.Text = "Not playable yet: the verdicts say why";
            return;
        }
        _stage.Hide();
        Owner.SetActive(false);
        _trial.Play(Editor.Board, Editor.Number, TrialEnded);
    }

    /// <summary>"Show solution": the shortest solution found for this very board, played on it move by move.</summary>
    private void ShowSolution()
    {
        if (_judge?.Latest is not { Solve: { Solved: true } s } v || v.Revision != Editor.Revision)
        {
            _status.Text = _judge?.Latest is { Revision: var r, Solvable: false } && r == Editor.Revision
                ? "This board has no solution" : "No solution yet: it is still being worked out";
            return;
        }
        _stage.Hide();
        Cover().SetActive(true);
        _trial.Show(Editor.Board, Editor.Number, s.GameMoves, TrialEnded);
        _status.Text = _trial.StepWords;
    }

    /// <summary>Back from a trial: the board as the editor has it (a trial never changes it), and how the trial ended.</summary>
    private void TrialEnded(string words)
    {
        Owner.SetActive(true);
        _cover?.SetActive(false);
        _stage.Unhide();
        _status.Text = words;
    }

    /// <summary>
    /// While a solution plays the editor's keys stop it (and do nothing else); the key that ended a
    /// trial is not taken again by the editor in the same frame.
    /// </summary>
    private bool TrialTakesKeys()
    {
        if (_trial.Showing)
        {
            if (Scene.Keys.Any) _trial.End("Solution stopped");
            else _status.Text = _trial.StepWords;
            return true;
        }
        return _trial.EndedFrame == Scene.Clock.FrameCount;
    }
}
